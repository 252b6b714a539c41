using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Xunit.Abstractions;

namespace CardRoom.Desktop.Tests;

/// <summary>
/// The window at the menu of a signed-in player, with its room client connected, holds no web server and no room silo
/// (the app's own server runs as a process of its own), and SIGTERM ends it as closing the window
/// does: the room connection closes as a leave and the app exits with 0.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowServerApartTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>Assemblies of the server side; the SignalR client's own (Microsoft.AspNetCore.SignalR.Client…) may load.</summary>
    private static readonly string[] ServerAssemblies =
        ["Orleans", "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.Hosting.dll", "Microsoft.AspNetCore.Routing", "Microsoft.AspNetCore.SignalR.Core"];

    [SkippableFact]
    public async Task The_connected_menu_holds_no_server_and_ends_cleanly_on_SIGTERM()
    {
        WindowSmokeTests.RequireDisplay();
        Skip.IfNot(OperatingSystem.IsLinux(), "the loaded libraries are read from /proc");
        using var folder = new TempFolder();
        using var server = LocalServer.For(null, Task.FromResult<ILoggerFactory>(NullLoggerFactory.Instance), FreePort.Address(), folder.Path);
        await server.Ready();
        int? serverPid = server.StartedProcessId;
        Assert.NotNull(serverPid);
        try
        {
            // The room client connects only for a signed-in player: this one signed up on this server before.
            using (var http = server.StartingHandler())
                (await TestAccount.SignUp(http, server.Address)).StoreFor(folder.Path);
            string[]? mapped = null;
            var inLobby = new ManualResetEventSlim();
            int pid = 0;
            var watcher = new Thread(() =>
            {
                if (!inLobby.Wait(Limit)) return;
                mapped = File.ReadAllLines($"/proc/{pid}/maps");
                Assert.Equal(0, Kill(pid, Sigterm));
            })
            { IsBackground = true };
            watcher.Start();

            var run = DesktopApp.Run(folder.Path, Limit, null, line =>
            {
                if (line.Contains("JoinLoby", StringComparison.Ordinal)) inLobby.Set();
            }, started => pid = started, "--screen", "menu", "--server", server.Address);
            output.WriteLine(run.Output);
            watcher.Join();

            Assert.False(run.TimedOut, $"the window did not end within {Limit.TotalSeconds} s of SIGTERM");
            Assert.NotNull(mapped);
            var held = mapped!.Where(line => ServerAssemblies.Any(name => line.Contains(name, StringComparison.Ordinal))).ToList();
            Assert.True(held.Count == 0, "the window holds server code:\n" + string.Join('\n', held));
            Assert.True(mapped!.Any(line => line.Contains("Microsoft.AspNetCore.SignalR.Client", StringComparison.Ordinal)), "the room client was not loaded: the check saw nothing");
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
            Assert.Contains("room connection closed: the app has left the room service", run.Output);
        }
        finally
        {
            using var process = Process.GetProcessById(serverPid.Value);
            process.Kill();
        }
    }

    private const int Sigterm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
