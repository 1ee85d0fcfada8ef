using Busway.Engine.Core;
using Busway.Game.Autopilot;
using Busway.Game.Shell;
using Busway.Game.Tests.LevelScene;

namespace Busway.Game.Tests.Autopilot;

public class AutopilotTests
{
    public static TheoryData<string, int> AllLevels()
    {
        var data = new TheoryData<string, int>();
        for (int i = 0; i < Modes.BusLevels; i++) data.Add(Modes.Forklift, i);
        for (int i = 0; i < Modes.OffroadLevels; i++) data.Add(Modes.Excavator, i);
        return data;
    }

    /// Plays a level headless with the autopilot until it reports (at most `limit` seconds).
    internal static (LevelSceneRun Run, LevelAutopilot Pilot) Play(string mode, int index, float limit = 240f)
    {
        var run = LevelSceneRun.Level(mode, index);
        var pilot = new GameObject(run.World, "Autopilot").AddComponent<LevelAutopilot>();
        pilot.TimeLimit = limit;
        int frames = (int)((limit + 5f) * 60f);
        for (int i = 0; i < frames && pilot.Outcome == AutopilotOutcome.Running; i++) run.World.Step();
        return (run, pilot);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_autopilot_drives_every_level_from_its_start_to_its_first_stop(string mode, int index)
    {
        var (run, pilot) = Play(mode, index);
        using (run)
        {
            Assert.True(pilot.Outcome == AutopilotOutcome.Reached, pilot.Report + $" (remaining {pilot.Remaining:0.0} m)");
            var game = run.Controller;
            var bus = game.Player!.Transform.Position;
            Assert.True(pilot.Route!.IsInside(bus), $"bus at ({bus.X:0.0}, {bus.Z:0.0}) is not in the stop");
            Assert.True(game.RCC_ControlPanel!.ActiveSelf);
            Assert.False(game.LevelEnded);
            Assert.StartsWith($"Level {(mode == Modes.Excavator ? "offroad" : "bus")}:{index} reached", pilot.Report);
        }
    }
}
