/*
 * Runs bus stops step by step in a test level and checks when TaxiDoors changes phase and what it
 * does to the bus, the door and the passengers. Each test starts its own StopLevel, brings the bus
 * and a zone together, then steps until a phase or flag changes. Durations are differences between
 * readings of the level's clock, compared with expected waits. In the timeline test the pick-up
 * has to finish before the drop-off starts, since the riders seated by the first are the ones the
 * second lets out.
 */
using Busway.Game.Bus;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Bus;

public class StopTimelineTests
{
    /// <summary>
    /// One simulation step in seconds. Changes are only seen between steps, so measured times are
    /// accepted from one frame early to two frames late.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The sums keep the separate waits readable. For level 4 the door closes 0.25 + 0.5 + 0.75 + 9
    /// = 10.5 s after the press, and the level completes 0.125 + 0.25 + 0.5 + 6 = 6.875 s after the
    /// drop zone. Level 0 is the one row where fewer passengers leave than board.
    /// </summary>
    public static TheoryData<int, int, int, float, float> Levels => new()
    {
        // level, boarding, leaving, door closes after the button (s), level completes after the drop zone (s)
        { 0, 2, 1, 0.25f + 0.5f + 8f, 0.125f + 6f },
        { 2, 2, 2, 0.25f + 0.5f + 8f, 0.125f + 0.25f + 6f },
        { 3, 2, 2, 0.25f + 0.5f + 8f, 0.125f + 0.25f + 6f },
        { 4, 3, 3, 0.25f + 0.5f + 0.75f + 9f, 0.125f + 0.25f + 0.5f + 6f },
        { 5, 3, 3, 0.25f + 0.5f + 0.75f + 9f, 0.125f + 0.25f + 0.5f + 6f },
        { 7, 3, 3, 0.25f + 0.5f + 0.75f + 9f, 0.125f + 0.25f + 0.5f + 6f },
        { 6, 4, 4, 11.75f, 0.125f + 0.25f + 0.5f + 0.75f + 6f },
        { 8, 4, 4, 11.75f, 0.125f + 0.25f + 0.5f + 0.75f + 6f },
        { 9, 4, 4, 11.75f, 0.125f + 0.25f + 0.5f + 0.75f + 6f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Passengers_board_and_leave_on_the_stops_timers(int level, int boarding, int leaving, float doorAfter, float completeAfter)
    {
        using var l = StopLevel.Start(level);
        // Ties the table to the game's own counts first, so a mismatch shows up here and not as a
        // puzzling seat or timing failure below.
        Assert.Equal((boarding, leaving), TaxiDoors.PassengersOf(level));

        l.DriveInto(LevelTags.Pick);
        Assert.Equal(StopPhase.AwaitingDoor, l.Doors.Phase);
        Assert.True(l.Controller.doorBtn!.ActiveSelf);
        // A pick-up holds the bus with high drag, whereas the drop-off below makes the body
        // kinematic. The drag must be back at 0.1 when boarding ends, or the bus could hardly
        // drive on.
        Assert.Equal(200f, l.Bus.Body.Drag);

        float pressed = l.Time;
        l.Doors.OnDoorButton();
        Assert.Equal(StopPhase.Boarding, l.Doors.Phase);
        float closed = l.StepUntil(() => l.Doors.Phase == StopPhase.Driving);
        // For level 0 the expected wait is 8.75 s, so anything from about 8.733 to 8.783 s passes.
        Assert.InRange(closed - pressed, doorAfter - Frame, doorAfter + 2 * Frame);
        Assert.Equal(2, l.Bus.DoorAnimator.GetInteger(TaxiDoors.DoorParameter));
        Assert.Equal(0.1f, l.Bus.Body.Drag);
        Assert.True(l.Controller.RCC_Control_Buttons!.ActiveSelf);

        var tags = LevelTags.Passengers;
        // Goes through four tags whatever the level: the first `boarding` of them must be seated,
        // and the rest may be missing or present but not seated.
        for (int i = 0; i < 4; i++)
        {
            var p = l.Passenger(tags[i]);
            if (i < boarding) Assert.True(p != null && StopLevel.IsSeated(p), $"{tags[i]} should be seated");
            else Assert.True(p == null || !StopLevel.IsSeated(p), $"{tags[i]} should not board");
        }
        // They walked in and were seated by their own seats, not put there by the closing door.
        Assert.False(l.Lines.Contains("had not reached a seat"));
        Assert.Contains(l.Lines.Lines, x => x.Message == "X");
        Assert.Contains(l.Lines.Lines, x => x.Message == "Y");
        for (int i = 0; i < boarding; i++)
        {
            var p = l.Passenger(tags[i])!;
            // The seat number in the profile must index the very seat the passenger is parented
            // to, so a rider in someone else's seat fails.
            Assert.Same(l.Doors.Seats[p.GetComponent<PassengerProfile>()!.Seat], p.Transform.Parent);
        }
        Assert.DoesNotContain(l.Lines.Lines, x => x.Message.Contains("skipped"));

        l.DriveInto(LevelTags.Drop);
        float entered = l.Time;
        Assert.True(l.Bus.Body.IsKinematic);
        Assert.Equal(1, l.Bus.DoorAnimator.GetInteger(TaxiDoors.DoorParameter));
        // Later checks measure movement against these positions, so they are taken while the bus
        // is held; a bus still rolling would make its riders count as moved.
        var seatedBefore = l.Passengers.Where(StopLevel.IsSeated).ToDictionary(p => p, p => p.Transform.Position);
        // Thirty frames are half a second, long before the earliest completion at 6.125 s, yet the
        // first passenger must already have moved.
        l.Step(30);
        for (int i = 0; i < boarding; i++)
        {
            var p = l.Passenger(tags[i])!;
            if (i == 0) Assert.True(l.Doors.X == p);
            bool moved = (p.Transform.Position - seatedBefore[p]).Length() > 0.01f;
            if (i == 0) Assert.True(moved, "X leaves first");
        }

        float completed = l.StepUntil(() => l.Controller.LevelEnded);
        Assert.InRange(completed - entered, completeAfter - Frame, completeAfter + 2 * Frame);
        // A passenger missing from the snapshot is compared with its own position, which gives a
        // distance of 0, so only riders who were seated can count as having left.
        var left = l.Passengers.Count(p => (p.Transform.Position - seatedBefore.GetValueOrDefault(p, p.Transform.Position)).Length() > 0.5f);
        Assert.Equal(leaving, left);
        Assert.Equal(0, l.IgnoredCompletions);
    }

    /// <summary>
    /// The first press moves the phase to Boarding, so the second finds no stop waiting, and the
    /// direct call is turned away because boarding is under way. Both refusals are recognised by
    /// their log lines.
    /// </summary>
    [Fact]
    public void Pick_zone_fires_once_and_the_door_button_acts_once()
    {
        using var l = StopLevel.Start(2);
        l.DriveInto(LevelTags.Pick);
        Assert.False(l.Stop(LevelTags.Pick).Zone.ActiveSelf);
        l.Doors.OnDoorButton();
        l.Doors.OnDoorButton();
        l.Doors.CheckPickupCharactersByLevel();
        Assert.True(l.Lines.Contains("no stop is waiting for the door"));
        Assert.True(l.Lines.Contains("already boarding"));
        // One boarding run: the door closes once, on the first press's timeline.
        l.StepUntil(() => l.Doors.Phase == StopPhase.Driving);
        // 600 frames are 10 s, longer than level 2's 8.75 s boarding, so a second run started by
        // the extra calls would show up in the phase or the drag.
        l.Step(600);
        Assert.Equal(StopPhase.Driving, l.Doors.Phase);
        Assert.Equal(0.1f, l.Bus.Body.Drag);
    }

    // A fuel prompt on the road: it holds the bus while its panel opens and lets it go after
    // FuelPromptHold, whether or not the panel is still open.
    [Fact]
    public void A_road_fuel_prompt_holds_the_bus_for_its_time_then_lets_it_go()
    {
        using var l = StopLevel.Start(0);
        // The zone needs both the tag and a trigger collider. It is a 6 m cube centred on the bus,
        // so they overlap without any driving.
        var zone = new Busway.Engine.Core.GameObject(l.World, "Fuel prompt") { Tag = TaxiDoors.FuelPromptTag };
        var box = zone.AddComponent<Busway.Engine.Physics.BoxCollider>();
        box.IsTrigger = true;
        box.Size = new System.Numerics.Vector3(6f, 6f, 6f);
        zone.Transform.Position = l.Bus.Root.Transform.Position;

        float held = l.StepUntil(() => l.Doors.Phase == StopPhase.FuelOffer, 1f);
        // StepUntil gives NaN when the condition is not met within its limit, so this must hold
        // before `held` is used in the subtraction below.
        Assert.False(float.IsNaN(held));
        Assert.True(l.Bus.Body.IsKinematic);
        Assert.True(l.Controller.FUELPANEL!.ActiveSelf);
        // The zone still surrounds the bus, but without its tag it no longer matches the fuel
        // prompt.
        Assert.Equal(Busway.Engine.Core.Tags.Untagged, zone.Tag);

        float released = l.StepUntil(() => !l.Bus.Body.IsKinematic, 3f);
        Assert.InRange(released - held, TaxiDoors.FuelPromptHold - Frame, TaxiDoors.FuelPromptHold + 2 * Frame);
        // Letting the bus go does not end the offer: the phase stays at FuelOffer after the body
        // is free.
        Assert.Equal(StopPhase.FuelOffer, l.Doors.Phase);
    }
}
