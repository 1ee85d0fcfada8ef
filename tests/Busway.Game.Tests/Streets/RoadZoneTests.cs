/*
 * Checks the zones along a level's road: spoken prompts with signs, coins, barrier arms and the
 * fuel panel. Each test starts a StreetLevel, finds a zone under one of the level's groups and
 * parks the bus on it. It then reads the signs and panels on the game controller, the recorded
 * prompts or the saved coins. Only the arm-turning test needs no level, as it calls a static
 * function directly.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Bus.Road;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Streets;

public class RoadZoneTests
{
    /// <summary>
    /// Zones are told apart by the direction on their component. Every child looked at before the
    /// match must carry an ArrowTriggerSound, or the lookup fails.
    /// </summary>
    private static GameObject PromptZone(StreetLevel s, ArrowTriggerSound.Direction direction) =>
        s.Group("Prompts").Children.Select(c => c.GameObject).First(g => g.GetComponent<ArrowTriggerSound>()!.arrowDirection == direction);

    [Fact]
    public void A_prompt_zone_pops_its_sign_and_speaks_once_however_often_the_bus_drives_in()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 0);
        var zone = PromptZone(s, ArrowTriggerSound.Direction.Right);

        s.Park(zone.Transform.Position);
        Assert.True(s.Game.rightSign!.ActiveSelf);
        Assert.Equal(["Turn right"], s.Prompts);
        s.Seconds(1f);                          // staying in says nothing more
        s.Away();
        s.Park(zone.Transform.Position);        // nor does driving in again
        Assert.Equal(["Turn right"], s.Prompts);
        s.Seconds(1.2f);
        Assert.False(s.Game.rightSign!.ActiveSelf);
    }

    [Fact]
    public void Two_prompt_zones_entered_in_one_step_both_speak()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 0);
        var left = PromptZone(s, ArrowTriggerSound.Direction.Left);
        var arrived = PromptZone(s, ArrowTriggerSound.Direction.Arrived);
        // Lays one zone over the other and steps once, so that the new position is in place before
        // the bus enters both together.
        arrived.Transform.Position = left.Transform.Position;
        s.World.Step();

        s.Park(left.Transform.Position);

        // Checks the count and then each phrase, because the order in which the two zones speak is
        // left open.
        Assert.Equal(2, s.Prompts.Count);
        Assert.Contains("Turn left", s.Prompts);
        Assert.Contains("Soon you will arrive", s.Prompts);
        Assert.True(s.Game.leftSign!.ActiveSelf);
        Assert.True(s.Game.youWillArriveSign!.ActiveSelf);
    }

    [Fact]
    public void A_coin_pays_20_once_and_two_coins_together_both_pay()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 0);
        var coins = s.Group("Coins");
        var first = coins.GetChild(0).GameObject;
        var second = coins.GetChild(1).GameObject;
        // Kept before the coin is collected, since the spot is visited again after the coin has
        // gone.
        var at = first.Transform.Position;

        s.Park(at);
        Assert.Equal(20, s.Coins);
        // The variable still holds its reference, so this can be true only through GameObject's
        // own equality, which treats a destroyed object as null.
        Assert.True(first == null, "the coin is gone");
        Assert.True(s.Game.cameraParticles!.ActiveSelf);
        s.Seconds(1f);
        s.Away();
        s.Park(at);
        Assert.Equal(20, s.Coins);
        Assert.False(s.Game.cameraParticles!.ActiveSelf);

        // Collecting the first coin shifted the list: second is now child 0, so child 1 is the
        // former third.
        var third = coins.GetChild(1).GameObject;
        second.Transform.Position = new Vector3(300f, 1.5f, 300f);
        third.Transform.Position = new Vector3(301.5f, 1.5f, 300f);
        s.World.Step();
        // Stands 0.7 from one coin and 0.8 from the other, so one entry takes both: 20 + 20 + 20 =
        // 60.
        s.Park(new Vector3(300.7f, 0f, 300f));
        Assert.Equal(60, s.Coins);
        Assert.Equal(60, s.World.Saved.GetInt("Coins"));
    }

    [Fact]
    public void Barrier_arms_rise_while_the_bus_is_inside_and_fall_once_it_has_left()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 2);
        var zone = s.Group("Barriers").GetChild(0);
        var bars = zone.GetComponent<RotateBarsOnTriggerExact>()!;

        s.Park(zone.Position);
        s.Seconds(1f);
        Assert.Equal(90f, bars.bar1!.LocalEulerAngles.Z, 1);
        Assert.Equal(90f, bars.bar2!.LocalEulerAngles.Z, 1);
        s.Away();
        s.Seconds(1f);
        Assert.Equal(0f, bars.bar1!.LocalEulerAngles.Z, 1);
    }

    [Theory]
    [InlineData(350f, 0f, 5f, 355f)]     // forward through 360, not back through 180
    [InlineData(10f, 0f, 5f, 5f)]
    [InlineData(88f, 90f, 5f, 90f)]      // lands exactly when closer than a step
    public void A_barrier_arm_turns_the_short_way_round(float current, float target, float step, float expected)
    {
        float got = RotateBarsOnTriggerExact.MoveTowardsAngle(current, target, step);
        // The remainder keeps its sign in C#, so a result of -5 becomes 355 here and equals an
        // answer given as 355.
        Assert.Equal(expected % 360f, (got % 360f + 360f) % 360f, 3);
    }

    [Fact]
    public void The_fuel_panel_zone_brings_up_the_panel_and_holds_the_bus()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 1);
        var zone = s.Group("FuelPanels").GetChild(0).GameObject;

        s.Park(zone.Transform.Position);

        Assert.True(s.Game.FUELPANEL!.ActiveSelf);
        Assert.False(zone.ActiveSelf);
        // Matches the whole message, so rewording it in the zone's code breaks this test.
        Assert.Contains(s.Run.Log.Lines, l => l.Message == "Panel shown on Player trigger.");
    }
}
