/*
 * Gives the level scene tests a running world without a window. Level turns a mode, index and
 * vehicle into saved values and passes them to Open, which builds the world, writes the save,
 * loads the scene and steps it twice. Tests then read the outcome through Controller, ActiveLevel
 * and Log, and dispose the run to dispose its world.
 */
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shell;

namespace Busway.Game.Tests.LevelScene;

/// A headless world with the level scenes and the stand-in menu registered, opened on a level
/// scene through the scene loader as the level selection would.
internal sealed class LevelSceneRun : IDisposable
{
    public readonly World World;
    public readonly MemoryLogSink Log = new();

    private LevelSceneRun(double step, Busway.Engine.Storage.IStateStore? store)
    {
        var logger = new Logger();
        logger.AddSink(Log);
        World = new World(new FixedClock(step), logger);
        if (store != null) World.UseStateStore(store);
        World.App.InternetReachability = Busway.Engine.Application.NetworkReachability.NotReachable;
        LevelScenes.Register(World);
        MenuScene.Register(World);
    }

    /// <summary>
    /// Goes through the static instance, not a search of World, and throws when no controller has
    /// been set.
    /// </summary>
    public GamePlayScript Controller => GamePlayScript.instance ?? throw new InvalidOperationException("no level controller");

    /// Opens `scene` with whatever the saved state holds (set it with `save` first).
    public static LevelSceneRun Open(string scene, Action<Busway.Engine.Storage.SavedState> save, double step = 1.0 / 60,
        Busway.Engine.Storage.IStateStore? store = null)
    {
        var run = new LevelSceneRun(step, store);
        // The save is filled before the scene is loaded, so the choice is already there when the
        // level controller starts.
        save(run.World.Saved);
        Assert.True(run.World.Scenes.LoadScene(scene));
        run.World.Step(2);
        return run;
    }

    public static LevelSceneRun Level(string mode, int index, int vehicle = 0, double step = 1.0 / 60,
        int? coins = null, Busway.Engine.Storage.IStateStore? store = null) =>
        Open(LevelModes.SceneOf(mode), s =>
        {
            s.SetString(SaveKeys.ModeName, mode);
            // Only the chosen mode's index is written; the other mode's key is left as the store
            // has it.
            s.SetInt(mode == Modes.Excavator ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift, index);
            s.SetInt(SaveKeys.Vehicle, vehicle);
            if (coins is int c) s.SetInt(SaveKeys.Coins, c);
        }, step, store);

    public LevelRoot? ActiveLevel => World.FindObjectOfType<LevelRoot>();

    public bool Logged(string fragment) => Log.Contains(fragment);

    public void Dispose() => World.Dispose();
}
