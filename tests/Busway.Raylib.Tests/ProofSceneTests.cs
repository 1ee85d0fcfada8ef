/*
 * Loads the proof scene into a World on a fixed clock and checks it through the objects, texts and
 * UI draw list that the world holds. Each test takes a world of its own from Start, which
 * registers the scenes, loads this one and steps it twice, and the test then disposes that world.
 * With the clock fixed at 1/60 s, step counts stand for durations: 30 steps are half a second.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.Game.Scenes;
using Busway.Game.Scenes.Proof;

namespace Busway.Raylib.Tests;

/// The proof scene, stepped headless: what the window would show, read from the world.
public class ProofSceneTests
{
    private static World Start()
    {
        var world = new World(new FixedClock(1.0 / 60));
        SceneCatalog.RegisterAll(world);
        Assert.True(world.Scenes.LoadScene(ProofScene.Name));
        world.Step(2);
        return world;
    }

    private static Text TextOf(World world, string name) => world.Find(name)!.GetComponent<Text>()!;

    [Fact]
    public void It_has_a_main_camera_a_sun_static_batches_and_a_moving_box()
    {
        using var world = Start();
        var rendering = world.Rendering;
        Assert.NotNull(rendering.MainCamera);
        Assert.NotNull(rendering.Sun);
        Assert.NotEmpty(rendering.StaticBatches);
        Assert.Equal(6, rendering.StaticRenderers.Count);
        var mover = world.Find("Mover")!.Transform;
        // Vector3 is a struct, so this copy keeps the old position while the mover moves on.
        var before = mover.Position;
        world.Step(30);
        Assert.True(System.Numerics.Vector3.Distance(before, mover.Position) > 0.5f);
    }

    [Fact]
    public void The_signal_box_is_painted_only_while_the_mover_is_in_the_trigger()
    {
        using var world = Start();
        var tint = world.FindObjectOfType<TriggerTint>()!;
        var signal = world.Find("Signal Box")!.GetComponent<MeshRenderer>()!;
        var blue = new Color(0.25f, 0.45f, 0.85f);
        // Gathers the distinct pairs of states seen after each step, over 960 steps: 16 s at 45
        // degrees a second is 720 degrees. The first two checks below prove that both states did
        // occur; without them a mover that never reached the zone would pass. The last two prove
        // that paint and occupancy never disagreed after a step.
        var seen = new HashSet<(bool Occupied, bool Painted)>();
        // Two laps at 45 degrees a second: in and out of the zone twice.
        for (int i = 0; i < 16 * 60; i++)
        {
            world.Step();
            seen.Add((tint.Occupied, signal.Material.Color != blue));
        }
        Assert.Contains((true, true), seen);
        Assert.Contains((false, false), seen);
        Assert.DoesNotContain((true, false), seen);
        Assert.DoesNotContain((false, true), seen);
    }

    [Fact]
    public void The_button_counts_clicks_and_the_slider_shows_its_value()
    {
        using var world = Start();
        Assert.Equal("Clicks: 0", TextOf(world, "Clicks").Value);
        var button = world.Find("Button")!.GetComponent<Button>()!;
        button.Press();
        button.Press();
        // No step runs between the presses and this read, so the label must not wait for the next
        // frame.
        Assert.Equal("Clicks: 2", TextOf(world, "Clicks").Value);

        Assert.Equal("Volume: 0.50", TextOf(world, "Slider Label").Value);
        world.Find("Slider")!.GetComponent<Slider>()!.Value = 0.25f;
        Assert.Equal("Volume: 0.25", TextOf(world, "Slider Label").Value);
    }

    [Fact]
    public void The_frame_rate_label_reads_60_on_a_60_hertz_clock()
    {
        using var world = Start();
        // One step more than a second's 60, on top of the two that Start ran.
        world.Step(61);
        Assert.Equal("FPS 60", TextOf(world, "Frame Rate").Value);
    }

    [Fact]
    public void The_ui_draw_list_carries_the_panel_texts()
    {
        using var world = Start();
        var texts = new List<string>();
        foreach (var cmd in world.Ui.DrawList)
            if (cmd.Kind == Busway.Engine.UI.UiDrawKind.Text && cmd.Text != null) texts.Add(cmd.Text.Value);
        Assert.Contains("Busway \u2013 proof scene", texts);
        Assert.Contains("Press me", texts);
        Assert.Contains("Type here\u2026", texts);
    }
}
