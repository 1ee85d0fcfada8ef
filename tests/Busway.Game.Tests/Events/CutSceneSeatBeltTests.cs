/*
 * Runs the full level scene and checks that entering the cut-scene zone stops the seat-belt chime
 * and its warning animation.
 */
using System.Numerics;
using Busway.Game.Scenes.Levels;
using Busway.Game.Tests.LevelScene;

namespace Busway.Game.Tests.Events;

public class CutSceneSeatBeltTests
{
    [Fact]
    public void The_cut_scene_zone_silences_a_ringing_seat_belt_warning()
    {
        using var run = LevelSceneRun.Level(LevelModes.Bus, 9);
        var game = run.Controller;
        run.World.Step(10);
        game.SeatbeltBtn();     // fastened
        game.SeatbeltBtn();     // unfastened again: the chime rings
        var chime = game.SeatBeltSound!.GameObject;
        Assert.True(chime.ActiveSelf);
        Assert.True(game.SeatbeltAnim!.Enabled);

        var zone = run.ActiveLevel!.FindStop(LevelTags.CutScene)!.Zone!;
        zone.Transform.Root.GameObject.SetActive(true);
        // Every ancestor is switched on, as a zone under an inactive parent could not be entered.
        for (var t = zone.Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
        var p = zone.Transform.Position;
        game.Player!.Transform.Position = new Vector3(p.X, 0f, p.Z);
        run.World.Step(3);

        // Proves that the zone fired, so the silence below comes from it.
        Assert.True(Busway.Game.Bus.TaxiDoors.instance!.hasTriggeredCutscene);
        Assert.False(chime.ActiveSelf);
        Assert.False(game.SeatbeltAnim!.Enabled);
    }
}
