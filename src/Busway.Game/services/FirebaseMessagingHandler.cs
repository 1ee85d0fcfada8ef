/*
 * Registers the game with push messaging once and shows incoming messages in the banner.
 * Registration begins in Awake, either at once when analytics is already initialised or later
 * through its static event, and both paths end in AssignToken. From then on Update polls the
 * inbox, and the service's events call OnTokenReceived and OnMessageReceived. OnDestroy takes the
 * handler off those events again.
 */
using Busway.Engine.Core;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Messaging;

namespace Busway.Game.Services;

/// Connects the game to push messaging once analytics is ready: listens for the token and
/// for messages, subscribes to a topic named after the build version, asks for the service's
/// permission and, once per installation, for the system's notification permission.
/// Messages are shown in the notification banner. The token itself is never logged.
public sealed class FirebaseMessagingHandler : Behaviour
{
    public const string FirstRunKey = "HasRequestedNotificationPermission";

    /// Enables this handler's log lines.
    public bool DebugMode;

    /// Seconds of real time between looks into the inbox.
    public float InboxPollInterval = 1f;

    /// <summary>
    /// Set on entry to AssignToken and not cleared afterwards. It stops a second registration and
    /// tells Update and OnDestroy whether there is anything to poll or detach.
    /// </summary>
    private bool _registered;
    private bool _hasToken;
    private float _sincePoll;

    private CloudBackend Backend => CloudBackend.For(World);

    public bool Registered => _registered;
    public bool HasToken => _hasToken;

    protected override void Awake()
    {
        FirebaseAnalyticsHandler.OnInitialized += AssignToken;
        // A handler made after analytics became ready would otherwise never register.
        var analytics = FirebaseAnalyticsHandler.Instance;
        if (analytics != null && analytics.isInitialized) AssignToken();
    }

    protected override void OnDestroy()
    {
        // The event is static, so a handler left on it would be kept in memory and called after
        // its destruction.
        FirebaseAnalyticsHandler.OnInitialized -= AssignToken;
        if (!_registered) return;
        Backend.Messaging.TokenReceived -= OnTokenReceived;
        Backend.Messaging.MessageReceived -= OnMessageReceived;
    }

    protected override void Update()
    {
        if (!_registered) return;
        _sincePoll += Time.UnscaledDeltaTime;
        if (_sincePoll < InboxPollInterval) return;
        _sincePoll = 0;
        Backend.Messaging.PollInbox();
    }

    public void AssignToken()
    {
        if (_registered || IsDestroyed) return;
        _registered = true;
        var messaging = Backend.Messaging;
        // Both handlers are attached before the requests below go out, so that an early token or
        // message is not missed.
        messaging.MessageReceived += OnMessageReceived;
        messaging.TokenReceived += OnTokenReceived;

        string version = World.App.Version;
        PrintStatus("Build Version: " + version);
        string topic = MapTopic("Build version = " + version);
        messaging.SubscribeAsync(topic).ContinueOnMainThread(World, t => LogTaskCompletion(t, "SubscribeAsync"));
        messaging.RequestPermissionAsync().ContinueOnMainThread(World, t => LogTaskCompletion(t, "RequestPermissionAsync"));

        // The key is saved whatever the player answers, and also when permission was already
        // granted, so later runs skip the request.
        if (!World.Saved.HasKey(FirstRunKey))
        {
            RequestNotificationPermission();
            World.Saved.SetInt(FirstRunKey, 1);
            World.Saved.Save();
        }
    }

    /// The topic with every character the service refuses replaced by '_'; the change is logged.
    public string MapTopic(string topic)
    {
        // "Build version = 1.2" becomes "Build_version___1.2": three spaces and the equals sign
        // are replaced one for one. The result is then cut to the service's longest topic, and an
        // empty topic becomes "all".
        var chars = topic.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!MessagingService.IsTopicChar(chars[i])) chars[i] = '_';
        string mapped = new string(chars, 0, Math.Min(chars.Length, MessagingService.MaxTopicLength));
        if (mapped.Length == 0) mapped = "all";
        if (mapped != topic) PrintStatus($"Topic '{topic}' subscribed as '{mapped}' (the messaging service allows only letters, digits and - _ . ~ %).");
        return mapped;
    }

    public void RequestNotificationPermission()
    {
        var permission = Backend.NotificationPermission;
        if (permission.IsGranted)
        {
            PrintStatus("Android Notification permission already granted.");
            return;
        }
        PrintStatus("Requesting Android POST_NOTIFICATIONS permission...");
        permission.Request();
    }

    public bool LogTaskCompletion(Task task, string operation)
    {
        // Expects a finished task, as one still running would fall through to "completed". Flatten
        // unpacks nested aggregate exceptions so that each cause gets its own line.
        if (task.IsCanceled)
        {
            PrintStatus(operation + " canceled.");
            return false;
        }
        if (task.IsFaulted)
        {
            PrintStatus(operation + " encounted an error.");
            foreach (var inner in task.Exception!.Flatten().InnerExceptions)
            {
                string prefix = inner is MessagingException me ? $"Error.{me.ErrorCode}: " : "";
                PrintStatus(prefix + inner.Message);
            }
            return false;
        }
        PrintStatus(operation + " completed");
        return true;
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        // Only the presence of a token is kept, not its text; a later empty token turns HasToken
        // false again.
        _hasToken = !string.IsNullOrEmpty(token.Token);
        PrintStatus("Received Registration Token.");
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        if (IsDestroyed) return;
        PrintStatus("From: " + e.Message.From);
        PrintStatus("Message ID: " + e.Message.MessageId);
        // The banner is looked up anew for each message, so it may come and go with scenes. With
        // none present the message is not shown.
        World.FindObjectOfType<NotificationBanner>().OrNull()?.Show(e.Message.Title, e.Message.Body);
    }

    public void PrintStatus(string text, bool errorLog = false)
    {
        // With DebugMode off nothing is written, and that includes the failures reported by
        // LogTaskCompletion.
        if (DebugMode) Log.Info("###FIREBASE_PUSH_NOTIFICATION### " + text + " ###FIREBASE_PUSH_NOTIFICATION###");
    }
}
