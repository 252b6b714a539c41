/*
 * Produces known traffic on a server process and compares it with what the metrics endpoint
 * reports. The long test reads the figures three times: with the table open, after four deals as a
 * baseline, and after two account requests and one refused call. Account figures are checked as
 * differences from the baseline, because signing up and befriending count as well. The other tests
 * cover the endpoint's absence without its setting and, with no server, how a refusal message is
 * reduced to a reason.
 */
using System.Net;
using CardRoom.Server.Ops;
using CardRoom.Server.Rooms;
using CardRoom.Server.Tests.Accounts;
using CardRoom.Server.Tests.Online;
using CardRoom.Server.Tests.Rooms;
using CardRoom.Tests.Online;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Server.Tests.Ops;

/// <summary>The figures of a real server (a process of its own, so no other test's server adds to
/// them) after real play and real account requests.</summary>
public sealed class MetricsTests
{
    [Fact]
    public async Task After_a_four_device_game_the_figures_show_the_table_the_calls_and_the_framework_meters()
    {
        using var folder = new TempFolder();
        using var server = await ServerProcess.StartAsync("--Metrics:Enabled=true", $"--Accounts:SqlitePath={Path.Combine(folder.Path, "accounts.db")}");
        await using var worlds = new NetworkedWorlds(server.Address.ToString(), "metrics-" + Guid.NewGuid().ToString("N")[..8]);
        for (int k = 0; k < 4; k++) await worlds.Add();
        // A private room's code leads friends to one room.
        await worlds.Befriend();
        // Signed up now, so that its sign-up is long counted before the figures measured after the game.
        var strangerAccount = await TestAccounts.Create(server.Address.ToString(), "stranger");
        // Each device is in the room before the next one asks for it, so their entries do not
        // race.
        foreach (var d in worlds.Devices)
        {
            d.Launcher!.waitForFriends = true; // friends: no computer player takes a seat meanwhile
            d.Launcher.NameroomCustom!.Text = "metrics-table";
            d.Launcher.ConnectToCustomRoom();
            await worlds.Until(() => d.Rooms.InRoom, $"device {d.Index} in the room");
        }
        await worlds.Until(() => worlds.Devices.All(d => d.Table is not null), "the table open on every device");

        var playing = await Scrape.Read(server.Address);
        // Exact values are possible because no other test plays on this process.
        Assert.Equal(1, playing.Sum("cardroom_rooms_open"));
        Assert.Equal(4, playing.Sum("cardroom_members_present"));
        Assert.Equal(1, playing.Sum("cardroom_tables_playing"));

        // The scripted players are set only after the reading above. Seeding by device index gives
        // each script the same random numbers on every run.
        foreach (var d in worlds.Devices) d.Person = new PersonScript(new Random(d.Index)) { Deals = PersonScript.FourDeals };
        var deals = 0;
        // Counted on the first device only, so that a deal is not counted once per device, and
        // attached before the wait so that no ending is missed.
        worlds.Devices[0].Scoring!.DealEnded += _ => deals++;
        await worlds.Until(() => deals == 4, "four deals played");

        // The sign-ups and friendships were account requests too: what follows is measured from here.
        var before = await Scrape.Read(server.Address);

        // A person's own API calls: one unknown user, one malformed id.
        using var api = new AccountApi(new Uri(server.Address, "Project/public/api"));
        Assert.Equal(HttpStatusCode.NotFound, (await api.GetUserAsync(999999)).Http);
        // The id "x" is malformed and gives 400, where the unknown but well-formed 999999 gives
        // 404.
        Assert.Equal(HttpStatusCode.BadRequest, (await api.SendAsync(HttpMethod.Get, "/user/x", (HttpContent?)null, null)).Http);
        // A refused room message: a call from a signed-in connection that holds no seat.
        await using (var stranger = LoopbackRoomServer.Connection(server.Address.ToString().TrimEnd('/'), "metrics-stranger", token: strangerAccount.Token))
        {
            await stranger.StartAsync();
            await Assert.ThrowsAsync<Microsoft.AspNetCore.SignalR.HubException>(() => stranger.InvokeAsync(nameof(RoomHub.Call), "MoveCardRPC", 0, Array.Empty<object>()));
        }

        const string accountRequests = "cardroom_account_requests_total", notInARoom = "reason=\"not in a room\"";
        // Waits with "at least", since the exporter may still answer from an older reading; the
        // exact counts are asserted below on the reading this returns.
        var after = await Scrape.Until(server.Address, s => s.Sum(accountRequests) >= before.Sum(accountRequests) + 2
            && s.Sum("cardroom_calls_refused_total", notInARoom) >= 1, "the account calls and the refused call");
        var relayed = after.Sum("cardroom_calls_relayed_total");
        Assert.True(relayed > 100, $"relayed {relayed} calls in four deals");
        // Both figures come from one reading, so they can be compared exactly: each relayed call
        // must have recorded one duration.
        Assert.Equal(relayed, after.Sum("cardroom_calls_relay_duration_seconds_count"));
        Assert.True(after.Sum("cardroom_calls_relay_duration_seconds_sum") > 0);
        // Sum gives 0 when no series matches, so this also works for a label that first appears
        // after the baseline: 1 - 0 = 1.
        double Added(string name, params string[] labels) => after.Sum(name, labels) - before.Sum(name, labels);
        // Both look-ups count under the route template, the malformed one too; the id that was
        // asked for does not become a label.
        Assert.Equal(2, Added("cardroom_account_requests_total", "operation=\"GET /Project/public/api/user/{id}\""));
        Assert.Equal(1, Added("cardroom_account_requests_total", "status=\"400\""));
        // With no label filter the total is still 2, so no other account request came in between
        // the readings.
        Assert.Equal(2, Added("cardroom_account_requests_total"));
        Assert.Equal(2, Added("cardroom_account_request_duration_seconds_count"));
        // Taken over the server's whole life, not as a difference: the game and the sign-ups must
        // have caused no database error either.
        Assert.Equal(0, after.Sum("cardroom_database_errors_total"));
        Assert.Equal(1, after.Sum("cardroom_calls_refused_total", "operation=\"Call\"", "reason=\"not in a room\""));
        // ASP.NET Core's, Kestrel's, SignalR's and Orleans' own meters come along.
        Assert.True(after.Sum("http_server_request_duration_seconds_count") >= 3);
        Assert.True(after.Has("kestrel_active_connections"));
        // At least 4, for the devices still connected; the stranger's closed connection may still
        // be in the figure.
        Assert.True(after.Sum("signalr_server_active_connections") >= 4);
        // Searched in the raw text by prefix, so no particular Orleans meter is required. Help and
        // type lines start with '#' and cannot match.
        Assert.Contains(after.Text.Split('\n'), line => line.StartsWith("orleans_", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Without_the_setting_there_is_no_metrics_endpoint()
    {
        using var folder = new TempFolder();
        using var server = await ServerProcess.StartAsync($"--Accounts:SqlitePath={Path.Combine(folder.Path, "accounts.db")}");
        using var http = new HttpClient { BaseAddress = server.Address };
        // The server answers, but has nothing at this path: a 404, not a failed connection.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("metrics")).StatusCode);
    }

    /// <summary>
    /// The text up to "refused: " goes, and so does a quoted name right after it; a quoted name
    /// further on becomes '*', as in "property '*' is not ...". A message without that form stays
    /// as it is. Each distinct label value makes a new series, so names chosen by senders would let
    /// the number of series grow without limit.
    /// </summary>
    [Theory]
    [InlineData("Call refused: 'MoveCardRPC': arguments do not fit the call", "arguments do not fit the call")]
    [InlineData("Call refused: bad target", "bad target")]
    [InlineData("LoadScreen refused: only the master device may do this", "only the master device may do this")]
    [InlineData("SetMemberProperties refused: property 'anything at all' is not an integer, boolean or short text", "property '*' is not an integer, boolean or short text")]
    [InlineData("no refusal form", "no refusal form")]
    public void A_refusal_reason_drops_what_the_sender_chose(string message, string reason) =>
        Assert.Equal(reason, HubFigures.Reason(message));
}
