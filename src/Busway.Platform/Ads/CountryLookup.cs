using System.Net.Http;

namespace Busway.Platform.Ads;

/// Asks a web address for the caller's country as plain text. Only an answer of exactly two
/// ASCII letters (surrounding white space aside) counts, upper-cased; anything else, an error,
/// a refused connection or no answer within the time-out gives "". Only http and https
/// addresses are accepted; the answer is read up to 64 bytes.
public sealed class CountryLookup
{
    private const int MaxAnswerBytes = 64;

    private readonly Uri _address;
    private readonly TimeSpan _timeout;
    private readonly HttpMessageHandler? _handler;

    public CountryLookup(Uri address, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException("The country lookup needs an http or https address.", nameof(address));
        _address = address;
        _timeout = timeout;
        _handler = handler;
    }

    /// The lookup the settings ask for; null when no address is set (the lookup is off).
    public static CountryLookup? FromSettings(AdNetworkSettings settings) =>
        settings.CountryLookupUrl is { } url ? new CountryLookup(url, TimeSpan.FromSeconds(settings.CountryLookupTimeoutSeconds)) : null;

    public async Task<string> RequestAsync()
    {
        try
        {
            using var client = _handler != null ? new HttpClient(_handler, disposeHandler: false) : new HttpClient();
            client.Timeout = _timeout;
            using var cts = new CancellationTokenSource(_timeout);
            using var response = await client.GetAsync(_address, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return "";
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[MaxAnswerBytes + 1];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = await stream.ReadAsync(buffer.AsMemory(read), cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                read += n;
            }
            if (read > MaxAnswerBytes) return "";
            return Parse(System.Text.Encoding.ASCII.GetString(buffer, 0, read));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return "";
        }
    }

    /// Two ASCII letters, upper-cased; anything else gives "".
    public static string Parse(string? text)
    {
        var t = (text ?? "").Trim();
        if (t.Length != 2) return "";
        foreach (char c in t)
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z')) return "";
        return t.ToUpperInvariant();
    }
}
