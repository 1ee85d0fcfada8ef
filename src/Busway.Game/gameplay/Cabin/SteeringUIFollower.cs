using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay;

/// Mirrors the turn of the selected bus's cabin wheel on the dashboard's wheel, every physics
/// step. The UI does not draw rotated pictures, so a marker (`Knob`) also goes round the rim
/// to show the turn.
public sealed class SteeringUIFollower : Behaviour
{
#pragma warning disable IDE1006 // the scene sets these members by these names
    public Transform[] steeringSources = [];
    public Transform? uiSteering;
    public int selectedIndex;
#pragma warning restore IDE1006

    public RectTransform? Knob;
    public float KnobRadius = 60f;

    /// The turn last copied, in degrees about the wheel's axis.
    public float Angle { get; private set; }

    protected override void FixedUpdate()
    {
        if (uiSteering == null || steeringSources == null) return;
        if (selectedIndex < 0 || selectedIndex >= steeringSources.Length) return;
        var source = steeringSources[selectedIndex];
        if (source == null || !source.GameObject.ActiveInHierarchy) return;
        Angle = source.LocalEulerAngles.Z;
        uiSteering.LocalRotation = Rotations.FromEuler(new Vector3(0f, 0f, Angle));
        if (Knob != null)
        {
            // Clockwise on screen for a turn to the right (negative about Z); UI Y points down.
            float a = Angle * Rotations.Deg2Rad;
            Knob.AnchoredPosition = new Vector2(-MathF.Sin(a) * KnobRadius, -MathF.Cos(a) * KnobRadius);
        }
    }

    public void SetSelectedIndex(int newIndex)
    {
        if (steeringSources != null && newIndex >= 0 && newIndex < steeringSources.Length) selectedIndex = newIndex;
    }
}
