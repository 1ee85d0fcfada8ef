using System.Runtime.CompilerServices;
using Busway.Engine.Core;
using Busway.Engine.Logging;

namespace Busway.Platform.Ads;

/// The simulated ad network: the desktop's stand-in for a mobile ad SDK. It behaves like a
/// real one from the game's side:
///  1. everything is asynchronous: initialisation, loads and show events answer on the main
///     thread at the start of a later frame (never inside the call that asked);
///  2. a load answers after a latency with an ad or an error; the mode decides which
///     (normal fills, no-fill fails, slow waits, flaky misbehaves, off refuses);
///  3. a shown ad stays on screen (`Showing`) until the player closes it or its end card runs
///     out; a rewarded ad pays only when its video has run to the end;
///  4. every impression raises a paid event with a value; banners load into views that the game
///     draws in their positions; losing and regaining the window focus is the application's
///     background and foreground.
/// Times are real time (unaffected by the game's time scale). One network serves one world (`For`).
public sealed class HouseAdNetwork : IDisposable
{
    private static readonly ConditionalWeakTable<World, HouseAdNetwork> PerWorld = new();

    // Room for a busy moment (every unit answering, a show's events), so the queue never grows in play.
    private readonly List<Pending> _pending = new(64);
    private readonly List<Pending> _due = new(64);
    private readonly List<BannerView> _banners = new(8);
    private readonly List<FullScreenAd> _spareAds = new(16);
    private readonly List<BannerView> _spareBanners = new(8);
    private readonly InitializationStatus _status;
    private readonly Func<bool> _isOnline;
    private int _nextCreative;
    private bool _initializing;

    public HouseAdNetwork(AdNetworkSettings settings, Logger log, Func<bool>? isOnline = null)
    {
        Settings = settings;
        Log = log;
        _isOnline = isOnline ?? (() => true);
        Random = settings.Seed is int seed ? new Random(seed) : new Random();
        _nextCreative = Random.Next(1000);
        Consent = new ConsentInformation(this);
        _status = new InitializationStatus(settings.Mode);
    }

    public AdNetworkSettings Settings { get; }
    public Logger Log { get; }
    public Random Random { get; }
    public ConsentInformation Consent { get; }

    /// Real seconds since the network was made, as its clock counts them.
    public double Now { get; private set; }

    /// Frames the network has seen.
    public int Frame { get; private set; }

    public bool IsInitialized { get; private set; }

    /// The full-screen ad on screen, if any; the game draws it and its close button.
    public ShowingAd? Showing { get; private set; }

    /// Banner views that exist (loaded or not, shown or hidden).
    public IReadOnlyList<BannerView> Banners => _banners;

    /// Answers scheduled and not yet delivered (tests look at it).
    public int PendingCount => _pending.Count;

    /// How many ads were loaded, shown, rewarded (for tests and the test panel).
    public int LoadsAnswered { get; private set; }
    public int Impressions { get; private set; }
    public int RewardsPaid { get; private set; }

    /// The application went to the background (false) or came back (true).
    public event Action<AppState>? AppStateChanged;

    public bool IsOnline => _isOnline();

    public AdNetworkMode Mode => Settings.Mode;

    /// The network of this world; made on first use with the settings of the data folder.
    public static HouseAdNetwork For(World world)
    {
        lock (PerWorld)
        {
            if (PerWorld.TryGetValue(world, out var network)) return network;
            return Create(world);
        }
    }

    // Apart from For, whose every call would otherwise allocate the lambda's closure up front.
    private static HouseAdNetwork Create(World world)
    {
        var app = world.App;
        var settings = AdNetworkSettings.Load(app.DataPath, world.Log) with { Seed = app.Launch.Seed };
        var network = new HouseAdNetwork(settings, world.Log, () => app.IsOnline);
        Attach(world, network);
        return network;
    }

    /// Makes `network` the one of `world` (the executable, tests); it joins the world's frame.
    public static void Attach(World world, HouseAdNetwork network)
    {
        lock (PerWorld)
        {
            PerWorld.AddOrUpdate(world, network);
            world.AddSystem(new HouseAdNetworkClock(world, network));
        }
    }

    /// True when this world has a network already (nothing is made).
    public static bool Exists(World world)
    {
        lock (PerWorld) return PerWorld.TryGetValue(world, out _);
    }

    // ---- initialisation ----

    /// Starts the SDK; `onComplete` gets a status (null when initialisation failed).
    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        if (IsInitialized)
        {
            Later(0, new Pending { Call = Call.Initialized, Target = onComplete });
            return;
        }
        if (_initializing) return;
        _initializing = true;
        Later(Settings.InitSeconds, new Pending { Call = Call.Initialized, Target = onComplete });
    }

    private void Initialized(Action<InitializationStatus?> onComplete)
    {
        if (!IsInitialized)
        {
            _initializing = false;
            if (Mode == AdNetworkMode.Off)
            {
                onComplete(null);
                return;
            }
            IsInitialized = true;
        }
        onComplete(_status);
    }

    // ---- loads ----

    /// Loads a full-screen ad of `format` for `unitId`; `onLoaded` gets the ad or an error.
    public void Load(AdFormat format, string unitId, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded)
    {
        if (format == AdFormat.Banner) throw new ArgumentException("Banners load through a BannerView.", nameof(format));
        Answer(new Pending { Call = Call.Load, Target = onLoaded, Unit = unitId, Format = format });
    }

    /// Makes a spare ad for `unitId` now (while the scene loads), so that the unit's first
    /// answer in play makes no object.
    public void Reserve(AdFormat format, string unitId)
    {
        if (format == AdFormat.Banner) throw new ArgumentException("Banners load through a BannerView.", nameof(format));
        _spareAds.Add(new FullScreenAd(this, format, unitId));
    }

    /// Loads as above and hands `tag` back with the answer: a caller that must tell its loads
    /// apart (to drop a late or repeated answer) needs no closure per load.
    public void Load(AdFormat format, string unitId, AdRequest request, Action<FullScreenAd?, AdError?, int> onLoaded, int tag)
    {
        if (format == AdFormat.Banner) throw new ArgumentException("Banners load through a BannerView.", nameof(format));
        Answer(new Pending { Call = Call.TaggedLoad, Target = onLoaded, Unit = unitId, Format = format, Tag = tag });
    }

    /// A banner view for `unitId`; it loads when asked and shows where it was placed. A spent
    /// view (destroyed, with nothing left to deliver to it) is given out again before a new one.
    public BannerView CreateBanner(string unitId, AdSize size, BannerPosition position)
    {
        BannerView view;
        if (_spareBanners.Count > 0)
        {
            view = _spareBanners[^1].Renew(unitId, size, position);
            _spareBanners.RemoveAt(_spareBanners.Count - 1);
        }
        else view = new BannerView(this, unitId, size, position);
        _banners.Add(view);
        return view;
    }

    /// Makes spare banner views now (while the scene loads), up to `count`, so that a banner
    /// first shown in play (the result panel's) makes no object.
    public void ReserveBanners(int count)
    {
        while (_spareBanners.Count < count) _spareBanners.Add(new BannerView(this, "", AdSize.Banner, BannerPosition.Bottom));
    }

    internal void LoadBanner(BannerView view) => Answer(new Pending { Call = Call.BannerAnswer, Target = view });

    internal void Forget(BannerView view)
    {
        // By reference: a list's Remove makes the type's equality comparer on its first use.
        for (int i = 0; i < _banners.Count; i++)
        {
            if (!ReferenceEquals(_banners[i], view)) continue;
            _banners.RemoveAt(i);
            break;
        }
        Spare(view);
    }

    /// Takes a destroyed view back once nothing queued for it is left to deliver.
    private void Spare(BannerView view)
    {
        if (!view.Spent) return;
        foreach (var spare in _spareBanners)
            if (ReferenceEquals(spare, view)) return;
        _spareBanners.Add(view);
    }

    /// Decides a load's answer by the mode and schedules it (flaky: maybe twice, maybe never).
    /// `load` says whom to answer; the answer's error (none for an ad) is filled in here.
    private void Answer(Pending load)
    {
        if (Mode == AdNetworkMode.Off)
        {
            Later(0, load with { Arg = AdError.Disabled() });
            return;
        }
        double latency = Mode == AdNetworkMode.Slow
            ? Between(Settings.SlowLoadSecondsMin, Settings.SlowLoadSecondsMax)
            : Between(Settings.LoadSecondsMin, Settings.LoadSecondsMax);
        if (!IsOnline)
        {
            Later(latency, load with { Arg = AdError.Offline() });
            return;
        }
        if (Mode == AdNetworkMode.NoFill)
        {
            Later(latency, load with { Arg = AdError.NoFillError() });
            return;
        }
        if (Mode == AdNetworkMode.Flaky)
        {
            double roll = Random.NextDouble();
            if (roll < Settings.FlakySilentChance) return; // this answer never comes
            if (roll < Settings.FlakySilentChance + Settings.FlakyFailChance)
            {
                Later(latency, load with { Arg = new AdError(AdError.InternalError, "Internal error: the ad server did not answer properly.") });
                return;
            }
            Later(latency, load with { Counts = true });
            if (Random.NextDouble() < Settings.FlakyDoubleChance)
                Later(latency + 0.05, load);
            return;
        }
        Later(latency, load with { Counts = true });
    }

    // ---- showing ----

    internal bool CanShow(FullScreenAd ad) => Showing == null && !ad.IsDestroyed && !ad.WasShown && Now - ad.LoadedAt < Settings.AdLifetimeSeconds;

    internal void Show(FullScreenAd ad, Action<AdReward>? onReward)
    {
        if (!CanShow(ad))
        {
            var why = Showing != null ? new AdError(AdError.AlreadyShowing, "Another full-screen ad is on screen.")
                : ad.WasShown ? new AdError(AdError.InvalidRequest, "This ad was shown already.")
                : new AdError(AdError.NotReady, "The ad is not ready to be shown.");
            Later(0, new Pending { Call = Call.Failed, Target = ad, Arg = why });
            return;
        }
        ad.WasShown = true;
        if (Mode == AdNetworkMode.Flaky && Random.NextDouble() < Settings.FlakyOpenFailChance)
        {
            Later(0, new Pending { Call = Call.Failed, Target = ad, Arg = new AdError(AdError.InternalError, "The ad failed to open.") });
            return;
        }
        Showing = ad.StartShow(onReward);
        Impressions++;
        Later(0, new Pending { Call = Call.Opened, Target = ad });
        var value = new AdValue(Random.Next(500, 40_000), "USD", AdValuePrecision.Estimated);
        Later(0, new Pending { Call = Call.Paid, Target = ad, Value = value });
    }

    /// The ad left the screen: by the player's close button or when its end card ran out.
    internal void EndShow(ShowingAd showing)
    {
        if (!ReferenceEquals(Showing, showing)) return;
        Showing = null;
        var ad = showing.Ad;
        if (Mode == AdNetworkMode.Flaky)
        {
            double roll = Random.NextDouble();
            if (roll < Settings.FlakySilentChance) return; // the closed event never comes
            if (roll < Settings.FlakySilentChance + Settings.FlakyDoubleChance) Later(0.05, new Pending { Call = Call.Closed, Target = ad });
        }
        Later(0, new Pending { Call = Call.Closed, Target = ad });
    }

    internal void PayReward(ShowingAd showing, Action<AdReward>? onReward)
    {
        RewardsPaid++;
        if (onReward == null) return;
        var reward = Coins;
        try { onReward(reward); }
        catch (Exception e) { Failed("reward earned", e); }
        if (Mode == AdNetworkMode.Flaky && Random.NextDouble() < Settings.FlakyDoubleChance)
            Later(0, new Pending { Call = Call.Reward, Target = onReward, Arg = reward });
    }

    internal void PayBanner(BannerView view)
    {
        Impressions++;
        var value = new AdValue(Random.Next(50, 2_000), "USD", AdValuePrecision.Estimated);
        Later(0, new Pending { Call = Call.BannerPaid, Target = view, Value = value });
    }

    // ---- application state ----

    /// The window lost (false) or regained (true) the focus: background and foreground.
    public void SetFocused(bool focused)
    {
        var state = focused ? AppState.Foreground : AppState.Background;
        Later(0, new Pending { Call = Call.AppState, Arg = state == AppState.Foreground ? Foreground : Background });
    }

    // ---- the clock ----

    /// Advances the network by `realSeconds` and delivers every answer that is due.
    public void Tick(double realSeconds)
    {
        Frame++;
        Now += Math.Max(0, realSeconds);
        Showing?.Advance(realSeconds);
        if (_pending.Count == 0) return;
        _due.Clear();
        // Moved out by hand: a RemoveAll lambda reading Frame and Now would be a new delegate each tick.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Frame < Frame && p.Due <= Now + 1e-9) _due.Add(p);
            else _pending[kept++] = p;
        }
        if (_due.Count == 0) return;
        _pending.RemoveRange(kept, _pending.Count - kept);
        _due.Sort(ByOrder);
        foreach (var p in _due)
        {
            var ad = p.Target as FullScreenAd;
            var banner = p.Target as BannerView;
            if (ad != null) ad.Queued--;
            if (banner != null) banner.Queued--;
            try { Deliver(p); }
            catch (Exception e) { Failed("callback", e); }
            if (ad != null) Spare(ad);
            if (banner != null) Spare(banner);
        }
        _due.Clear();
    }

    /// Runs one due answer or event.
    private void Deliver(in Pending p)
    {
        switch (p.Call)
        {
            case Call.Load:
                if (p.Counts) LoadsAnswered++;
                var onLoaded = (Action<FullScreenAd?, AdError?>)p.Target!;
                if (p.Arg is AdError error) onLoaded(null, error);
                else onLoaded(NewAd(p.Format, p.Unit!), null);
                break;
            case Call.TaggedLoad:
                if (p.Counts) LoadsAnswered++;
                var onTagged = (Action<FullScreenAd?, AdError?, int>)p.Target!;
                if (p.Arg is AdError taggedError) onTagged(null, taggedError, p.Tag);
                else onTagged(NewAd(p.Format, p.Unit!), null, p.Tag);
                break;
            case Call.BannerAnswer:
                if (p.Counts) LoadsAnswered++;
                ((BannerView)p.Target!).Answered(p.Arg as AdError, NextCreative());
                break;
            case Call.Opened: ((FullScreenAd)p.Target!).RaiseOpened(); break;
            case Call.Closed: ((FullScreenAd)p.Target!).RaiseClosed(); break;
            case Call.Failed: ((FullScreenAd)p.Target!).RaiseFailed((AdError)p.Arg!); break;
            case Call.Paid: ((FullScreenAd)p.Target!).RaisePaid(p.Value); break;
            case Call.BannerPaid: ((BannerView)p.Target!).RaisePaid(p.Value); break;
            case Call.Reward: ((Action<AdReward>)p.Target!)((AdReward)p.Arg!); break;
            case Call.Initialized: Initialized((Action<InitializationStatus?>)p.Target!); break;
            case Call.FormDone: ((Action<FormError?>)p.Target!)((FormError?)p.Arg); break;
            case Call.ConsentUpdated: Consent.Updated((DebugGeography)p.Tag, (Action<FormError?>)p.Target!); break;
            case Call.AppState: AppStateChanged?.Invoke(ReferenceEquals(p.Arg, Foreground) ? AppState.Foreground : AppState.Background); break;
        }
    }

    private long _order;

    // Answers and ad events are queued as what to call and on whom, rather than as a closure
    // each, `seconds` from now and in any case not before the next frame.
    private void Later(double seconds, Pending what)
    {
        if (what.Target is FullScreenAd ad) ad.Queued++;
        else if (what.Target is BannerView banner) banner.Queued++;
        _pending.Add(what with { Due = Now + Math.Max(0, seconds), Frame = Frame, Order = _order++ });
    }

    /// A loaded ad: a spent one of the same unit given out again, or a new one.
    private FullScreenAd NewAd(AdFormat format, string unitId)
    {
        for (int i = 0; i < _spareAds.Count; i++)
        {
            var spare = _spareAds[i];
            if (spare.Format != format || spare.UnitId != unitId) continue;
            _spareAds[i] = _spareAds[^1];
            _spareAds.RemoveAt(_spareAds.Count - 1);
            return spare.Arm(NextCreative());
        }
        return new FullScreenAd(this, format, unitId).Arm(NextCreative());
    }

    /// Schedules a consent step's answer: `done` gets `error` (null when the step went through).
    internal void LaterAnswer(double seconds, Action<FormError?> done, FormError? error) =>
        Later(seconds, new Pending { Call = Call.FormDone, Target = done, Arg = error });

    /// Schedules the consent update's answer for a request from `geography`.
    internal void LaterConsentUpdate(double seconds, DebugGeography geography, Action<FormError?> done) =>
        Later(seconds, new Pending { Call = Call.ConsentUpdated, Target = done, Tag = (int)geography });

    /// Takes a destroyed ad back once nothing of it is left to deliver; its handlers go with it.
    internal void Spare(FullScreenAd ad)
    {
        if (!ad.Spent) return;
        // By reference: a list's Contains makes the type's equality comparer on its first use.
        foreach (var spare in _spareAds)
            if (ReferenceEquals(spare, ad)) return;
        ad.ClearHandlers();
        _spareAds.Add(ad);
    }

    // Made with the type rather than by the first frame with answers to sort.
    private static readonly Comparison<Pending> ByOrder = (a, b) => a.Order.CompareTo(b.Order);

    // Every reward is the same, and a reward is never changed.
    private static readonly AdReward Coins = new("coins", 1);

    private void Failed(string what, Exception e) => Log.Error($"Ad network {what} failed: {e.GetType().Name}: {e.Message}");

    private double Between(double min, double max) => min + (max - min) * Random.NextDouble();

    private int NextCreative() => _nextCreative++;

    public void Dispose()
    {
        _pending.Clear();
        Showing = null;
    }

    // The application state travels boxed once, not per change.
    private static readonly object Foreground = AppState.Foreground, Background = AppState.Background;

    private enum Call : byte { Initialized, FormDone, ConsentUpdated, Load, TaggedLoad, BannerAnswer, Opened, Closed, Failed, Paid, BannerPaid, Reward, AppState }

    /// A queued answer or event: `Call` on `Target` (a callback, an ad or a banner) with `Arg`
    /// (an error, a reward) or `Value` (a paid value); a load's answer also carries its unit,
    /// format and the caller's tag, and `Counts` when it is the answer that counts as loaded.
    private readonly record struct Pending
    {
        public double Due { get; init; }
        public int Frame { get; init; }
        public long Order { get; init; }
        public Call Call { get; init; }
        public object? Target { get; init; }
        public object? Arg { get; init; }
        public string? Unit { get; init; }
        public AdFormat Format { get; init; }
        public int Tag { get; init; }
        public AdValue Value { get; init; }
        public bool Counts { get; init; }
    }
}

/// What initialisation reports (the simulated network has one adapter: itself).
public sealed record InitializationStatus(AdNetworkMode Mode);

/// Background when the window lost the focus, foreground when it came back.
public enum AppState
{
    Background,
    Foreground,
}
