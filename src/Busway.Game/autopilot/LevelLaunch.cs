using System.Runtime.CompilerServices;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Scenes;
using Busway.Game.Gameplay;
using Busway.Game.Shell;

namespace Busway.Game.Autopilot;

/// The executable's `--level` and `--autoplay`: opens a level directly, writing the saved
/// state as the level selection would, lets the autopilot play the first level scene that
/// opens, and at the end of the run prints one line saying how the level ended.
///   if (!LevelLaunch.TryApply(world, level, autoplay, headless, out var levelScene)) return 2;
///   world.Scenes.LoadScene(levelScene ?? options.Scene);
///   ... run ...
///   code = LevelLaunch.Finish(world, code);
/// Headless autoplay quits by itself when the run ends: exit code 0 on success, 1 with the
/// reason on failure or time-out.
public static class LevelLaunch
{
    public const int ExitAutopilotFailed = 1;

    private sealed class Session
    {
        public LevelArgument? Level;
        public bool Autoplay;
        public bool Headless;
        public LevelAutopilot? Autopilot;
        public bool Reported;
    }

    private static readonly ConditionalWeakTable<World, Session> Sessions = new();

    /// The level scene `level` opens (null when no level was named), or false with the error
    /// logged when it names no level: the launch checks this before the window opens, while
    /// the saved state TryApply writes to may still be loading.
    public static bool TryChoose(string? level, Logger log, out string? scene)
    {
        scene = null;
        if (level == null) return true;
        if (!LevelArgument.TryParse(level, out var chosen, out var error))
        {
            log.Error(error);
            return false;
        }
        scene = chosen.Scene;
        return true;
    }

    /// Reads the options; false (with an error logged) when `level` names no level.
    /// `scene` is the level scene to open, or null when no level was named.
    public static bool TryApply(World world, string? level, bool autoplay, bool headless, out string? scene)
    {
        scene = null;
        var session = new Session { Autoplay = autoplay, Headless = headless };
        if (level != null)
        {
            if (!LevelArgument.TryParse(level, out var chosen, out var error))
            {
                world.Log.Error(error);
                return false;
            }
            session.Level = chosen;
            // Exactly what the level selection writes before it loads a level scene.
            world.Saved.SetString(SaveKeys.ModeName, chosen.Mode);
            world.Saved.SetInt(chosen.IsOffroad ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift, chosen.Index);
            scene = chosen.Scene;
            world.Log.Info($"Opening level {chosen} in scene '{scene}'{(autoplay ? " with the autopilot" : "")}.");
        }
        if (level == null && !autoplay) return true;
        Sessions.AddOrUpdate(world, session);
        if (autoplay) world.Scenes.SceneLoaded += s => OnSceneLoaded(world, session, s);
        return true;
    }

    private static void OnSceneLoaded(World world, Session session, Scene scene)
    {
        if (session.Autopilot is not null || scene.Name is not (Modes.BusScene or Modes.OffroadScene)) return;
        var pilot = new GameObject(world, "Autopilot").AddComponent<LevelAutopilot>();
        if (session.Level is { } level) pilot.LevelName = level.ToString();
        pilot.Finished += p => OnFinished(world, session, p);
        session.Autopilot = pilot;
        if (world.App.Launch.GalleryFolder is { } folder)
        {
            var gallery = pilot.GameObject.AddComponent<GalleryMoments>();
            gallery.Folder = folder;
            gallery.Pilot = pilot;
        }
    }

    private static void OnFinished(World world, Session session, LevelAutopilot pilot)
    {
        session.Reported = true;
        if (session.Headless) world.Quit(pilot.Outcome == AutopilotOutcome.Completed ? 0 : ExitAutopilotFailed);
    }

    /// Call once the main loop has ended: prints how the level ended (unless the autopilot already
    /// did) and returns the exit code; an autopilot run that did not complete the level fails the run.
    public static int Finish(World world, int exitCode)
    {
        if (!Sessions.TryGetValue(world, out var session)) return exitCode;
        var pilot = session.Autopilot;
        if (session.Autoplay)
        {
            if (pilot == null)
            {
                world.Log.Info($"Level {session.Level?.ToString() ?? "(none)"} failed: no level scene was opened.");
                return exitCode != 0 ? exitCode : ExitAutopilotFailed;
            }
            if (pilot.Outcome == AutopilotOutcome.Running)
            {
                // Before the route is planned (still in the opening) there is no distance to tell.
                string where = pilot.Remaining < 1e6f
                    ? $"{pilot.Remaining:0} m before the {pilot.Route?.StopLabel ?? "end"}"
                    : "before the bus set off";
                pilot.Fail($"the run ended after {pilot.Elapsed:0.0} s, {where}");
            }
            if (pilot.Outcome == AutopilotOutcome.Completed) return exitCode;
            return exitCode != 0 ? exitCode : ExitAutopilotFailed;
        }
        if (!session.Reported && session.Level is { } level)
        {
            session.Reported = true;
            world.Log.Info($"Level {level} {HowItEnded(world)}");
        }
        return exitCode;
    }

    private static string HowItEnded(World world)
    {
        var game = GamePlayScript.instance;
        if (game == null) return "was not running at exit";
        string at = $"at {world.Time.Time:0.0} s";
        if (game.GameCompletePanel != null && game.GameCompletePanel.ActiveInHierarchy) return "completed " + at;
        if (game.GameOverPanel != null && game.GameOverPanel.ActiveInHierarchy) return "failed " + at;
        return $"left unfinished {at}, {game.GameTime:0} s on the clock";
    }
}
