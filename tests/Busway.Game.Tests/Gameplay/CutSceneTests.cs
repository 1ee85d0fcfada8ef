/*
 * Checks the timeline from level start to driving, and the sounds and values set on the way.
 * Without a skip the fade comes at 5 s, the cut scene ends at 6 s, the opening starts at 8 s, the
 * camera settles at 10 s and the level timer runs from 11 s. The tests step to just before and
 * just after these moments. The opening is counted by its log line, because starting it twice is
 * the main risk of a skip.
 */
using Busway.Game.Shell;

namespace Busway.Game.Tests.Gameplay;

public class CutSceneTests
{
    /// <summary>
    /// The counts compare against this exact log text, so it has to change together with the
    /// message.
    /// </summary>
    private const string Opening = "Opening sequence started.";

    [Fact]
    public void Without_a_skip_the_opening_starts_at_8_s_and_the_camera_settles_at_10_s()
    {
        using var run = TestLevel.Start(level: 0);
        var c = run.Controller;
        var cut = c.CutScenes[0];

        run.StepTo(4.9f);
        Assert.False(c.FadeInPanel!.ActiveSelf);
        run.StepTo(5.1f);
        Assert.True(c.FadeInPanel.ActiveSelf);                       // the fade at 5 s
        Assert.False(c.FadeOutPanel!.ActiveSelf);

        run.StepTo(7.9f);
        Assert.Equal(0, run.LoggedCount(Opening));
        Assert.True(cut.ActiveSelf);
        run.StepTo(8.1f);
        Assert.Equal(1, run.LoggedCount(Opening));                  // cut scene ends at 6 s, opening 2 s later
        Assert.False(cut.ActiveSelf);
        Assert.False(c.FadeInPanel.ActiveSelf);
        Assert.True(c.FadeOutPanel.ActiveSelf);
        Assert.InRange(c.CarCamera!.Distance, 15.6f, 23.9f);         // narrowing

        run.StepTo(10.1f);
        // The distance must land exactly on 15.5, not just close to it, once the narrowing is
        // over.
        Assert.Equal(15.5f, c.CarCamera.Distance);
        Assert.False(c.TimerStart);

        run.StepTo(11.1f);                                           // statement panel 3 s after the opening
        Assert.True(c.TimerStart);
        Assert.False(c.FadeOutPanel.ActiveSelf);
        Assert.True(c.RCC_ControlPanel!.ActiveSelf);
        Assert.True(c.RCC_CameraDrag!.ActiveSelf);
        Assert.Equal(1f, run.World.Time.TimeScale);
    }

    /// <summary>
    /// The opening follows the skip by 2 s: 1.0 gives 3.0 and 4.5 gives 6.5.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 3.0f)]     // an early skip: the cut scene is switched off before its own timer
    [InlineData(4.5f, 6.5f)]     // a late skip: the cut scene's 6 s timer still fires
    public void A_skip_starts_the_opening_2_s_later_and_only_once(float skipAt, float openingAt)
    {
        using var run = TestLevel.Start(level: 2);
        run.StepTo(skipAt);
        Assert.True(run.Panels.SkipCutSceneButton.Press());
        run.StepTo(openingAt - 0.1f);
        Assert.Equal(0, run.LoggedCount(Opening));
        run.StepTo(openingAt + 0.1f);
        Assert.Equal(1, run.LoggedCount(Opening));

        // Without a skip the opening would come at 8 s; going on to 20 s shows that the old timer
        // does not start it a second time.
        run.StepTo(20f);
        Assert.Equal(1, run.LoggedCount(Opening));
        Assert.True(run.Controller.TimerStart);
    }

    [Fact]
    public void The_police_siren_of_bus_level_8_stops_when_the_cut_scene_ends()
    {
        using var run = TestLevel.Start(level: 8);
        var siren = run.Controller.PoliceSiren!;
        Assert.True(siren.IsPlaying);
        // The cut scene ends at 6 s, so the siren must be silent 0.1 s later.
        run.StepTo(6.1f);
        Assert.False(siren.IsPlaying);
    }

    /// <summary>
    /// The last row shows that the two choices use different indexes: the conversation plays as on
    /// bus level 0, yet the refill bar shows as on bus level 1.
    /// </summary>
    [Theory]
    [InlineData(Modes.Forklift, 0, true, false, false)]
    [InlineData(Modes.Forklift, 1, false, false, true)]
    [InlineData(Modes.Forklift, 5, false, true, false)]
    [InlineData(Modes.Forklift, 7, false, false, false)]
    [InlineData(Modes.Excavator, 1, true, false, true)]      // the bus index reads 0 in the off-road mode
    public void Opening_sounds_follow_the_level(string mode, int level, bool conversation, bool phone, bool refill)
    {
        using var run = TestLevel.Start(mode, level);
        Assert.Equal(conversation, run.Controller.ConversationSound!.IsPlaying);
        Assert.Equal(phone, run.Controller.CellPhoneRing!.IsPlaying);
        Assert.Equal(refill, run.Controller.RefillBar!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 0.025f)]
    [InlineData(false, 0.01f)]
    public void The_fuel_consumption_rate_is_set_only_for_a_bus_that_uses_fuel(bool usesFuel, float rate)
    {
        using var run = TestLevel.Start();
        var vehicle = run.Car(0).GetComponent<Busway.Platform.Vehicles.VehicleController>()!;
        vehicle.UseFuelConsumption = usesFuel;
        // A starting rate different from 0.025 shows whether the opening wrote the value or left
        // it alone.
        vehicle.FuelConsumptionRate = 0.01f;
        run.Controller.SkipCutScene();
        Assert.Equal(rate, vehicle.FuelConsumptionRate);
    }
}
