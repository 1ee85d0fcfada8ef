using Busway.Engine.Core;

namespace Busway.Game.Gameplay;

/// Indicators and hazard lights. While the engine runs they follow the steering: turning the
/// wheel more than half way to a side blinks that side, anything else switches them off, so
/// a button's choice lasts only until the next frame unless the wheel agrees with it.
public sealed partial class GamePlayScript
{
    /// How far the wheel must turn (of full lock) before its side's indicator comes on.
    public const float IndicatorSteerThreshold = 0.5f;

    public void OnLeftIndicator()
    {
        BtnClickSound();
        SetIndicators(left: true, right: IndicatorOn(RightIndicator, "RightIndicator"));
    }

    public void OnRightIndicator()
    {
        BtnClickSound();
        SetIndicators(left: IndicatorOn(LeftIndicator, "LeftIndicator"), right: true);
    }

    public void ForHazardLight() => SetIndicators(left: true, right: true);

    public void OnDisableIndicators() => SetIndicators(left: false, right: false);

    /// Every frame while the engine runs.
    public void CheckIndicatorsOnSteerInput()
    {
        float steer = CabinVehicle?.SteerInput ?? 0f;
        SetIndicators(left: steer < -IndicatorSteerThreshold, right: steer > IndicatorSteerThreshold);
    }

    /// Puts the dashboard lamps, the bus's own lamps and the ticking sound into the asked state.
    /// Only what changes is switched, so a lamp held on frame after frame keeps blinking on its
    /// own rhythm and the tick is not restarted every frame.
    private void SetIndicators(bool left, bool right)
    {
        SetParameter(LeftIndicator, "LeftIndicator", left ? 1 : 0);
        SetParameter(RightIndicator, "RightIndicator", right ? 1 : 0);
        var doors = Doors;
        var parts = _cabinParts.OrNull();
        Show(doors != null ? doors.LeftIndicator : parts?.LeftIndicator, left);
        Show(doors != null ? doors.RightIndicator : parts?.RightIndicator, right);
        ShowSource(CarIndicator, left || right);
    }

    private static bool IndicatorOn(Busway.Engine.Animation.Animator? lamp, string parameter) =>
        lamp.IsAlive() && lamp!.GetInteger(parameter) == 1;
}
