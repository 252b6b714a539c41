using CardRoom.Server.Tests.Accounts;
using CardRoom.Server.Tests.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace CardRoom.Server.Tests.Local;

/// <summary>
/// The server as the desktop app runs it stops itself once idle: not while an app is connected,
/// not while a table still holds the seat of a player who dropped, and soon after neither is left.
/// </summary>
public sealed class IdleStopTests
{
    private static readonly TimeSpan Idle = TimeSpan.FromSeconds(1);

    [Fact]
    public async Task It_stops_only_when_no_app_is_connected_and_no_table_is_live()
    {
        // The member's account lives in a file of the test's own, never in the user's.
        using var folder = new TempFolder();
        await using var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["LocalServer:IdleStopSeconds"] = Idle.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Rooms:PresenceTimeoutMs"] = "500",
                ["Accounts:SqlitePath"] = Path.Combine(folder.Path, "accounts.db"),
            });
            builder.Logging.ClearProviders();
        });
        await app.StartAsync();
        var stopping = app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

        var member = await RawMember.Connect(url, "idle", "a");
        await member.Create("room", options: RawMember.TableOptions(memberTimeToLiveMs: 5000));
        await Task.Delay(Idle * 3);
        Assert.False(stopping.IsCancellationRequested, "stopped while an app was connected");

        // The player drops: the table holds the seat for 5 s, so the server stays for it.
        await member.DisposeAsync();
        await Task.Delay(Idle * 2);
        Assert.False(stopping.IsCancellationRequested, "stopped while a table still held a seat");

        // The seat expires, the empty table goes, and then the server.
        var stopped = new TaskCompletionSource();
        using var _ = stopping.Register(() => stopped.TrySetResult());
        await stopped.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }
}
