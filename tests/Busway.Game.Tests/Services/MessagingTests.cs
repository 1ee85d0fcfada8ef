/*
 * Tests push messaging from registration to the banner: the permission prompt, the topic
 * subscription, the token's absence from logs, and the display of messages dropped into the data
 * folder's inbox. Most tests build a ServicesWorld and call Registered, which steps frames until
 * the handler has registered and holds a token; nothing proceeds without stepping. Results are
 * then read from the back end's counters, the captured log lines and the banner's text objects.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Services;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Messaging;

namespace Busway.Game.Tests.Services;

public class MessagingTests
{
    /// <summary>
    /// Asserts the wait itself, so a registration that never comes fails here and not in a later,
    /// less telling check. The three extra frames leave time for work that follows, such as the
    /// topic subscription the callers look at.
    /// </summary>
    private static FirebaseMessagingHandler Registered(ServicesWorld run)
    {
        var handler = run.Get<FirebaseMessagingHandler>();
        Assert.True(run.StepUntil(() => handler.Registered && handler.HasToken));
        run.Step(3);
        return handler;
    }

    [Fact]
    public void Registration_subscribes_the_mapped_build_topic_and_never_logs_the_token()
    {
        using var run = new ServicesWorld();
        Registered(run);
        run.Get<ServicesPanel>().Open();

        // The real token is read from the service's own file, so the checks below search the log,
        // the open panel and the analytics files for its actual text.
        string token = File.ReadAllText(Path.Combine(run.DataPath, MessagingService.TokenFileName));
        Assert.Equal(["Build_version___1.0"], run.Backend.Messaging.Topics);
        // The spaces and the equals sign each become an underscore while the dot stays, so " = "
        // turns into three underscores.
        Assert.Contains(run.Lines.Lines, l => l.Message.Contains("Topic 'Build version = 1.0' subscribed as 'Build_version___1.0'"));
        Assert.True(run.Logged("###FIREBASE_PUSH_NOTIFICATION### Received Registration Token. ###FIREBASE_PUSH_NOTIFICATION###"));
        Assert.True(run.Logged("###FIREBASE_PUSH_NOTIFICATION### SubscribeAsync completed ###FIREBASE_PUSH_NOTIFICATION###"));
        Assert.DoesNotContain(run.Lines.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
        Assert.Contains("Messaging: token present, topics: Build_version___1.0", run.Get<ServicesPanel>().Lines);
        Assert.DoesNotContain(run.Get<ServicesPanel>().Lines, l => l.Contains(token, StringComparison.Ordinal));
        Assert.All(Directory.GetFiles(run.DataPath, "analytics*"), f => Assert.DoesNotContain(token, File.ReadAllText(f)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_notification_permission_is_asked_once_per_installation(bool answer)
    {
        var settings = new CloudSettings { NotificationPermissionGranted = answer };
        using var first = new ServicesWorld(settings);
        Registered(first);
        Assert.Equal(1, first.Backend.NotificationPermission.PromptCount);
        Assert.Equal(answer, first.Backend.NotificationPermission.IsGranted);
        Assert.Equal(1, first.World.Saved.GetInt(FirebaseMessagingHandler.FirstRunKey));

        // Restart keeps the data folder and the settings, so the first-run key saved above is
        // still there and suppresses the prompt. The back end is new and its counters start again,
        // so the 1 below counts this launch alone. The second run is disposed before the first,
        // which made the folder and deletes it.
        using var second = first.Restart();
        Registered(second);
        Assert.Equal(0, second.Backend.NotificationPermission.PromptCount);
        Assert.Equal(1, second.Backend.Messaging.PermissionRequests);   // the service-level request goes out every launch
        Assert.Equal(["Build_version___1.0"], second.Backend.Messaging.Topics);
    }

    [Fact]
    public void An_inbox_message_shows_in_the_banner_once()
    {
        using var run = new ServicesWorld();
        Registered(run);
        run.Write("inbox/welcome.json", "{\"title\":\"Welcome back\",\"body\":\"New routes are open\",\"from\":\"ops\",\"id\":\"w1\"}");
        var banner = run.Get<NotificationBanner>();

        // Allows 120 frames, two seconds of game time, for the running game to notice the new
        // file.
        Assert.True(run.StepUntil(() => banner.Visible, maxFrames: 120));
        Assert.Equal(("Welcome back", "New routes are open"), (banner.Title, banner.Body));
        Assert.True(run.Logged("###FIREBASE_PUSH_NOTIFICATION### Message ID: w1 ###FIREBASE_PUSH_NOTIFICATION###"));
        var view = run.Services!.Transform.Find("NotificationBannerCanvas/NotificationBanner")!.GameObject;
        Assert.True(view.ActiveInHierarchy);
        Assert.Equal("Welcome back", view.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("New routes are open", view.Transform.Find("Body")!.GameObject.GetComponent<Text>()!.Value);

        // 600 frames at 1/60 s are ten seconds of game time, enough for the banner to close. A
        // shown count still at 1 and the missing file prove that the message was consumed and not
        // picked up again.
        run.Step(60 * 10);
        Assert.False(banner.Visible);
        Assert.False(view.ActiveInHierarchy);
        Assert.Equal(1, banner.ShownCount);
        Assert.False(File.Exists(Path.Combine(run.DataPath, "inbox/welcome.json")));
    }

    [Fact]
    public void A_long_message_is_shortened_on_whole_characters_to_fit_the_banner()
    {
        using var run = new ServicesWorld();
        Registered(run);
        // The bus emoji takes two UTF-16 units, so repeating it through text too long for the
        // banner gives a cut by char count many chances to split one.
        string title = string.Concat(Enumerable.Repeat("Wide 🚌 ", 8));
        string body = string.Concat(Enumerable.Repeat("Double coins 🚌 on every route ", 8));
        run.Write("inbox/long.json", "{\"title\":\"" + title + "\",\"body\":\"" + body + "\"}");
        var banner = run.Get<NotificationBanner>();

        Assert.True(run.StepUntil(() => banner.Visible, maxFrames: 120));
        var view = run.Services!.Transform.Find("NotificationBannerCanvas/NotificationBanner")!;
        var shownTitle = view.Find("Title")!.GameObject.GetComponent<Text>()!;
        var shownBody = view.Find("Body")!.GameObject.GetComponent<Text>()!;
        var measurer = run.World.Ui.TextMeasurer;

        Assert.EndsWith("…", shownBody.Value);
        // Dropping the one-character ellipsis must leave a prefix of the banner's Body, which
        // keeps the full message; only the text object holds the shortened form.
        Assert.StartsWith(shownBody.Value[..^1], banner.Body);
        // The body may wrap, so its height at the fixed width is what counts; the title is checked
        // by its width on one line.
        Assert.True(shownBody.GetPreferredSize(NotificationBanner.TextWidth).Y <= NotificationBanner.BodyHeight);
        Assert.True(measurer.Measure(shownTitle.Value, NotificationBanner.TitleSize).X <= NotificationBanner.TextWidth);
        Assert.True(NotificationBanner.BodyTop + NotificationBanner.BodyHeight <= NotificationBanner.Height);
        foreach (var shown in new[] { shownTitle.Value, shownBody.Value })
            _ = new System.Text.UTF8Encoding(false, true).GetBytes(shown); // throws on half an emoji
    }

    [Fact]
    public void A_handler_made_after_analytics_is_ready_still_registers_once()
    {
        // Messaging is left out at first, so that the handler added later has missed the ready
        // event and must register from the state it finds.
        using var run = new ServicesWorld(build: false);
        var go = new GameObject(run.World, "services");
        go.AddComponent<FirebaseInitializer>();
        go.AddComponent<FirebaseAnalyticsHandler>();
        run.Step(3);
        Assert.True(FirebaseAnalyticsHandler.Instance!.isInitialized);

        var late = new GameObject(run.World, "late").AddComponent<FirebaseMessagingHandler>();
        run.Step(3);
        Assert.True(late.Registered);
        // A repeated call must not start registration again: the request count below stays at 1.
        late.AssignToken();
        run.Step(3);
        Assert.Equal(1, run.Backend.Messaging.PermissionRequests);
    }

    [Fact]
    public void A_faulted_task_logs_its_summary_and_each_inner_error()
    {
        using var run = new ServicesWorld();
        var handler = run.Get<FirebaseMessagingHandler>();
        // Task.FromException wraps its argument in the task's own AggregateException, so the two
        // errors lie two levels deep. Both must still be logged, each on its own line.
        var failed = Task.FromException(new AggregateException(
            new MessagingException(MessagingErrorCode.InvalidArgument, "Invalid topic name."),
            new InvalidOperationException("boom")));

        Assert.False(handler.LogTaskCompletion(failed, "SubscribeAsync"));
        Assert.True(handler.LogTaskCompletion(Task.CompletedTask, "RequestPermissionAsync"));
        // Task.FromCanceled throws unless its token is already cancelled, hence the true.
        Assert.False(handler.LogTaskCompletion(Task.FromCanceled(new CancellationToken(true)), "SubscribeAsync"));

        var lines = run.Lines.Lines.Select(l => l.Message).Where(m => m.StartsWith("###FIREBASE")).ToList();
        // The summary comes first, then the inner errors in their order. A MessagingException is
        // written with its error code in front, any other exception with its message alone.
        Assert.Equal(
        [
            "###FIREBASE_PUSH_NOTIFICATION### SubscribeAsync encounted an error. ###FIREBASE_PUSH_NOTIFICATION###",
            "###FIREBASE_PUSH_NOTIFICATION### Error.InvalidArgument: Invalid topic name. ###FIREBASE_PUSH_NOTIFICATION###",
            "###FIREBASE_PUSH_NOTIFICATION### boom ###FIREBASE_PUSH_NOTIFICATION###",
            "###FIREBASE_PUSH_NOTIFICATION### RequestPermissionAsync completed ###FIREBASE_PUSH_NOTIFICATION###",
            "###FIREBASE_PUSH_NOTIFICATION### SubscribeAsync canceled. ###FIREBASE_PUSH_NOTIFICATION###",
        ], lines);
    }

    [Fact]
    public void Without_debug_mode_the_handler_writes_nothing()
    {
        using var run = new ServicesWorld();
        // ServicesWorld switches debug mode on when it builds the services, so it has to go off
        // here, before the first frame is stepped.
        run.Get<FirebaseMessagingHandler>().DebugMode = false;
        Registered(run);
        Assert.DoesNotContain(run.Lines.Lines, l => l.Message.Contains("###FIREBASE_PUSH_NOTIFICATION###"));
    }
}
