using System.Net.Http.Headers;

namespace CardRoom.Platform;

/// <summary>One HTTP request: method (upper case), address, headers in order and an optional text body.</summary>
public sealed record HttpCall(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>> Headers, string? Body)
{
    public string? Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
}

/// <summary>
/// How a request ended: NetworkError when no answer came (refused, unreachable, timed out), with
/// Error saying why; otherwise the answer's status code and body text, whatever the status.
/// </summary>
public sealed record HttpAnswer(bool NetworkError, string Error, string Body, int StatusCode = 0)
{
    public static HttpAnswer Failed(string error) => new(true, error, "");
}

/// <summary>
/// The HTTP service. Send starts a request and returns at once; completion is called exactly once,
/// on any thread. The rules never call this directly but through <see cref="World.SendHttp"/>, which
/// posts the completion to the world's own thread.
/// </summary>
public interface IHttp
{
    void Send(HttpCall call, Action<HttpAnswer> completion);
}

/// <summary>No network at all: every request fails at once. The default of a world nobody gave HTTP.</summary>
public sealed class NoHttp : IHttp
{
    public void Send(HttpCall call, Action<HttpAnswer> completion) => completion(HttpAnswer.Failed("no network service"));
}

/// <summary>HTTP over <see cref="HttpClient"/>: bounded in time and in answer size, never throwing.</summary>
public sealed class HttpClientService : IHttp, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);
    public const int MaxAnswerBytes = 1 << 20;

    private readonly HttpClient client;

    public HttpClientService(TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        client = handler is null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = timeout ?? DefaultTimeout;
        client.MaxResponseContentBufferSize = MaxAnswerBytes;
    }

    public void Send(HttpCall call, Action<HttpAnswer> completion) => _ = Run(call, completion);

    private async Task Run(HttpCall call, Action<HttpAnswer> completion)
    {
        HttpAnswer answer;
        try
        {
            using var request = Build(call);
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            answer = new HttpAnswer(false, "", body, (int)response.StatusCode);
        }
        catch (TaskCanceledException)
        {
            answer = HttpAnswer.Failed($"no answer within {client.Timeout.TotalSeconds:0} s");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or FormatException or IOException)
        {
            answer = HttpAnswer.Failed(e.Message);
        }
        completion(answer);
    }

    private static HttpRequestMessage Build(HttpCall call)
    {
        var request = new HttpRequestMessage(new HttpMethod(call.Method), call.Url);
        // A content type travels on the content, so a request without a body gets an empty one to carry it.
        if (call.Body is not null || call.Header("Content-Type") is not null)
            request.Content = new StringContent(call.Body ?? "");
        foreach (var (name, value) in call.Headers)
        {
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
                request.Content!.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
            else
                request.Headers.TryAddWithoutValidation(name, value);
        }
        return request;
    }

    public void Dispose() => client.Dispose();
}
