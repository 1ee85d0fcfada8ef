using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Storage;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.Game.Scenes;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

/// The whole game, headless, as a launch runs it: every scene registered, the run-long
/// services started, offline unless asked, on a fixed 1/60 s clock. Buttons are found by
/// name and pressed as a player would (`Button.Press` obeys modals and hidden panels).
internal sealed class MenuWorld : IDisposable
{
    public readonly World World;
    public readonly MemoryLogSink Log = new();
    public readonly VirtualInput Input = new();
    public readonly MemoryStateStore Store;

    /// `fastAds` puts the simulated ad network on short answers and short ads (and goes online),
    /// so a test watches a whole video in a second.
    public MenuWorld(Action<Busway.Engine.Storage.SavedState>? save = null, bool online = false, MemoryStateStore? store = null, bool fastAds = false)
    {
        online |= fastAds;
        var logger = new Logger();
        logger.AddSink(Log);
        World = new World(new FixedClock(1.0 / 60), logger);
        Store = store ?? new MemoryStateStore();
        World.UseStateStore(Store);
        World.Input.Source = Input;
        if (!online) World.App.InternetReachability = Busway.Engine.Application.NetworkReachability.NotReachable;
        SceneCatalog.RegisterAll(World);
        save?.Invoke(World.Saved);
        if (fastAds)
            Busway.Platform.Ads.HouseAdNetwork.Attach(World, new Busway.Platform.Ads.HouseAdNetwork(Busway.Game.Tests.Ads.TestAds.Fast(), World.Log, () => World.App.IsOnline));
        GameBootstrap.Start(World);
        if (fastAds)
        {
            var manager = Busway.Game.Tests.Ads.TestAds.Manager;
            manager.PreloadInterstitialWait = 0f;
            manager.PreloadRewardedWait = 0f;
            manager.ShowAppOpenAtStartup = false;
        }
    }

    /// Watches the video that is up (or comes up) to its end and closes it, as a player would.
    public void WatchVideo()
    {
        Busway.Game.Tests.Ads.TestAds.StepUntilRewarded(World);
        Busway.Game.Tests.Ads.TestAds.WatchAds(World);
        World.Step(2);
    }

    public void VideoReady() => Busway.Game.Tests.Ads.TestAds.StepUntilVideoReady(World);

    public string Scene => World.Scenes.ActiveScene.Name;

    /// The menu as a returning player sees it: profile made and closed, first coins given,
    /// the daily reward waiting; `save` then adds the case's own values.
    public static MenuWorld ReturningPlayer(Action<Busway.Engine.Storage.SavedState>? save = null, bool online = false, bool fastAds = false) =>
        new MenuWorld(s =>
        {
            s.SetInt(SaveKeys.FirstLaunch, 1);
            s.SetInt(SaveKeys.Profile, 1);
            s.SetInt(SaveKeys.ProfileCreated, 1);
            s.SetString(SaveKeys.LastClaimDate, Busway.Game.Menus.ClaimTime.Format(DateTime.UtcNow.AddHours(12)));
            save?.Invoke(s);
        }, online, fastAds: fastAds).Open(Modes.MenuScene);

    /// Home -> garage (bus 0) -> the mode panel.
    public MenuWorld ToModes()
    {
        Press("PlayButton");
        Press("GaragePlay");
        return this;
    }

    public Busway.Engine.UI.Text TextNamed(string name) =>
        World.Find(name)?.GetComponent<Busway.Engine.UI.Text>() ?? throw new InvalidOperationException($"no text '{name}'");

    public bool Warned(string fragment) => Log.Lines.Any(l => l.Level == Busway.Engine.Logging.LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));

    public MenuWorld Open(string scene, int frames = 3)
    {
        Assert.True(World.Scenes.LoadScene(scene));
        World.Step(frames);
        return this;
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void Seconds(double seconds) => World.Step((int)Math.Ceiling(seconds * 60));

    /// Steps until `done` holds, at most `seconds` of game time; fails the test otherwise.
    public void StepUntil(Func<bool> done, double seconds, string what)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) World.Step();
        Assert.True(done(), $"{what} did not happen within {seconds} s");
    }

    public Button ButtonNamed(string name) =>
        World.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}'");

    /// Presses a button by name as a player would: waiting (up to 5 s) while a commercial
    /// break covers it; the press must then reach it.
    public void Press(string name)
    {
        for (int i = 0; i < 300 && !CanPress(name); i++) World.Step();
        Assert.True(ButtonNamed(name).Press(), $"'{name}' could not be pressed");
        World.Step();
    }

    /// Steps while a commercial break covers the screen (at most 5 s), as a player waits.
    public void WaitOutBreaks()
    {
        var facade = Brimfold.Advertisement.AdsWrapper.GetInstance();
        for (int i = 0; i < 300 && facade != null && (facade.CommercialBreakRunning || Busway.Game.Ads.GameHold.For(World).Active); i++) World.Step();
        World.Step();
    }

    private bool CanPress(string name) =>
        World.Find(name)?.GetComponent<Button>() is { } b && b.IsInteractable() && !World.Ui.IsBlockedByModal(b);

    public bool Shown(string name) => World.Find(name) is { ActiveInHierarchy: true };

    public bool Logged(string fragment) => Log.Contains(fragment);

    public void Dispose()
    {
        GameBootstrap.Stop(World);
        World.Dispose();
    }
}
