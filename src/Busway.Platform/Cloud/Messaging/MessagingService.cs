using System.Security.Cryptography;
using Busway.Engine.Logging;

namespace Busway.Platform.Cloud.Messaging;

/// The push-messaging service: a registration token made once per installation and kept in
/// `messaging_token` (never logged), topic subscriptions, the service-level permission, and
/// messages from the inbox folder. Events are raised through `dispatch` (the game passes
/// `World.Post`), so handlers always run on the main thread.
public sealed class MessagingService
{
    public const string TokenFileName = "messaging_token";
    public const int MaxTopicLength = 900;

    private readonly string _dataPath;
    private readonly Logger _log;
    private readonly Action<Action> _dispatch;
    private readonly MessagingInbox _inbox;
    private readonly List<string> _topics = new();
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private string? _token;

    public MessagingService(string dataPath, Logger log, Action<Action>? dispatch = null)
    {
        _dataPath = dataPath;
        _log = log;
        _dispatch = dispatch ?? (a => a());
        _inbox = new MessagingInbox(dataPath, log);
    }

    public string InboxPath => _inbox.FolderPath;
    public bool HasToken => _token != null;
    public IReadOnlyList<string> Topics => _topics;
    public int PermissionRequests { get; private set; }

    /// A handler added here is told the token (on the dispatcher), as a phone does at registration.
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            _tokenReceived += value;
            if (value == null) return;
            string token = EnsureToken();
            _dispatch(() => value(this, new TokenReceivedEventArgs(token)));
        }
        remove => _tokenReceived -= value;
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    /// Topic names the service accepts: 1 to 900 of A-Z a-z 0-9 - _ . ~ %.
    public static bool IsValidTopic(string? topic)
    {
        if (string.IsNullOrEmpty(topic) || topic.Length > MaxTopicLength) return false;
        foreach (char c in topic)
            if (!IsTopicChar(c)) return false;
        return true;
    }

    public static bool IsTopicChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~' or '%';

    public Task SubscribeAsync(string topic)
    {
        if (!IsValidTopic(topic))
            return Task.FromException(new MessagingException(MessagingErrorCode.InvalidArgument, $"Invalid topic name '{topic}'."));
        if (!_topics.Contains(topic)) _topics.Add(topic);
        return Task.CompletedTask;
    }

    public Task UnsubscribeAsync(string topic)
    {
        _topics.Remove(topic);
        return Task.CompletedTask;
    }

    /// The service-level permission; on this desktop it is always granted.
    public Task RequestPermissionAsync()
    {
        PermissionRequests++;
        return Task.CompletedTask;
    }

    /// Delivers the messages waiting in the inbox; returns how many.
    public int PollInbox()
    {
        var messages = _inbox.Collect();
        foreach (var message in messages) Dispatch(message);
        return messages.Count;
    }

    // Apart from PollInbox: the closure would otherwise be allocated on every poll.
    private void Dispatch(CloudMessage message)
    {
        var handlers = MessageReceived;
        if (handlers != null) _dispatch(() => handlers(this, new MessageReceivedEventArgs(message)));
    }

    private string EnsureToken()
    {
        if (_token != null) return _token;
        string path = Path.Combine(_dataPath, TokenFileName);
        if (CloudFiles.TryReadText(path, 1024, _log, out var stored) && stored.Trim().Length >= 16)
            return _token = stored.Trim();
        _token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        if (!CloudFiles.TryWriteAtomic(path, _token, _log))
            _log.Warning("Messaging: the registration token could not be saved; a new one will be made next run.");
        return _token;
    }
}
