using System.Net.Sockets;
using CardRoom.Platform;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace CardRoom.Desktop;

/// <summary>
/// The server the app speaks to. With none configured the app runs its own on loopback, started in
/// the background so the window never waits for it; when another instance of the app serves there
/// already, that one is used. Stopped (briefly) when the app closes.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    public const string EnvironmentSetting = "CARDROOM_SERVER";
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(2);

    private readonly Task<ILoggerFactory> logging;
    private readonly Task<WebApplication?> starting;
    private ILogger logger = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    // The console log is still being made while the window opens: the server's lines wait for it.
    private EmbeddedServer(string address, Task<ILoggerFactory> logging, bool embed)
    {
        Address = address;
        this.logging = logging;
        starting = Task.Run(async () =>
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

    /// <summary>The server address the app's clients use.</summary>
    public string Address { get; }

    /// <summary>Uses the configured server, or starts the app's own one (in the background) when none is.</summary>
    public static EmbeddedServer For(string? configured, Task<ILoggerFactory> logging) =>
        string.IsNullOrWhiteSpace(configured)
            ? new EmbeddedServer(WorldServices.DefaultServerAddress, logging, embed: true)
            : new EmbeddedServer(configured.TrimEnd('/'), logging, embed: false);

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
            if (!starting.Wait(StopLimit) || starting.Result is not { } app) return;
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
