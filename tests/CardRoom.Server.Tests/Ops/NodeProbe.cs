using System.Net;
using System.Text.Json.Nodes;

namespace CardRoom.Server.Tests.Ops;

/// <summary>Asks a node's health endpoints, as a balancer would, and waits for an answer.</summary>
public sealed class NodeProbe(Uri node) : IDisposable
{
    private readonly HttpClient http = new() { BaseAddress = node, Timeout = TimeSpan.FromSeconds(10) };

    public async Task<(HttpStatusCode Code, JsonNode? Body)> Get(string path)
    {
        using var answer = await http.GetAsync(path);
        var text = await answer.Content.ReadAsStringAsync();
        return (answer.StatusCode, text.Length > 0 ? JsonNode.Parse(text) : null);
    }

    /// <summary>Asks again until the endpoint answers with <paramref name="code"/>; returns that answer.</summary>
    public async Task<JsonNode?> Until(string path, HttpStatusCode code, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(60));
        (HttpStatusCode Code, JsonNode? Body) last = default;
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                last = await Get(path);
                if (last.Code == code) return last.Body;
            }
            catch (HttpRequestException) { /* not listening yet */ }
            await Task.Delay(100);
        }
        throw new TimeoutException($"{path} never answered {code}; last {last.Code} {last.Body?.ToJsonString()}");
    }

    public void Dispose() => http.Dispose();
}
