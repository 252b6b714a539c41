using System.Net;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace CardRoom.Desktop.Tests;

/// <summary>The app's own server starts on the first request that needs it, and not before.</summary>
public sealed class EmbeddedServerTests
{
    private static readonly Task<ILoggerFactory> NoLog = Task.FromResult<ILoggerFactory>(NullLoggerFactory.Instance);

    /// <summary>Answers every request itself, to see which ones were held for the server.</summary>
    private sealed class Answering : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.NoContent));
    }

    [Fact]
    public async Task Nothing_starts_the_server_but_a_request_to_it()
    {
        using var server = EmbeddedServer.For(null, NoLog);
        using var client = new HttpClient(new ServerStartingHandler(server, new Answering()));

        Assert.False(server.Wanted);
        using var elsewhere = await client.GetAsync("http://127.0.0.2:5151/api/user/1");
        Assert.Equal(HttpStatusCode.NoContent, elsewhere.StatusCode);
        Assert.False(server.Wanted);
    }

    [Fact]
    public async Task The_first_request_to_the_server_finds_it_serving()
    {
        using var server = EmbeddedServer.For(null, NoLog);
        using var client = new HttpClient(server.StartingHandler());

        // Any answer at all (this address has no page) means a server took the request; an
        // instance of the app already serving there answers as well as a new one would.
        using var answer = await client.GetAsync(server.Address + "/no-such-page");

        Assert.True(server.Wanted);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }
}
