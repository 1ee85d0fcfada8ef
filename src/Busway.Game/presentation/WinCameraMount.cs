using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Gameplay;

namespace Busway.Game.Presentation;

/// Puts the win gate's camera behind and above the bus the moment it is switched on, looking
/// at it, and hands the bus to the orbit.
public sealed class WinCameraMount : Behaviour
{
    public CameraRotateAround? Orbit;
    public float Distance = 14f;
    public float Height = 5f;

    protected override void OnEnable()
    {
        var bus = GamePlayScript.instance?.Player.OrNull()?.Transform;
        if (bus == null) return;
        var back = -bus.Forward;
        back.Y = 0f;
        Transform.Position = bus.Position + Vector3.Normalize(back) * Distance + new Vector3(0f, Height, 0f);
        Transform.LookAt(bus.Position + new Vector3(0f, 1.5f, 0f));
        if (Orbit != null)
        {
            Orbit.Player = bus;
            Orbit.RotateCamera = Transform;
        }
    }
}
