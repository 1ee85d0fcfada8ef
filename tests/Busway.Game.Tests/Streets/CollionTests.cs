/*
 * Checks what Collion, the handler on the bus, does when the bus meets tagged set pieces: gates, a
 * rumble strip, cones and the final stop. The first four tests use a real level through
 * StreetLevel, where the bus is moved by hand with Park and Away. The last two build a small world
 * with Bare and add only the objects they need. A recurring rule is that a piece reacts once,
 * which several tests confirm by finding its tag set to Untagged.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Bus;
using Busway.Game.Bus.Road;
using Busway.Game.Presentation;
using Busway.Game.Scenes.Levels;
using Busway.Game.Tests.Shell;

namespace Busway.Game.Tests.Streets;

public class CollionTests
{
    /// <summary>
    /// Matches on the object's name, since the tag itself changes to Untagged once a piece is used
    /// up. First throws if the level has no such piece, so the level index in each test must be one
    /// that contains it.
    /// </summary>
    private static GameObject SetPiece(StreetLevel s, string tag) =>
        s.Group("SetPieces").Children.Select(c => c.GameObject).First(g => g.Name == tag);

    [Fact]
    public void The_beam_gate_flashes_once_and_goes_quiet()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 0);
        var gate = SetPiece(s, LevelTags.Beem);

        // Park also steps three frames, which lets the entry be noticed before the asserts read
        // the gate.
        s.Park(gate.Transform.Position);
        Assert.False(gate.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(gate.Transform.GetChild(2).GameObject.ActiveSelf);
        Assert.Equal(Tags.Untagged, gate.Tag);
        Assert.False(gate.GetComponent<BoxCollider>()!.Enabled);
        s.Seconds(2.6f);
        Assert.False(gate.Transform.GetChild(2).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_barrier_behind_the_checkpost_closes_once_the_bus_has_left_it()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 8);
        var gate = SetPiece(s, LevelTags.ChekPost);
        var arm = gate.Transform.Find("Arm")!;

        s.Park(gate.Transform.Position);
        s.Seconds(1f);
        Assert.Equal(80f, arm.LocalEulerAngles.Z, 1);
        // The arm stands at 80 degrees while the bus is inside and must come down only after this
        // exit, so the order of Park and Away matters.
        s.Away();
        s.Seconds(2f);
        Assert.Equal(0f, arm.LocalEulerAngles.Z, 1);
        Assert.False(gate.Transform.GetChild(3).GameObject.ActiveSelf);
        Assert.Equal(Tags.Untagged, gate.Tag);
    }

    [Fact]
    public void The_win_gate_lights_up_with_confetti_and_a_circling_camera_on_its_first_entry()
    {
        using var s = StreetLevel.Start(LevelModes.Offroad, 0);
        var gate = SetPiece(s, LevelTags.Win);

        s.Park(gate.Transform.Position);
        var handler = s.Bus.GetComponent<Collion>()!;
        Assert.True(gate.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(handler.Particles!.ActiveSelf);
        Assert.True(handler.RotatingCamera!.ActiveSelf);
        Assert.Equal(2f, s.Bus.GetComponent<Rigidbody>()!.Drag);
        var from = handler.RotatingCamera.Transform.Position;
        s.Seconds(1f);
        Assert.NotEqual(from, handler.RotatingCamera.Transform.Position);
        Assert.Equal(Tags.Untagged, gate.Tag);
    }

    [Fact]
    public void Leaving_the_rumble_strip_buzzes_the_handset_once()
    {
        using var s = StreetLevel.Start(LevelModes.Offroad, 1);
        var strip = SetPiece(s, LevelTags.Squad);
        s.Park(strip.Transform.Position);
        s.Seconds(0.5f);
        // Still zero after half a second on the strip, which ties the buzz to leaving and not to
        // entering.
        Assert.Equal(0, s.World.App.VibrateCount);
        s.Away();
        Assert.Equal(1, s.World.App.VibrateCount);
    }

    /// A bare bus with the handler, and a stage for set pieces, on a fixed clock.
    private static (ShellWorld World, GameObject Bus, Collion Handler) Bare()
    {
        // A step is a fiftieth of a second here, so 60 steps are 1.2 seconds, unlike the 60 steps
        // per second StreetLevel counts with.
        var w = new ShellWorld(1.0 / 50);
        var bus = new GameObject(w.World, "Bus") { Tag = Tags.Player };
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
        bus.AddComponent<Rigidbody>().IsKinematic = true;
        var handler = bus.AddComponent<Collion>();
        // Starts the bus far along Z, clear of the cone at the origin and the stop at 40, so
        // nothing is touched before a test moves it.
        bus.Transform.Position = new Vector3(0f, 0f, 100f);
        return (w, bus, handler);
    }

    [Fact]
    public void A_cone_counts_once_however_often_it_is_hit()
    {
        var (w, bus, handler) = Bare();
        // A deconstructed tuple cannot be declared with using, so this extra variable makes sure
        // the world is disposed when the test ends.
        using var _ = w;
        var cone = new GameObject(w.World, "Cone") { Tag = LevelTags.Cones, IsStatic = true };
        cone.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.7f, 0.5f);
        // This test needs a real collision, so the body Bare left kinematic is freed, and gravity
        // is turned off because Bare adds no ground.
        bus.GetComponent<Rigidbody>()!.IsKinematic = false;
        bus.GetComponent<Rigidbody>()!.UseGravity = false;
        for (int k = 0; k < 2; k++)
        {
            // The bus is 11 long, so its front starts at 8 - 5.5 = 2.5 and the cone's near face is
            // at 0.25. At 8 units a second the gap of 2.25 closes in about 0.28 seconds, well
            // inside the 60 steps.
            bus.Transform.Position = new Vector3(0f, 0.3f, 8f);
            bus.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, -8f);
            w.Step(60);
        }
        Assert.Equal(1, handler.Park);
        Assert.Equal(Tags.Untagged, cone.Tag);
    }

    [Fact]
    public void The_final_stop_walks_drop_passengers_out_once_and_can_draw_the_last_of_them()
    {
        var (w, bus, handler) = Bare();
        using var _ = w;
        var stop = new GameObject(w.World, "Finish") { Tag = LevelTags.Finish, IsStatic = true };
        // With a box 14 long the stop covers Z from 33 to 47, so a bus at 40 is inside and one at
        // 100 is outside.
        stop.Transform.Position = new Vector3(0f, 0f, 40f);
        var box = stop.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 4f, 14f);
        stop.AddComponent<Busway.Engine.Rendering.MeshRenderer>();
        new GameObject(w.World, "Shown", stop.Transform).SetActive(false);
        new GameObject(w.World, "Hidden", stop.Transform);
        handler.X = new GameObject(w.World, "X");
        handler.Y = new GameObject(w.World, "Y");
        var pathObject = new GameObject(w.World, "Walk");
        var path = pathObject.AddComponent<EditorPath>();
        new GameObject(w.World, "P0", pathObject.Transform).Transform.Position = new Vector3(10f, 0f, 40f);
        new GameObject(w.World, "P1", pathObject.Transform).Transform.Position = new Vector3(20f, 0f, 40f);
        // Called once both points are children of the path object, and before a walker uses the
        // path.
        path.Collect();
        handler.DropPassanger = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject(w.World, "Drop " + i);
            var walker = p.AddComponent<MovePathScript1>();
            walker.PathFollow = path;
            walker.Enabled = false;
            // Everyone starts inactive, so an active object later proves that the stop switched it
            // on.
            p.SetActive(false);
            handler.DropPassanger[i] = p;
        }
        // The seed makes the draws repeatable. With seven even draws from three, about 6 in 100
        // seeds would never pick index 2 and would fail the check below.
        handler.Random = new Random(4);

        bus.Transform.Position = new Vector3(0f, 0f, 40f);
        w.Seconds(6);
        var drawn = new[] { handler.r, handler.T, handler.U, handler.V, handler.W, handler.M, handler.S };
        Assert.Contains(2, drawn);                         // the last of the array is drawn too
        // Seven values used as indexes into an array of three must repeat, so Distinct checks each
        // chosen passenger once.
        Assert.All(drawn.Distinct(), i => Assert.True(handler.DropPassanger[i].ActiveSelf));
        Assert.False(handler.X.ActiveSelf);
        Assert.False(stop.GetComponent<Busway.Engine.Rendering.MeshRenderer>()!.Enabled);

        // Driving in again does not walk them out a second time.
        foreach (var p in handler.DropPassanger) p.SetActive(false);
        // The three steps out here let the exit be noticed; moving straight back would not count
        // as a new entry.
        bus.Transform.Position = new Vector3(0f, 0f, 100f);
        w.Step(3);
        bus.Transform.Position = new Vector3(0f, 0f, 40f);
        w.Seconds(6);
        Assert.All(handler.DropPassanger, p => Assert.False(p.ActiveSelf));
    }
}
