using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Platform.Controls;

/// The on-screen steering wheel: dragging round its centre turns it up to `MaxAngle` either
/// way; let go and it returns to the centre. The knobs on its rim show the turn (the UI draws
/// no rotated images, so the wheel's own rotation is kept for a renderer that does).
public sealed class SteeringWheelControl : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// Degrees of wheel turn for full lock.
    public float MaxAngle = 180f;
    /// Degrees per second back to the centre when released.
    public float ReturnSpeed = 360f;
    /// Knob images placed round the rim, first one at the top.
    public readonly List<RectTransform> Knobs = new();
    /// Radius of the knob circle as a share of the wheel's half size.
    public float KnobRadius = 0.78f;

    private Vector2 _lastDirection;
    private bool _held;

    /// Wheel turn in degrees, positive clockwise (to the right).
    public float Angle { get; private set; }
    /// -1 (full left) .. 1 (full right).
    public float Steer => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;
    public bool IsHeld => _held;

    public void OnPointerDown(PointerEventData data) => BeginTurn(data.Position);

    /// Takes hold of the wheel at a screen point; later drags turn it from there.
    public void BeginTurn(Vector2 screenPoint)
    {
        _held = true;
        _lastDirection = DirectionTo(screenPoint);
    }

    public void OnDrag(PointerEventData data) => TurnTowards(data.Position);

    public void OnPointerUp(PointerEventData data) => _held = false;

    /// Turns the wheel by the angle the pointer swept about its centre (screen pixels).
    public void TurnTowards(Vector2 screenPoint)
    {
        var dir = DirectionTo(screenPoint);
        if (dir == Vector2.Zero) return;
        if (_lastDirection != Vector2.Zero)
        {
            // Screen Y points down, so this cross product is positive for a clockwise sweep.
            float cross = _lastDirection.X * dir.Y - _lastDirection.Y * dir.X;
            float dot = Vector2.Dot(_lastDirection, dir);
            Angle = Math.Clamp(Angle + MathF.Atan2(cross, dot) * Rotations.Rad2Deg, -MaxAngle, MaxAngle);
        }
        _lastDirection = dir;
    }

    /// Sets the turn directly (the keyboard and pad show on the wheel too).
    public void SetAngle(float degrees)
    {
        if (float.IsFinite(degrees)) Angle = Math.Clamp(degrees, -MaxAngle, MaxAngle);
    }

    public void Release() => _held = false;

    protected override void Update()
    {
        if (!_held && Angle != 0f)
        {
            float step = ReturnSpeed * Time.DeltaTime;
            Angle = Math.Abs(Angle) <= step ? 0f : Angle - MathF.CopySign(step, Angle);
        }
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Angle * Rotations.Deg2Rad);
        PlaceKnobs();
    }

    protected override void OnDisable() => _held = false;

    private void PlaceKnobs()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null || Knobs.Count == 0) return;
        float r = rect.SizeDelta.X * 0.5f * KnobRadius;
        for (int i = 0; i < Knobs.Count; i++)
        {
            var k = Knobs[i];
            if (k == null) continue;
            float a = (Angle + i * 360f / Knobs.Count) * Rotations.Deg2Rad;
            // Up on the wheel is -Y in the UI's Y-down reference units.
            k.AnchoredPosition = new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
        }
    }

    private Vector2 DirectionTo(Vector2 screenPoint)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return Vector2.Zero;
        var r = rect.Rect;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var d = screenPoint - centre;
        // Too close to the centre to tell a direction.
        return d.LengthSquared() < 16f ? Vector2.Zero : Vector2.Normalize(d);
    }
}
