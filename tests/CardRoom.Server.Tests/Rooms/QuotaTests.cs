/*
 * Pushes a server past its limits on connections, calls and new users, and checks that the excess
 * is refused, that nothing is left of it and that the log stays short. Each test starts a server
 * of its own with very small limits, because the quotas count per address and all tests come from
 * loopback, so a shared server would let one test use up another's share. The server's log goes to
 * a captured log that the flood test reads.
 */
using System.Net;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Server.Limits;
using CardRoom.Server.Tests.Accounts;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>Over a quota: a clear refusal, nothing changed, a few log lines; under it, all as before.</summary>
public sealed class QuotaTests : IAsyncLifetime
{
    private readonly string region = Guid.NewGuid().ToString("N");
    /// <summary>
    /// Registered through the configure callback, which Start runs after clearing the other log
    /// providers, so this one stays.
    /// </summary>
    private readonly CapturedLog log = new();
    private LoopbackRoomServer server = null!;

    /// <summary>
    /// These override the roomy defaults. The limit on new users also binds the tests' own setup: a
    /// test that makes more than three users over HTTP is refused.
    /// </summary>
    public async Task InitializeAsync() => server = await LoopbackRoomServer.Start(new Dictionary<string, string?>
    {
        ["Limits:ConnectionsPerAddress"] = "3",
        ["Limits:CallsPerSecond"] = "5",
        ["Limits:CallBurst"] = "20",
        ["Limits:UserCreationsPerAddressPerHour"] = "3",
    }, builder => builder.Logging.AddProvider(log));

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task One_address_holds_only_its_quota_of_connections_and_a_closed_one_frees_its_place()
    {
        // One account serves for every connection, since the quota under test goes by address.
        var token = (await TestAccounts.Create(server.Url, "many")).Token;
        var open = new List<HubConnection>();
        for (var i = 0; i < 3; i++)
        {
            var connection = LoopbackRoomServer.Connection(server.Url, region, token: token);
            await connection.StartAsync();
            open.Add(connection);
        }
        var refused = LoopbackRoomServer.Connection(server.Url, region, token: token);
        var error = await Assert.ThrowsAnyAsync<Exception>(() => refused.StartAsync());
        // ToString includes inner exceptions, so the 429 is found however deeply the client has
        // wrapped it.
        Assert.Contains("429", error.ToString());

        await open[0].DisposeAsync();
        var again = LoopbackRoomServer.Connection(server.Url, region, token: token);
        await WaitUntilConnected(again);
        // The other two are still connected, so the new connection took the place of the closed
        // one and pushed nobody out.
        Assert.All(open.Skip(1), c => Assert.Equal(HubConnectionState.Connected, c.State));
        foreach (var c in open.Skip(1).Append(again).Append(refused)) await c.DisposeAsync();
    }

    /// <summary>The place of a closed connection is given back when the server has seen it close.</summary>
    private static async Task WaitUntilConnected(HubConnection connection)
    {
        // Once this time has passed, the exception filter below no longer matches, and the last
        // real error fails the test instead of being retried.
        var deadline = DateTime.UtcNow + RawMember.Patience;
        while (true)
        {
            try
            {
                await connection.StartAsync();
                return;
            }
            catch (Exception) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(20);
            }
        }
    }

    [Fact]
    public async Task A_connection_past_its_call_quota_is_refused_without_a_change_and_logged_a_few_times()
    {
        // Heartbeats are hub calls too, so both clients are silent to keep the number of calls on
        // each connection known.
        await using var flooder = await RawMember.Connect(server.Url, region, "flooder", heartbeats: false);
        await using var other = await RawMember.Connect(server.Url, region, "other", heartbeats: false);
        await flooder.Create("room");
        await other.Join("room");

        // Far more changes than the burst allows, as fast as they go.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 200).Select(async i =>
        {
            // An empty text stands for a change that passed and a refusal keeps its message, so
            // the counts below go by length.
            try
            {
                await flooder.Connection.InvokeAsync(RoomWire.SetMemberProperties, flooder.Number, new Dictionary<string, object> { ["Flag"] = i });
                return "";
            }
            catch (HubException e) { return e.Message; }
        }));
        var refused = outcomes.Count(o => o.Length > 0);
        // At most 30 of the 200 may pass: the burst of 20 and 10 more, which is two seconds of
        // refill at 5 a second. At least one must pass, hence 199 as the upper bound.
        Assert.InRange(refused, 200 - 20 - 10, 200 - 1); // the burst, and what the second refilled
        Assert.All(outcomes.Where(o => o.Length > 0), o => Assert.Contains("too many messages", o));
        // Each change that passed reached the other member; none that was refused did.
        var changes = await CountChanges(other, flooder.Number, 200 - refused);
        // With 178 refusals, for example, exactly 22 events must have come. Fewer would mean a
        // lost change, more a refused one that was still applied.
        Assert.Equal(200 - refused, changes);

        // The other connection's quota is its own.
        await other.Connection.InvokeAsync(RoomWire.SetMemberProperties, other.Number, new Dictionary<string, object> { ["Flag"] = 1 });
        // A few warnings for the flood, no stack traces.
        var warnings = log.Lines.Where(l => l.Category.EndsWith(nameof(RefusalLog)) && l.Level >= LogLevel.Warning).ToList();
        // Well over a hundred refusals may leave two warnings at most, but at least one, so that a
        // flood can still be noticed.
        Assert.InRange(warnings.Count, 1, 2);
        Assert.DoesNotContain(log.Lines, l => l.WithException);
    }

    /// <summary>
    /// Waits until the expected number has arrived, then counts again without a limit, so that a
    /// surplus shows. With none expected it does not wait, as no event would come to end the wait.
    /// </summary>
    private static async Task<int> CountChanges(RawMember to, int from, int expected)
    {
        if (expected > 0) await to.WaitFor(RoomWire.OnPropertiesChanged, e => e.Arg<int>(0) == from
            && to.Events.Count(x => x.Name == RoomWire.OnPropertiesChanged && x.Arg<int>(0) == from) >= expected);
        return to.Events.Count(e => e.Name == RoomWire.OnPropertiesChanged && e.Arg<int>(0) == from);
    }

    [Fact]
    public async Task One_address_creates_only_its_quota_of_users_an_hour_and_a_refused_name_stays_free()
    {
        using var api = new AccountApi(new Uri(server.Url.TrimEnd('/') + "/Project/public/api"));
        // Uses up the hourly quota of three. The random prefix from the region keeps the names
        // unique.
        for (var i = 0; i < 3; i++) await api.CreateUserAsync($"{region[..8]}-{i}");
        // Sent as a plain post so that the HTTP status and the message of the refusal can be read.
        var refused = await api.PostAsync("/user", null, ("user_name", region[..8] + "-late"), ("name", ""), ("email", ""), ("fb_id", ""));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Http);
        Assert.False(refused.Succeeded);
        Assert.Contains("Too many new users", refused.Message);

        // Nothing was made of the refused request: its name can still be had.
        var accounts = server.Services.GetRequiredService<AccountService>();
        // Goes to the service inside the process, because another HTTP request from this address
        // would meet the used-up quota again and say nothing about the name.
        var made = await accounts.CreateUserAsync(region[..8] + "-late", "", "", "", null, CancellationToken.None);
        Assert.Equal(1, made.Answer.Status);
    }
}
