using System.Diagnostics;
using System.Net.Sockets;
using CardRoom.Platform;
using Microsoft.Extensions.Logging;

namespace CardRoom.Desktop;

/// <summary>
/// The server the app speaks to. With none configured the app uses its own on loopback: the server
/// program built beside the app, run as a process of its own, so the window holds no web server and
/// no room silo, and a table goes on when the window that started the server closes. The first copy
/// of the app that reaches for it (an account call, a room) starts it; every copy on the machine uses
/// it; a copy that finds it gone starts it again. It stops itself after <see cref="IdleStop"/> with no
/// player and no table. Its rooms live in its memory (a new server starts with none; accounts are kept
/// in its database in the user's data folder).
/// </summary>
public sealed class LocalServer : IDisposable
{
    public const string EnvironmentSetting = "CARDROOM_SERVER";
    public static readonly TimeSpan IdleStop = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    /// <summary>After a start that failed, requests fail at once for a while instead of each starting another.</summary>
    private static readonly TimeSpan RetryAfterFailure = TimeSpan.FromSeconds(10);

    private readonly Task<ILoggerFactory> logging;
    private readonly bool local;
    private readonly string dataFolder;
    private readonly object gate = new();
    private Task? ensuring;
    private bool wanted, foundRunning;
    private long failedAt = long.MinValue;
    private Process? started;
    private ILogger logger = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    // The console log is still being made while the window opens: the server's lines wait for it.
    private LocalServer(string address, Task<ILoggerFactory> logging, bool local, string dataFolder)
    {
        Address = address;
        this.logging = logging;
        this.local = local;
        this.dataFolder = dataFolder;
    }

    /// <summary>The server address the app's clients use.</summary>
    public string Address { get; }

    /// <summary>The process id of the server this copy started last, if it started one.</summary>
    internal int? StartedProcessId { get { lock (gate) return started?.Id; } }

    /// <summary>Whether anything has reached for the server yet.</summary>
    internal bool Wanted { get { lock (gate) return wanted; } }

    /// <summary>The user's data folder of the app: the local server's database and log.</summary>
    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "CardRoom");

    /// <summary>Uses the configured server, or the app's own one when none is.</summary>
    /// <param name="localAddress">Where the app's own server listens (tests choose a free port).</param>
    public static LocalServer For(string? configured, Task<ILoggerFactory> logging, string? localAddress = null, string? dataFolder = null)
    {
        if (string.IsNullOrWhiteSpace(configured))
            return new LocalServer(localAddress ?? WorldServices.DefaultServerAddress, logging, local: true, dataFolder ?? DefaultDataFolder());
        var server = new LocalServer(configured.TrimEnd('/'), logging, local: false, "");
        _ = server.Ready(); // says in the log which server is used
        return server;
    }

    /// <summary>
    /// Done when the server serves: the app's own one is started first if nothing listens at its
    /// address (or could not start: single play goes on, and the caller's request then fails as any
    /// unreachable server's would). Cheap when it serves: one loopback connection. Safe from any thread.
    /// </summary>
    public Task Ready()
    {
        lock (gate)
        {
            if (ensuring is { IsCompleted: false }) return ensuring;
            if (!local) return ensuring ??= Say("using the server at {Address}");
            wanted = true;
            return ensuring = Task.Run(EnsureRunning);
        }
    }

    private async Task Say(string line)
    {
        logger = (await logging).CreateLogger("CardRoom.Server");
        logger.LogInformation(line, Address);
    }

    /// <summary>HTTP that makes sure the app's own server runs before a request to it; others pass straight on.</summary>
    public HttpMessageHandler StartingHandler() => new ServerStartingHandler(this, new SocketsHttpHandler());

    private async Task EnsureRunning()
    {
        logger = (await logging).CreateLogger("CardRoom.Server");
        var uri = new Uri(Address);
        if (await IsListening(uri))
        {
            if (!foundRunning) logger.LogInformation("using the local server at {Address}", Address);
            foundRunning = true;
            return;
        }
        lock (gate)
            if (failedAt != long.MinValue && Stopwatch.GetElapsedTime(failedAt) < RetryAfterFailure) return;
        if (Start() is not { } process) return;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartLimit)
        {
            await Task.Delay(100);
            if (await IsListening(uri))
            {
                logger.LogInformation("local server started at {Address} (process {Pid}); it stops after {Minutes} minutes without players",
                    Address, process.Id, IdleStop.TotalMinutes);
                foundRunning = true;
                return;
            }
            // Another copy that started at the same moment may have won the port: its server serves us.
            if (process.HasExited && clock.Elapsed > TimeSpan.FromSeconds(3)) break;
        }
        lock (gate) failedAt = Stopwatch.GetTimestamp();
        logger.LogWarning("local server not started at {Address}{Exit}; its log: {Log}", Address,
            process.HasExited ? $" (it ended with code {process.ExitCode})" : " in time", LogFile);
    }

    private string LogFile => Path.Combine(dataFolder, "server.log");

    /// <summary>Starts the server program beside the app, detached from this window's lifetime.</summary>
    private Process? Start()
    {
        if (ServerCommand.BesideTheApp() is not { } command)
        {
            logger.LogWarning("no local server: {Program} is not built beside the app", Path.Combine(AppContext.BaseDirectory, ServerCommand.ProgramFile));
            lock (gate) failedAt = Stopwatch.GetTimestamp();
            return null;
        }
        try
        {
            Directory.CreateDirectory(dataFolder);
            var start = Launch(command);
            start.WorkingDirectory = dataFolder;
            start.UseShellExecute = false;
            start.CreateNoWindow = true;
            var process = Process.Start(start)!;
            logger.LogInformation("starting the local server: {Program}", command.FileName);
            // Kept (not disposed) so the runtime reaps it if it ends while this window is open.
            lock (gate) started = process;
            return process;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("local server not started: {Reason}", e.Message);
            lock (gate) failedAt = Stopwatch.GetTimestamp();
            return null;
        }
    }

    /// <summary>
    /// The server's own launcher, or its dll on the window's dotnet host (<see cref="ServerCommand"/>).
    /// On Unix a shell sends its output to the log file and closes its input, so nothing ties it to
    /// this window once it has started; the paths reach the shell as arguments, never as part of its script.
    /// </summary>
    private ProcessStartInfo Launch(ServerCommand command)
    {
        string[] server =
        [
            command.FileName, .. command.Arguments,
            "--urls", Address,
            "--LocalServer:IdleStopSeconds", ((int)IdleStop.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--Accounts:SqlitePath", Path.Combine(dataFolder, "accounts.db"),
            "--Logging:LogLevel:Default", "Warning",
        ];
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(server[0]);
            foreach (var a in server[1..]) start.ArgumentList.Add(a);
        }
        else
        {
            start = new ProcessStartInfo("/bin/sh");
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("log=\"$1\"; shift; exec \"$@\" </dev/null >\"$log\" 2>&1");
            start.ArgumentList.Add("cardroom-server");
            start.ArgumentList.Add(LogFile);
            foreach (var a in server) start.ArgumentList.Add(a);
        }
        if (command.DotnetRoot is { } root) start.Environment["DOTNET_ROOT"] = root;
        return start;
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

    /// <summary>The server is left running: other copies may use it, and it stops itself when idle.</summary>
    public void Dispose()
    {
        lock (gate) started?.Dispose();
    }
}
