using Busway.Engine.Core;
using Busway.Game.Autopilot;
using Busway.Game.Tests.LevelScene;

namespace Busway.Game.Tests.Autopilot;

public class AutopilotTests
{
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
}
