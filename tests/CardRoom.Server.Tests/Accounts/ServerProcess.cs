using System.Diagnostics;

namespace CardRoom.Server.Tests.Accounts;

/// <summary>
/// The server program as a process of its own (the build beside this assembly), on a loopback port
/// the system picks; it can be killed outright, and a benchmark's load does not share its process.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    /// <summary>The server's address, ending in a slash.</summary>
    public Uri Address { get; }

    public bool Killed { get; private set; }

    /// <summary>The processor time the server has used so far (all its threads).</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <param name="settings">Command-line settings, e.g. "--Accounts:SqlitePath=/tmp/a.db".</param>
    public static async Task<ServerProcess> StartAsync(params string[] settings)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Quotas far above what one test (or benchmark) does from one address; its settings come after and win.
        string[] limits = ["--Limits:UserCreationsPerAddressPerHour=1000000", "--Limits:ConnectionsPerAddress=100000",
            "--Limits:CallsPerSecond=1000000", "--Limits:CallBurst=1000000"];
        foreach (string a in (string[])[Path.Combine(AppContext.BaseDirectory, "CardRoom.Server.dll"), "--urls", "http://127.0.0.1:0", .. limits, .. settings])
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // What the server said on its error stream, should it end before listening.
        var errors = new Queue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (errors)
            {
                errors.Enqueue(line);
                if (errors.Count > 20) errors.Dequeue();
            }
        };
        process.BeginErrorReadLine();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        const string listening = "Now listening on: ";
        while (await process.StandardOutput.ReadLineAsync(limit.Token) is { } line)
        {
            // The address ends the line, or (in JSON logs) its quoted message.
            int at = line.IndexOf(listening, StringComparison.Ordinal);
            if (at < 0) continue;
            var server = new ServerProcess(process, new Uri(string.Concat(line[(at + listening.Length)..].TakeWhile(c => c is not ('"' or ' '))).TrimEnd('/') + "/"));
            server.Keep(line);
            _ = server.KeepReading(); // keep draining so the server never blocks on its log
            return server;
        }
        process.Kill();
        process.WaitForExit(); // the error stream is read to its end
        string said;
        lock (errors) said = string.Join('\n', errors);
        throw new InvalidOperationException($"the server process ended without listening (exit code {process.ExitCode}):\n{said}");
    }

    private readonly List<string> output = new();

    /// <summary>The console lines the server wrote since it listened (the last 10,000).</summary>
    public IReadOnlyList<string> Output { get { lock (output) return output.ToList(); } }

    private void Keep(string line)
    {
        lock (output)
        {
            output.Add(line);
            if (output.Count > 10_000) output.RemoveAt(0);
        }
    }

    private async Task KeepReading()
    {
        try { while (await process.StandardOutput.ReadLineAsync() is { } line) Keep(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { /* the process ended */ }
    }

    /// <summary>Asks the process to stop (SIGTERM), as an operator or an orchestrator would.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString()]);
        kill.WaitForExit();
    }

    public Task WaitForExitAsync() => process.WaitForExitAsync();

    /// <summary>Ends the process at once (SIGKILL): no shutdown, no flush.</summary>
    public void Kill()
    {
        Killed = true;
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
