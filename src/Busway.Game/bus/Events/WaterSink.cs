using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Events;

/// Lets the bus settle into the water it drove into: it sinks at `Rate` metres per second
/// until it lies `Depth` below where it entered. The level fails a little later; this is only
/// what the player sees meanwhile. Sinking starts once per plunge; when the bus comes back
/// (a respawn reactivates it), it is lifted back to where it entered the water.
public sealed class WaterSink : Behaviour
{
    public float Rate = 0.9f;
    public float Depth = 1.8f;

    private float _startY;
    private bool _sinking;

    /// True from the moment the bus touches the water.
    public bool HasSunk { get; private set; }

    /// How far below the water line the bus is now.
    public float Sunk => HasSunk ? _startY - Transform.Position.Y : 0f;

    /// Starts the sinking; false when it had already started.
    public bool Begin()
    {
        if (HasSunk) return false;
        HasSunk = true;
        _sinking = true;
        _startY = Transform.Position.Y;
        return true;
    }

    protected override void OnEnable()
    {
        if (!HasSunk) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, _startY, p.Z);
        HasSunk = false;
        _sinking = false;
    }

    protected override void Update()
    {
        if (!_sinking) return;
        var p = Transform.Position;
        float floor = _startY - Depth;
        float y = Math.Max(floor, p.Y - Rate * Time.DeltaTime);
        Transform.Position = new Vector3(p.X, y, p.Z);
        if (y <= floor) _sinking = false;
    }
}
