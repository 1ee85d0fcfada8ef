/*
 * Tests how the online services start and what analytics records once they are ready, along with
 * the event names and the developer panel. Start-up advances as frames are stepped: the
 * initializer makes the back end ready, raises its events, and the analytics handler then logs
 * app_open and begins to accept events. Tests therefore either act before the first step to see
 * the unready state, or step until a handler reports that it is initialized. The handlers are
 * reached through static instances, which disposing a ServicesWorld clears.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Tests.Diagnostics;
using Busway.Game.Services;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Analytics;

namespace Busway.Game.Tests.Services;

public class StartupAndAnalyticsTests
{
    [Fact]
    public void Events_before_start_up_are_dropped_and_app_open_comes_first()
    {
        using var run = new ServicesWorld();
        var analytics = FirebaseAnalyticsHandler.Instance!;
        run.Backend.Analytics.SetAnalyticsCollectionEnabled(true);       // even with the service collecting,
        analytics.LogFirebaseEvent(AnalyticsEventNames.MainMenu);        // the handler is not ready on the first frame
        analytics.LogFirebaseEvent("Shop", "item", "bus");
        analytics.LogFirebaseEvent_Group("Shop", 1, ["item"], ["bus"]);
        Assert.False(analytics.isInitialized);

        Assert.True(run.StepUntil(() => analytics.isInitialized));
        analytics.LogFirebaseEvent(AnalyticsEventNames.GameOver);
        run.Step(10);

        // The three early events are gone for good, not queued: the record starts with app_open
        // and goes on with the event sent after start-up.
        Assert.Equal(["app_open", "GameOver"], run.Backend.Recorder.Recent.Select(e => e.Name));
        // The log on disk holds one JSON object per line, so its first line must be the app_open
        // event by itself.
        Assert.StartsWith("{", File.ReadLines(Path.Combine(run.DataPath, AnalyticsLog.FileName)).First());
        Assert.Contains("\"name\":\"app_open\"", File.ReadLines(Path.Combine(run.DataPath, AnalyticsLog.FileName)).First());
        Assert.True(FirebaseInitializer.Instance!.FirebaseInitialized);
        Assert.True(run.Logged("[Firebase] Initialized successfully."));
        Assert.True(run.Logged("Firebase Analytics initialized."));
        Assert.Equal("Google", run.Backend.Analytics.UserProperties[AnalyticsService.UserPropertySignUpMethod]);
        Assert.Equal(TimeSpan.FromMinutes(30), run.Backend.Analytics.SessionTimeout);
        Assert.True(run.Backend.Progression.IsInitialized);
    }

    [Fact]
    public void Ready_events_fire_once_on_the_main_thread_in_order()
    {
        using var run = new ServicesWorld(build: false);
        var order = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        // Compares thread ids inside the handler, since that is where a call from a background
        // thread would show. The test's own thread counts as the main one because it steps the
        // frames.
        void Static() { order.Add("initializer"); Assert.Equal(mainThread, Environment.CurrentManagedThreadId); }
        FirebaseInitializer.OnInitialized += Static;
        try
        {
            var go = new GameObject(run.World, "services");
            var initializer = go.AddComponent<FirebaseInitializer>();
            // Set after the component is added yet still in time, as the event is raised only
            // while frames are stepped. The static event comes first, then this callback.
            initializer.onInitialized = () => order.Add("scene");
            run.Step(5);
            Assert.Equal(["initializer", "scene"], order);
        }
        finally { FirebaseInitializer.OnInitialized -= Static; }
    }

    [Fact]
    public void A_handler_made_after_the_back_end_is_ready_initialises_at_once()
    {
        using var run = new ServicesWorld(build: false);
        new GameObject(run.World, "startup").AddComponent<FirebaseInitializer>();
        // Finishes the back end's start-up before the analytics handler exists, so that handler
        // can never receive the ready event.
        run.Step(3);

        var handler = new GameObject(run.World, "analytics").AddComponent<FirebaseAnalyticsHandler>();
        // No frame is stepped in between: adding the component must be enough to initialise it and
        // to log app_open.
        Assert.True(handler.isInitialized);
        Assert.Equal(["app_open"], run.Backend.Recorder.Recent.Select(e => e.Name));
    }

    [Fact]
    public void A_second_initializer_destroys_itself_and_the_first_task_stays()
    {
        using var run = new ServicesWorld();
        var first = FirebaseInitializer.Instance!;
        var task = first.WaitForFirebaseInitializedAsync();
        var second = new GameObject(run.World, "later scene").AddComponent<FirebaseInitializer>();
        var secondAnalytics = new GameObject(run.World, "later analytics").AddComponent<FirebaseAnalyticsHandler>();

        // Uses the == operator because a destroyed component compares equal to null there, while
        // Assert.Null would look at the bare reference. No frame passes, so the duplicates must go
        // at once.
        Assert.True(second == null);
        Assert.True(secondAnalytics == null);
        Assert.Same(first, FirebaseInitializer.Instance);
        // Code that already awaits the first task depends on it staying the same object; a
        // replaced task could leave it waiting.
        Assert.Same(task, FirebaseInitializer.Instance!.WaitForFirebaseInitializedAsync());
    }

    [Fact]
    public void Without_its_dependencies_the_back_end_stays_idle_and_the_game_plays_on()
    {
        using var run = new ServicesWorld(new CloudSettings { DependencyStatus = DependencyStatus.UnavailableMissing });
        run.Step(30);

        Assert.True(run.Logged(LogLevel.Error, "[Firebase] Could not resolve dependencies: UnavailableMissing"));
        Assert.False(FirebaseInitializer.Instance!.FirebaseInitialized);
        // The task completes without an error even though start-up failed, so waiting code is
        // released. Whether the back end can be used is told by FirebaseInitialized, not by the
        // task.
        Assert.True(FirebaseInitializer.Instance.WaitForFirebaseInitializedAsync().IsCompletedSuccessfully);
        Assert.False(FirebaseAnalyticsHandler.Instance!.isInitialized);
        FirebaseAnalyticsHandler.Instance.LogFirebaseEvent(AnalyticsEventNames.GameOver);
        // Neither the GameOver event nor app_open is recorded, because the handler never became
        // ready.
        Assert.Empty(run.Backend.Recorder.Recent);
        Assert.True(FirebaseRemoteConfigHandler.Instance!.initialized);      // filled from defaults all the same
        Assert.Equal("0.5", FirebaseRemoteConfigHandler.Instance.GetRemoteDataValueByIndex(RemoteEntries.InterstitialCoolDown));
        Assert.False(run.Get<FirebaseMessagingHandler>().Registered);
    }

    [Fact]
    public void Group_events_use_the_shorter_array_and_warn()
    {
        using var run = new ServicesWorld();
        run.StepUntil(() => FirebaseAnalyticsHandler.Instance!.isInitialized);
        var analytics = FirebaseAnalyticsHandler.Instance!;

        // Three names meet two values, so two pairs are sent and "c" is dropped with a warning. In
        // the next call the null array counts as length zero: the event still goes out, without
        // parameters, and warns too. The third call matches and stays quiet, which makes two
        // warnings in all.
        analytics.LogFirebaseEvent_Group("reward", 3, ["a", "b", "c"], ["1", "2"]);
        analytics.LogFirebaseEvent_Group("reward_none", 2, null, ["1"]);
        analytics.LogFirebaseEvent_Group("reward_ok", 2, ["a", "b"], ["1", "2"]);

        // Skips app_open, which start-up recorded before these events.
        var events = run.Backend.Recorder.Recent.Skip(1).ToList();
        Assert.Equal(["reward", "reward_none", "reward_ok"], events.Select(e => e.Name));
        Assert.Equal(["a=1", "b=2"], events[0].Parameters.Select(p => p.ToString()));
        Assert.Empty(events[1].Parameters);
        Assert.Equal(2, run.Lines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("LogFirebaseEvent_Group")));
    }

    [Fact]
    public void Dictionary_events_keep_their_order_and_invalid_names_are_refused_not_renamed()
    {
        using var run = new ServicesWorld();
        run.StepUntil(() => FirebaseAnalyticsHandler.Instance!.isInitialized);
        var analytics = FirebaseAnalyticsHandler.Instance!;

        analytics.LogFirebaseEvent("shop", new Dictionary<string, string> { ["item"] = "bus", ["price"] = "1000" });
        // The space makes this name invalid. The event is dropped and not sent under a corrected
        // name, so the list below has no trace of it.
        analytics.LogFirebaseEvent("Vehicle Selected");
        analytics.LogFirebaseEvent(AnalyticsEventNames.VehicleSelected(3));

        Assert.Equal(["app_open", "shop", "Vehicle_Selected_3"], run.Backend.Recorder.Recent.Select(e => e.Name));
        Assert.Equal(["item=bus", "price=1000"], run.Backend.Recorder.Recent[1].Parameters.Select(p => p.ToString()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    public void Numbered_event_names_have_plain_decimal_numbers(string culture)
    {
        // Names must not vary with the player's language, or one event would be counted under
        // several names; 1000 must appear without a group separator.
        using var scope = new CultureScope(culture);
        Assert.Equal("Level_Completed4", AnalyticsEventNames.LevelCompleted(4));
        Assert.Equal("Level_Completed_Excavator_12", AnalyticsEventNames.LevelCompletedExcavator(12));
        Assert.Equal("Vehicle_Selected_1000", AnalyticsEventNames.VehicleSelected(1000));
        Assert.Equal("LevelSelect7", AnalyticsEventNames.Progression.LevelSelect(7));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(250)]
    [InlineData(-1)]
    public void Level_end_names_read_the_same_for_every_number(int n)
    {
        // The expected text is the prefix followed by the invariant digits, sign included, so -1
        // gives "Level_Completed-1". Any shortcut inside the name methods has to agree with this
        // plain form.
        Assert.Equal("Level_Completed" + n.ToString(CultureInfo.InvariantCulture), AnalyticsEventNames.LevelCompleted(n));
        Assert.Equal("Level_Completed_Excavator_" + n.ToString(CultureInfo.InvariantCulture), AnalyticsEventNames.LevelCompletedExcavator(n));
    }

    [Fact]
    public void A_level_end_name_builds_no_text()
    {
        // Called once beforehand so that work done on first use stays out of the measurement. Zero
        // bytes afterwards means that these names are handed out ready-made and not joined anew on
        // each call.
        AnalyticsEventNames.LevelCompleted(9);
        long bytes = Allocations.Fewest(() =>
        {
            AnalyticsEventNames.LevelCompleted(9);
            AnalyticsEventNames.LevelCompletedExcavator(4);
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_developer_panel_toggles_and_shows_events_entries_and_sources()
    {
        using var run = new ServicesWorld();
        run.StepUntil(() => FirebaseRemoteConfigHandler.Instance!.initialized);
        // Sent while the panel is still closed, so opening it must show events from before.
        FirebaseAnalyticsHandler.Instance!.LogFirebaseEvent(AnalyticsEventNames.GamePaused);
        var panel = run.Get<ServicesPanel>();
        Assert.False(panel.IsOpen);

        panel.Toggle();
        var view = run.Services!.Transform.Find("ServicesPanelCanvas/ServicesPanel")!.GameObject;
        // Read straight after the toggle without a step, so opening the panel has to fill the
        // report itself and not wait for the next frame.
        string text = view.Transform.Find("Report")!.GameObject.GetComponent<Busway.Engine.UI.Text>()!.Value;
        Assert.True(view.ActiveInHierarchy);
        Assert.Contains("Back end: ready, online", panel.Lines);
        Assert.Contains(panel.Lines, l => l.EndsWith(" cloud GamePaused"));
        // The source is "default" because this run has no server document.
        Assert.Contains("  0: interstitial_cooldown_seconds = \"0.5\" (default)", panel.Lines);
        Assert.Contains("GamePaused", text);

        panel.Toggle();
        Assert.False(view.ActiveInHierarchy);
    }

    [Fact]
    public void Destroying_the_services_clears_every_instance()
    {
        // Declared without using, because the explicit Dispose below is the step under test and
        // the asserts must come after it. An instance left behind would make the next run's
        // components take themselves for duplicates and destroy themselves.
        var run = new ServicesWorld();
        run.Step(3);
        run.Dispose();
        Assert.Null(FirebaseInitializer.Instance);
        Assert.Null(FirebaseAnalyticsHandler.Instance);
        Assert.Null(FirebaseRemoteConfigHandler.Instance);
    }
}
