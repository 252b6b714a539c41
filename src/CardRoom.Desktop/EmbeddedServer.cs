using System.Net.Sockets;
using CardRoom.Platform;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace CardRoom.Desktop;

/// <summary>
/// The server the app speaks to. With none configured the app runs its own on loopback, started
/// the first time something reaches for it (an account call, a room): single play needs no server,
/// and a server in the window's process costs it about a fifth of its memory. When another instance
/// of the app serves there already, that one is used. Stopped (briefly) when the app closes.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    public const string EnvironmentSetting = "CARDROOM_SERVER";
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(2);

    private readonly Task<ILoggerFactory> logging;
    private readonly bool embed;
    private readonly object gate = new();
    private Task<WebApplication?>? starting;
    private ILogger logger = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    // The console log is still being made while the window opens: the server's lines wait for it.
    private EmbeddedServer(string address, Task<ILoggerFactory> logging, bool embed)
    {
        Address = address;
        this.logging = logging;
        this.embed = embed;
    }

    /// <summary>The server address the app's clients use.</summary>
    public string Address { get; }

    /// <summary>Uses the configured server, or the app's own one (started when first needed) when none is.</summary>
    public static EmbeddedServer For(string? configured, Task<ILoggerFactory> logging)
    {
        if (string.IsNullOrWhiteSpace(configured)) return new EmbeddedServer(WorldServices.DefaultServerAddress, logging, embed: true);
        var server = new EmbeddedServer(configured.TrimEnd('/'), logging, embed: false);
        _ = server.Ready(); // says in the log which server is used
        return server;
    }

    /// <summary>
    /// Starts the app's own server in the background unless it is started or starting; done when it
    /// serves (or could not start: single play goes on, and the caller's request then fails as any
    /// unreachable server's would). Safe from any thread.
    /// </summary>
    public Task Ready()
    {
        lock (gate)
            return starting ??= Task.Run(async () =>
            {
                logger = (await logging).CreateLogger("CardRoom.Server");
                if (!embed)
                {
                    logger.LogInformation("using the server at {Address}", Address);
                    return null;
                }
                return await StartAsync();
            });
    }

    /// <summary>Whether anything has reached for the server yet.</summary>
    internal bool Wanted { get { lock (gate) return starting is not null; } }

    /// <summary>HTTP that starts this server before its first request to it; others pass straight on.</summary>
    public HttpMessageHandler StartingHandler() => new ServerStartingHandler(this, new SocketsHttpHandler());

    private async Task<WebApplication?> StartAsync()
    {
        var uri = new Uri(Address);
        if (await IsListening(uri))
        {
            logger.LogInformation("using the server another CardRoom already runs at {Address}", Address);
            return null;
        }
        WebApplication? app = null;
        try
        {
            app = CardRoom.Server.ServerApp.Build(["--urls", Address, "--Logging:LogLevel:Default", "Warning"]);
            await app.StartAsync();
            logger.LogInformation("own server started at {Address}", Address);
            return app;
        }
        catch (Exception e)
        {
            // Whatever stops the server (most likely a second instance that won the port at the same
            // moment, whose server then serves us) must not stop the app: single play needs no server.
            logger.LogWarning("own server not started at {Address}: {Reason}", Address, e.Message);
            if (app is not null) await app.DisposeAsync();
            return null;
        }
    }

    private static async Task<bool> IsListening(Uri uri)
    {
        using var client = new TcpClient();
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
            await client.ConnectAsync(uri.Host, uri.Port, limit.Token);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException) { return false; }
    }

    public void Dispose()
    {
        try
        {
            Task<WebApplication?>? started;
            lock (gate) started = starting;
            if (started is null || !started.Wait(StopLimit) || started.Result is not { } app) return;
            using var limit = new CancellationTokenSource(StopLimit);
            app.StopAsync(limit.Token).Wait(StopLimit);
            app.DisposeAsync().AsTask().Wait(StopLimit);
        }
        catch (AggregateException e)
        {
            logger.LogWarning("own server did not stop cleanly: {Reason}", e.InnerException?.Message);
        }
    }
}
