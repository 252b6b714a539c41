using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace CardRoom.Server.Tests.Accounts;

/// <summary>
/// A private PostgreSQL server for a test run or a benchmark: a new data folder under the temp
/// folder, a free loopback port, no other way in; stopped and deleted on dispose. PostgreSQL
/// refuses to run as root, so as root it runs as the "postgres" user (runuser), which owns the
/// folder. <see cref="FindBinaries"/> is null when PostgreSQL is not installed.
/// </summary>
public sealed class PostgresInstance : IAsyncDisposable
{
    public const string User = "cardroom";

    private readonly string bin;
    private readonly string folder;

    private PostgresInstance(string bin, string folder)
    {
        this.bin = bin;
        this.folder = folder;
    }

    public int Port { get; private set; }

    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username={User};Database={database};Pooling=true;Maximum Pool Size=200";

    /// <summary>The newest installed server's program folder, e.g. /usr/lib/postgresql/15/bin.</summary>
    public static string? FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        return Directory.GetDirectories(root)
            .Select(dir => (dir, version: int.TryParse(Path.GetFileName(dir), out int v) ? v : -1))
            .Where(d => File.Exists(Path.Combine(d.dir, "bin", "pg_ctl")) && File.Exists(Path.Combine(d.dir, "bin", "initdb")))
            .OrderByDescending(d => d.version)
            .Select(d => Path.Combine(d.dir, "bin"))
            .FirstOrDefault();
    }

    /// <param name="durable">False for tests: no flush to disk at each commit (a test's data need
    /// not outlive a power cut); true for a benchmark that measures what a real server does.</param>
    public static async Task<PostgresInstance> StartAsync(string bin, bool durable = false)
    {
        // As root the server runs as "postgres", which must be able to reach the folder: /tmp is
        // open to all, where a private TMPDIR may not be. The path stays short for the socket too.
        string folder = Path.Combine(AsRoot ? "/tmp" : Path.GetTempPath(), $"cardroom-pg-{Guid.NewGuid():N}");
        var instance = new PostgresInstance(bin, folder);
        try
        {
            await instance.RunAsync("initdb", "-D", folder, "-U", User, "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync");
            instance.durable = durable;
            for (int attempt = 1; ; attempt++)
            {
                // The free port is only free when asked: another program may take it first, so try a few.
                instance.Port = FreePort();
                try
                {
                    await instance.StartAgainAsync();
                    return instance;
                }
                catch (InvalidOperationException) when (attempt < 3) { }
            }
        }
        catch
        {
            await instance.DisposeAsync();
            throw;
        }
    }

    private bool durable;

    /// <summary>Starts the server (again, after <see cref="StopAsync"/>) on its port and data folder.</summary>
    public Task StartAgainAsync()
    {
        string settings = $"-p {Port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=300"
            + (durable ? "" : " -c fsync=off -c synchronous_commit=off -c full_page_writes=off");
        return RunAsync("pg_ctl", "-D", folder, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60", "-o", settings, "start");
    }

    /// <summary>Stops the server as an operator would (its clients' connections are closed); the data stays.</summary>
    public Task StopAsync() => RunAsync("pg_ctl", "-D", folder, "-m", "fast", "-w", "-t", "60", "stop");

    /// <summary>A new, empty database on this server.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        string name = $"accounts_{Guid.NewGuid():N}";
        await using var connection = new Npgsql.NpgsqlConnection(ConnectionString("postgres"));
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = $"CREATE DATABASE {name}"; // our own generated name, not outside input
        await command.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    public async ValueTask DisposeAsync()
    {
        if (File.Exists(Path.Combine(folder, "postmaster.pid")))
        {
            try { await RunAsync("pg_ctl", "-D", folder, "-m", "immediate", "-w", "-t", "30", "stop"); }
            catch (InvalidOperationException) { /* already stopped */ }
        }
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }

    private async Task RunAsync(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (AsRoot)
        {
            start.FileName = "runuser";
            foreach (var a in (string[])["-u", "postgres", "--", Path.Combine(bin, program)]) start.ArgumentList.Add(a);
        }
        else start.FileName = Path.Combine(bin, program);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await process.WaitForExitAsync(limit.Token);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {await errors}{await output}");
    }

    private static bool AsRoot => Environment.UserName == "root";

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
