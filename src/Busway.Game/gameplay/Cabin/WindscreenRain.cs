using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Bus.Models;

namespace Busway.Game.Gameplay;

/// Raindrops on the windscreen in the cabin view: they gather while it rains (as much as the
/// sky's rain says) and the wipers, while they run, clear them sweep by sweep, so switching the
/// wipers on in the rain clears the view. Outside the cabin view, or in the dry, the drops dry
/// off and nothing shows. Per-frame work only recolours the drops.
public sealed class WindscreenRain : Behaviour
{
    public GamePlayScript? Level;
    /// The drop images, spread over the windscreen's part of the screen.
    public Image[] Drops = [];
    /// Wetness each drop gains per second in full rain, and loses per second drying.
    public float GatherRate = 0.15f, DryRate = 0.5f;
    /// Wiper sweeps per second (there and back), as the wiper arms move.
    public float WiperRate = 0.8f;

    private float[] _wet = [];
    private float[] _angle = [];
    private float _phase, _lastSweep;
    private bool _placed;

    /// Drops wet enough to see (a wiped drop takes a second or more to show again).
    public int VisibleDrops
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _wet.Length; i++) if (_wet[i] > 0.15f) n++;
            return n;
        }
    }

    protected override void LateUpdate()
    {
        if (Level == null || Drops.Length == 0) return;
        if (_wet.Length != Drops.Length) { _wet = new float[Drops.Length]; _angle = new float[Drops.Length]; _placed = false; }
        if (!_placed) Place();

        float rain = World.Rendering.Atmosphere.Rain;
        bool cabin = Level.CheckWipers;
        float dt = Time.DeltaTime;
        bool wiping = cabin && Level.BusWiper.OrNull() is Animator wiper && wiper.IsActiveAndEnabled && wiper.GetInteger(WiperArm.Parameter) == 2;
        float sweep = _lastSweep;
        if (wiping)
        {
            _phase += dt * WiperRate;
            // 0 lying to the left, 180 lying to the right, and back.
            sweep = 90f - 90f * MathF.Cos(_phase * 2f * MathF.PI);
        }
        else _phase = 0f;
        float low = MathF.Min(_lastSweep, sweep), high = MathF.Max(_lastSweep, sweep);

        for (int i = 0; i < Drops.Length; i++)
        {
            float w = _wet[i];
            if (cabin && rain > 0f) w += rain * GatherRate * dt * (0.5f + (i * 37 % 11) / 10f);
            else w -= DryRate * dt;
            if (wiping && _angle[i] >= low - 2f && _angle[i] <= high + 2f) w = 0f;
            w = Math.Clamp(w, 0f, 1f);
            _wet[i] = w;
            float a = cabin ? w * 0.55f : 0f;
            var drop = Drops[i];
            if (MathF.Abs(drop.Color.A - a) > 0.004f) drop.Color = drop.Color.WithAlpha(a);
        }
        _lastSweep = wiping ? sweep : 0f;
    }

    /// Each drop's angle about the wipers' pivot (bottom middle of the screen), from the left.
    private void Place()
    {
        _placed = true;
        for (int i = 0; i < Drops.Length; i++)
        {
            var rect = Drops[i].RectTransform;
            if (rect == null) continue;
            var anchor = rect.AnchorMin;
            var fromPivot = new Vector2(anchor.X - 0.5f, 0.95f - anchor.Y);
            _angle[i] = MathF.Atan2(fromPivot.Y, -fromPivot.X) * (180f / MathF.PI);
        }
    }
}
