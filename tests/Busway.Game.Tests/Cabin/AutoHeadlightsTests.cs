/*
 * Checks the bus's head lamps: when they come on by themselves, how the player's beam buttons
 * override that, and where the beams and the tail glow point. The first two tests add an
 * AutoHeadlights component to a CabinLevel and let it watch the dashboard, then step the level and
 * read the HeadLights object and the beam icon. The last test leaves that component out and
 * inspects the lamps as BusBuilder made them.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Game.Bus.Models;
using Busway.Game.Gameplay;

namespace Busway.Game.Tests.Cabin;

public class AutoHeadlightsTests
{
    /// <summary>
    /// Level and Dark are set before the component joins the controller's object, and Watch
    /// connects it to the dashboard before any further step. The caller owns the returned run and
    /// must dispose it.
    /// </summary>
    private static (CabinLevel Run, AutoHeadlights Auto) Start(bool dark)
    {
        var run = CabinLevel.Start();
        var auto = run.Controller.GameObject.AddComponent(new AutoHeadlights { Level = run.Controller, Dark = dark });
        auto.Watch(run.Dash);
        return (run, auto);
    }

    /// <summary>
    /// Includes inactive objects because the HeadLights object is switched off until the beams are
    /// lit; without that the list could come back empty.
    /// </summary>
    private static List<Light> LightsOf(CabinLevel run)
    {
        var lights = new List<Light>();
        run.Bus.HeadLights.GetComponentsInChildren(lights, includeInactive: true);
        return lights;
    }

    private static void OpenBar(CabinLevel run)
    {
        run.Press(run.Dash.ControlBarButton);
        run.Step();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_dipped_beams_come_on_by_themselves_only_after_dark(bool dark, bool on)
    {
        var (run, _) = Start(dark);
        // A deconstructed tuple cannot be declared with `using`, so this second name is what
        // disposes the level.
        using var _run = run;

        run.Step(3);

        Assert.Equal(on, run.Bus.HeadLights.ActiveSelf);
        var c = run.Controller;
        Assert.Same(on ? c.LowBeam : c.NoBeam, c.HeadlightBG!.Sprite);
        // The lamp is looked up even when the beams are off, but its range is checked only when
        // dipped beams are expected.
        var lamp = LightsOf(run).First(l => l.GameObject.Name == BusBuilder.HeadLampName);
        if (on) Assert.Equal(22f, lamp.Range);
    }

    [Fact]
    public void The_players_switch_wins_over_the_automatic_lights()
    {
        var (run, auto) = Start(dark: true);
        using var _run = run;
        run.Step(2);
        Assert.True(run.Bus.HeadLights.ActiveSelf);

        run.StartEngine();
        OpenBar(run);
        run.Press(run.Dash.NoBeamButton);
        // Two seconds of steps give the automatic lights, still set to dark, plenty of chances to
        // undo the player's choice.
        run.StepSeconds(2f);
        Assert.True(auto.PlayerSwitched);
        Assert.False(run.Bus.HeadLights.ActiveSelf, "the automatic lights switched the beams back on");

        // The bar button toggles, so it is pressed only if the bar is folded in; pressing it on an
        // open bar would close it.
        if (!run.Dash.ControlBar.ActiveSelf) OpenBar(run);
        run.Press(run.Dash.HighBeamButton);
        run.StepSeconds(1f);
        Assert.True(run.Bus.HeadLights.ActiveSelf);
        Assert.Same(run.Controller.HighBeam, run.Controller.HeadlightBG!.Sprite);
    }

    [Fact]
    public void The_headlights_are_spots_along_the_bus_and_the_tail_glows_red_behind_it()
    {
        using var run = CabinLevel.Start();
        // Turning the bus a quarter circle means a beam fixed to the world's axes, not to the bus,
        // fails the direction check.
        run.Bus.Root.Transform.Rotation = Busway.Engine.Core.Rotations.Yaw(90f);
        var heads = LightsOf(run);
        var forward = run.Bus.Root.Transform.Forward;

        Assert.Equal(2, heads.Count);
        Assert.All(heads, h =>
        {
            Assert.Equal(BusBuilder.HeadLampName, h.GameObject.Name);
            Assert.Equal(LightType.Spot, h.Type);
            Assert.True(Vector3.Dot(h.Direction, forward) > 0.99f, "a beam points along the bus");
            Assert.True(h.Direction.Y < 0f, "a beam dips to the road");
            // The road 8 m ahead is lit, the road 8 m behind is not.
            var road = h.Position + forward * 8f - new Vector3(0, h.Position.Y, 0);
            // Subtracting the lamp's height puts both test points at Y = 0, and since the bus is
            // only yawed, `forward` stays level.
            Assert.True(h.Attenuation(road) > 0.3f);
            Assert.Equal(0f, h.Attenuation(h.Position - forward * 8f - new Vector3(0, h.Position.Y, 0)));
        });
        // The tail glow lies on the road behind the bus, red, and goes with the headlights.
        var glow = run.Bus.HeadLights.Transform.Find(BusBuilder.TailGlowName)!.GetComponent<MeshRenderer>()!;
        var behind = glow.Transform.Position - run.Bus.Root.Transform.Position;
        // The dot product is the signed distance along the bus, so a value below minus half its
        // length lies beyond the rear end.
        Assert.True(Vector3.Dot(behind, forward) < -run.Bus.Design.Length / 2f, "the glow lies behind the bus");
        Assert.InRange(glow.Transform.Position.Y, 0f, 0.15f);
        Assert.True(glow.Material.Color.R > 0.9f && glow.Material.Color.G < 0.2f, "the glow is red");
        // The headlights are not switched on in this test. ActiveInHierarchy is used because the
        // glow goes dark through its parent, HeadLights, whatever its own flag says.
        Assert.False(glow.GameObject.ActiveInHierarchy, "the glow is off while the headlights are");
    }
}
