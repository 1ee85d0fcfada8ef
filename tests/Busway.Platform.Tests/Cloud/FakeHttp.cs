using System.Net;

namespace Busway.Platform.Tests.Cloud;

/// Answers requests in-process: `Respond` decides each answer, or throws to act as a dead network.
public sealed class FakeHttp : HttpMessageHandler
{
    public FakeHttp(Func<HttpRequestMessage, string, HttpResponseMessage> respond) => Respond = respond;

    public Func<HttpRequestMessage, string, HttpResponseMessage> Respond { get; set; }
    /// Bodies of the requests that got a 2xx answer.
    public List<string> Bodies { get; } = new();

    public int Requests { get; private set; }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(ct);
        Requests++;
        var response = Respond(request, body);
        if (response.IsSuccessStatusCode) lock (Bodies) Bodies.Add(body);
        return response;
    }

    public static HttpResponseMessage Ok(string text = "") => new(HttpStatusCode.OK) { Content = new StringContent(text) };

    public static HttpResponseMessage Status(HttpStatusCode code) => new(code) { Content = new StringContent("") };
}
