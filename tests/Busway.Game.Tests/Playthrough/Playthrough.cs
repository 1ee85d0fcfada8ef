using Busway.Game.Tests.Ads;
using Busway.Platform.Ads;
using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Storage;
using Busway.Game.Autopilot;
using Busway.Game.Bus;
using Busway.Game.Tests.LevelScene;

namespace Busway.Game.Tests.Playthrough;

/// One level scene played by the autopilot from its start to its end, headless on a fixed
/// 1/60 s clock and capped in frames. Records where the bus was each time a zone took it.
internal sealed class Playthrough : IDisposable
{
    public const int FrameCap = 60 * 240;

    private Playthrough(string mode, int index, int? coins, MemoryStateStore store, AdNetworkMode ads)
    {
        Store = store;
        Run = LevelSceneRun.Level(mode, index, coins: coins, store: store);
        // The level plays offline; the ad network is reachable all the same, so the pay points'
        // videos are real ones that the autopilot watches.
        Ads = TestAds.Install(Run.World, TestAds.Fast(ads), () => true);
        Pilot = new GameObject(Run.World, "Autopilot").AddComponent<LevelAutopilot>();
        Pilot.TimeLimit = FrameCap / 60f;
    }

    public LevelSceneRun Run { get; }
    public HouseAdNetwork Ads { get; }
    public LevelAutopilot Pilot { get; }
    public MemoryStateStore Store { get; }
    public int Frames { get; private set; }
    /// The bus's ground position at the frame each zone fired, in the order they fired.
    public List<Vector3> ZoneArrivals { get; } = new();
    /// Coins when the refuelling bar started to fill (null if it never did), in the game and
    /// as written to the save file (null when the file has no coins yet).
    public int? CoinsAtRefuel { get; private set; }
    public int? FlushedCoinsAtRefuel { get; private set; }
    /// The level played, as first shown.
    public Busway.Game.Scenes.Levels.LevelRoot? Level { get; private set; }

    public static Playthrough Start(string mode, int index, int? coins = null, AdNetworkMode ads = AdNetworkMode.Normal) =>
        new(mode, index, coins, new MemoryStateStore(), ads);

    /// The same, with the road's coins taken away first, for runs about what a purchase costs.
    public static Playthrough WithoutRoadCoins(string mode, int index, int? coins = null)
    {
        var play = Start(mode, index, coins);
        play.Run.World.Step();
        var level = play.Run.ActiveLevel ?? throw new InvalidOperationException("no level was built");
        var road = level.Transform.Find("Streets/Coins")!;
        for (int i = road.ChildCount - 1; i >= 0; i--) play.Run.World.Destroy(road.GetChild(i).GameObject);
        var spots = level.Transform.Find("Streets/PassengerCoins")!;
        for (int i = spots.ChildCount - 1; i >= 0; i--) play.Run.World.Destroy(spots.GetChild(i).GameObject);
        return play;
    }

    /// Coins the road and the boarding passengers paid (20 each).
    public int RoadCoins => 20 * Run.Log.Lines.Count(l => l.Message is "Road coin collected: +20" or "Passenger coin collected: +20");

    /// Steps until the autopilot reports, or until `until` holds.
    public Playthrough Play(Func<Playthrough, bool>? until = null)
    {
        int passed = 0;
        while (Frames < FrameCap && Pilot.Outcome == AutopilotOutcome.Running && !(until?.Invoke(this) ?? false))
        {
            Run.World.Step();
            Frames++;
            Level ??= Run.ActiveLevel;
            if (Pilot.ZonesPassed > passed)
            {
                passed = Pilot.ZonesPassed;
                var p = Run.Controller.Player!.Transform.Position;
                ZoneArrivals.Add(new Vector3(p.X, 0f, p.Z));
            }
            if (CoinsAtRefuel == null && TaxiDoors.instance is { Phase: StopPhase.Refuelling })
            {
                CoinsAtRefuel = SavedCoins;
                FlushedCoinsAtRefuel = Store.Stored.TryGetValue("Coins", out var v) ? v.Int : null;
            }
        }
        // The reward is paid on the frames after the panel shows; a second payment would show too.
        for (int i = 0; i < 120 && Pilot.Outcome == AutopilotOutcome.Completed; i++) Run.World.Step();
        return this;
    }

    /// The coins each "Level reward" line says were paid.
    public IReadOnlyList<int> Rewards => Run.Log.Lines
        .Where(l => l.Message.StartsWith("Level reward: ", StringComparison.Ordinal))
        .Select(l => int.Parse(l.Message["Level reward: ".Length..].Split(' ')[0], CultureInfo.InvariantCulture))
        .ToList();

    public int SavedCoins => Run.World.Saved.GetInt("Coins");

    public void Dispose() => Run.Dispose();
}
