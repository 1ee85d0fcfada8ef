namespace Busway.Platform.Cloud.Messaging;

public enum MessagingErrorCode { None, InvalidArgument, Unavailable, Internal, PermissionDenied }

/// An error of the messaging service itself, with its code.
public sealed class MessagingException : Exception
{
    public MessagingException(MessagingErrorCode code, string message) : base(message) => ErrorCode = code;
    public MessagingErrorCode ErrorCode { get; }
}

/// A message from the inbox: plain text, length-capped, control characters removed.
public sealed record CloudMessage(string From, string MessageId, string Title, string Body);

public sealed class TokenReceivedEventArgs : EventArgs
{
    public TokenReceivedEventArgs(string token) => Token = token;

    /// The registration token. Treat it as a secret: it is never written to the log.
    public string Token { get; }
}

public sealed class MessageReceivedEventArgs : EventArgs
{
    public MessageReceivedEventArgs(CloudMessage message) => Message = message;
    public CloudMessage Message { get; }
}
