/*
 * Checks the messaging side of the cloud back end: the registration token, topic subscriptions,
 * the inbox folder that delivers messages as JSON files, and the remembered notification
 * permission. The tests share one data folder per case and build a second service on it to act out
 * a restart. The last two go through CloudBackend to see how the services behave together when
 * nothing can be saved, and how the configured dependency status is reported.
 */
using Busway.Engine.Logging;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Messaging;
using Busway.Platform.Cloud.RemoteConfig;

namespace Busway.Platform.Tests.Cloud;

public class MessagingTests : IDisposable
{
    private readonly CloudFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Relies on a service built without a dispatcher calling a new subscriber at once, even though
    /// the token already exists by then. With a dispatcher the handler would run later and this
    /// would return null.
    /// </summary>
    private static string TokenOf(MessagingService messaging)
    {
        string? token = null;
        messaging.TokenReceived += (_, e) => token = e.Token;
        return token!;
    }

    [Fact]
    public void The_token_is_made_once_kept_in_the_data_folder_and_never_logged()
    {
        string first = TokenOf(new MessagingService(_f.DataPath, _f.Log));
        string second = TokenOf(new MessagingService(_f.DataPath, _f.Log));

        Assert.True(first.Length >= 32);
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(_f.PathOf(MessagingService.TokenFileName)));
        Assert.DoesNotContain(_f.Lines.Lines, l => l.Message.Contains(first, StringComparison.Ordinal));
    }

    [Fact]
    public void Token_handlers_run_on_the_dispatcher()
    {
        // The list stands in for a main-thread queue: subscribing must only post the call, and the
        // handler runs when the posted action is invoked.
        var posted = new List<Action>();
        var messaging = new MessagingService(_f.DataPath, _f.Log, posted.Add);
        bool told = false;
        messaging.TokenReceived += (_, _) => told = true;
        Assert.False(told);
        Assert.Single(posted).Invoke();
        Assert.True(told);
    }

    [Theory]
    [InlineData("Build_version___1.0", true)]
    [InlineData("news-2024.05~%41", true)]
    [InlineData("Build version = 1.0", false)]
    [InlineData("", false)]
    [InlineData("ünïcode", false)]
    public async Task Topic_names_are_checked_by_the_service(string topic, bool valid)
    {
        var messaging = new MessagingService(_f.DataPath, _f.Log);
        // The call is made outside the assertion, so a bad topic has to come back as a failed
        // task. An exception thrown directly from SubscribeAsync would fail the test.
        var task = messaging.SubscribeAsync(topic);
        if (valid)
        {
            await task;
            Assert.Contains(topic, messaging.Topics);
        }
        else
        {
            var error = await Assert.ThrowsAsync<MessagingException>(() => task);
            Assert.Equal(MessagingErrorCode.InvalidArgument, error.ErrorCode);
            Assert.Empty(messaging.Topics);
        }
    }

    [Fact]
    public void A_topic_of_901_characters_is_refused() =>
        Assert.False(MessagingService.IsValidTopic(new string('a', 901)));

    [Fact]
    public void An_inbox_message_is_delivered_once_and_a_malformed_file_is_moved_aside()
    {
        var messaging = new MessagingService(_f.DataPath, _f.Log);
        var received = new List<CloudMessage>();
        messaging.MessageReceived += (_, e) => received.Add(e.Message);
        _f.Write("inbox/001.json", "{\"title\":\"Double coins\",\"body\":\"This weekend only\",\"from\":\"ops\",\"id\":\"m1\"}");
        _f.Write("inbox/002.json", "{\"title\":");
        // This one is valid JSON, but its title is an object instead of text, so it must be
        // rejected like the cut-off file before it.
        _f.Write("inbox/003.json", "{\"title\":{\"nested\":1}}");

        // PollInbox returns the number of messages delivered, not files seen: three files, one
        // message.
        Assert.Equal(1, messaging.PollInbox());
        Assert.Equal(0, messaging.PollInbox());
        Assert.Equal(0, new MessagingService(_f.DataPath, _f.Log).PollInbox());   // not again after a restart

        var message = Assert.Single(received);
        Assert.Equal(("ops", "m1", "Double coins", "This weekend only"), (message.From, message.MessageId, message.Title, message.Body));
        Assert.True(File.Exists(_f.PathOf("inbox/rejected/002.json")));
        Assert.True(File.Exists(_f.PathOf("inbox/rejected/003.json")));
        // One warning for each rejected file and none from the later polls, since the files have
        // left the inbox by then.
        Assert.Equal(2, _f.Lines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Inbox:")));
    }

    [Fact]
    public void Message_text_is_plain_and_length_capped()
    {
        var messaging = new MessagingService(_f.DataPath, _f.Log);
        CloudMessage? message = null;
        messaging.MessageReceived += (_, e) => message = e.Message;
        // The JSON escapes decode to a line break and a bell character. The break becomes a space
        // and the bell does not survive.
        _f.Write("inbox/a.json", "{\"title\":\"Line\\none\\u0007\",\"body\":\"" + new string('b', 500) + "\"}");
        messaging.PollInbox();

        Assert.Equal("Line one", message!.Title);
        // The ellipsis counts towards the cap, so the cut body is exactly MaxBodyLength long.
        Assert.Equal(MessagingInbox.MaxBodyLength, message.Body.Length);
        Assert.EndsWith("…", message.Body);
        // The file gives no id, so its name without the extension is used.
        Assert.Equal("a", message.MessageId);
    }

    [Fact]
    public void The_notification_permission_answer_is_remembered_across_restarts()
    {
        // The answer is what the prompt will reply with. It has no effect until Request is called,
        // hence the refusal first.
        var first = new NotificationPermission(_f.DataPath, answer: true, _f.Log);
        Assert.False(first.IsGranted);
        first.Request();
        Assert.True(first.IsGranted);

        // The opposite answer is passed on purpose: a true result can then only come from the
        // stored one, and a PromptCount of 0 confirms that nobody was asked again.
        var afterRestart = new NotificationPermission(_f.DataPath, answer: false, _f.Log);
        Assert.True(afterRestart.IsGranted);
        Assert.Equal(0, afterRestart.PromptCount);
    }

    [Fact]
    public async Task An_unwritable_data_folder_degrades_every_service_to_warnings()
    {
        string folder = _f.UnwritableFolder();
        using var backend = new CloudBackend(folder, _f.Log, new CloudSettings { CollectorUrl = new Uri("http://127.0.0.1:9/") }, isOnline: () => false);
        string token = TokenOf(backend.Messaging);
        backend.NotificationPermission.Request();
        Assert.Equal(0, backend.Messaging.PollInbox());
        backend.Analytics.SetAnalyticsCollectionEnabled(true);
        backend.Analytics.LogEvent("MainMenu");
        // There is neither a remote config address nor a local file here, so the fetch fails, and
        // with its declared exception type rather than a raw I/O error.
        await Assert.ThrowsAsync<RemoteConfigException>(() => backend.RemoteConfig.FetchAsync(TimeSpan.Zero));

        Assert.False(string.IsNullOrEmpty(token));
        // The grant could not be saved but must still hold for this session.
        Assert.True(backend.NotificationPermission.IsGranted);
        Assert.True(_f.Warned("registration token could not be saved"));
        Assert.True(_f.Warned("Analytics log cannot be written"));
        // The warning about the failed save must not quote the token it could not write.
        Assert.DoesNotContain(_f.Lines.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_dependency_check_answers_what_the_settings_say()
    {
        using var backend = new CloudBackend(_f.DataPath, _f.Log, new CloudSettings { DependencyStatus = DependencyStatus.UnavailableUpdateRequired });
        Assert.Equal(DependencyStatus.UnavailableUpdateRequired, await backend.CheckAndFixDependenciesAsync());
    }
}
