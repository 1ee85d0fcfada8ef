/*
 * Pairs a numeric failure code with readable text; as a record it compares by value, so two
 * separately built errors with the same code and message are equal.
 */
namespace Busway.Platform.Ads;

/// Why a load or a show failed, as the network reports it.
public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int Timeout = 4;
    public const int NotReady = 5;
    public const int AlreadyShowing = 6;

    public static AdError NoFillError() => new(NoFill, "No fill: the network has no ad for this request.");
    public static AdError Offline() => new(NetworkError, "Network error: the device is offline.");
    /// <summary>
    /// Shares code 0 with other internal errors, so only the message tells them apart.
    /// </summary>
    public static AdError Disabled() => new(InternalError, "The ad network is switched off.");

    public override string ToString() => $"Code {Code}: {Message}";
}
