/*
 * Checks who may open a room connection and what an account may do once in. Each test gets a
 * loopback server of its own, with small seat and room quotas, one allowed origin and a clock the
 * test can move. Upgrade reports only the HTTP status of a WebSocket request, while Member opens a
 * full hub client that the tests use to act and to watch what others are sent. xUnit makes a new
 * instance per test and awaits InitializeAsync first, so server, clock and region are never shared
 * between tests.
 */
using System.Net;
using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Server.Tests.Accounts;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>Every member is an account: let in by its token, named by it, held to its quotas.</summary>
public sealed class IdentityTests : IAsyncLifetime
{
    private readonly string region = Guid.NewGuid().ToString("N");
    /// <summary>
    /// This same instance is registered as the server's TimeProvider, so setting By in a test moves
    /// the server's time at once.
    /// </summary>
    private readonly ShiftedClock clock = new();
    private readonly List<IAsyncDisposable> owned = new();
    private LoopbackRoomServer server = null!;

    /// <summary>
    /// Start adds these settings after its own roomy limits, and the later source wins, so an
    /// account here really is held to 2 seats and 1 room.
    /// </summary>
    public async Task InitializeAsync() => server = await LoopbackRoomServer.Start(new Dictionary<string, string?>
    {
        ["Accounts:TokenLifetimeHours"] = "24",
        ["Rooms:AllowedOrigins:0"] = "https://cards.example",
        ["Limits:SeatsPerAccount"] = "2",
        ["Limits:RoomsPerAccount"] = "1",
    }, builder => builder.Services.AddSingleton<TimeProvider>(clock));

    /// <summary>
    /// Clients go before the server, so that they close against a server that is still running.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var item in owned) await item.DisposeAsync();
        await server.DisposeAsync();
    }

    /// <summary>The system clock moved on by a chosen time: the account service's "now".</summary>
    private sealed class ShiftedClock : TimeProvider
    {
        public TimeSpan By { get; set; }
        /// <summary>
        /// Only the wall clock is shifted. Timers and timestamps taken from this provider keep
        /// their real pace, so moving By does not make a pending timer fire.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + By;
    }

    /// <summary>
    /// Turns the outcome of a connection attempt into a status code. The client never reads the
    /// hub's handshake answer, so a 101 here speaks for the HTTP upgrade alone.
    /// </summary>
    private async Task<HttpStatusCode> Upgrade(string? token, string? origin = null)
    {
        try
        {
            await using var client = await HostileClient.Connect(server.Url, region, token, origin);
            return HttpStatusCode.SwitchingProtocols;
        }
        catch (System.Net.WebSockets.WebSocketException e) when (e.Message.Contains("status code '"))
        {
            // The searched text is 13 characters long, so the slice starts at the code's first
            // digit: "status code '401' when..." gives "401". IndexOf finds the first match, which
            // matters because the message goes on to name the expected 101 as well.
            var code = e.Message[(e.Message.IndexOf("status code '", StringComparison.Ordinal) + 13)..];
            return (HttpStatusCode)int.Parse(code[..3]);
        }
    }

    private async Task<RawMember> Member(string name, TestUser? account = null)
    {
        var member = await RawMember.Connect(server.Url, region, name, account: account);
        // Put in front, so that DisposeAsync closes the newest client first.
        owned.Insert(0, member);
        return member;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not-a-token")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")] // the form of a token, but nobody's
    public async Task A_connection_without_a_valid_account_token_is_refused(string? token)
    {
        Assert.Equal(HttpStatusCode.Unauthorized, await Upgrade(token));
    }

    [Fact]
    public async Task The_token_may_come_as_the_access_token_query_value_where_no_header_can_be_set()
    {
        var account = await TestAccounts.Create(server.Url, "browser");
        // Built by hand because LoopbackRoomServer.Connection hands the token to
        // AccessTokenProvider, while here it must travel in the URL and nowhere else.
        await using var connection = new HubConnectionBuilder()
            .WithUrl($"{server.Url}{RoomWire.HubPath}?{RoomWire.VersionKey}=1&{RoomWire.RegionKey}={region}&access_token={account.Token}", o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .AddMessagePackProtocol().Build();
        await connection.StartAsync();
        var entered = await connection.InvokeAsync<JoinAnswer>(RoomWire.CreateRoom, "room", RoomSettings.LobbyName, RawMember.TableOptions(), "x", new Dictionary<string, object>());
        // The call asked for the nickname "x", so getting the account's name back shows that the
        // query token was tied to its account.
        Assert.Equal(account.UserName, entered.Room!.Members.Single().Nickname);
    }

    [Fact]
    public async Task A_member_is_named_by_its_account_whatever_it_asks_and_cannot_take_on_another_id()
    {
        var a = await Member("a");
        var b = await Member("b");
        // Asks for a false nickname and b's id together with a harmless "Flag". The call goes
        // through, and the false values are replaced instead of failing it.
        await a.Connection.InvokeAsync<JoinAnswer>(RoomWire.CreateRoom, "room", RoomSettings.LobbyName, RawMember.TableOptions(), "admin",
            new Dictionary<string, object> { ["id"] = b.Account.Id.ToString(), ["Flag"] = 1 });
        var seen = (await b.Join("room")).Room!.Members.Single(m => m.Number == 1);
        Assert.Equal((a.UserName, a.Account.Id.ToString()), (seen.Nickname, seen.Properties["id"]));

        // Taken before the refused calls, so that any event they wrongly caused would be found
        // after the mark.
        var mark = b.EventCount;
        var renamed = await Assert.ThrowsAsync<HubException>(() => a.Connection.InvokeAsync(RoomWire.SetNickname, b.UserName));
        Assert.Contains("the account's user name", renamed.Message);
        var reid = await Assert.ThrowsAsync<HubException>(() => a.Connection.InvokeAsync(RoomWire.SetMemberProperties, 1,
            new Dictionary<string, object> { ["id"] = b.Account.Id.ToString() }));
        Assert.Contains("the id is the account's", reid.Message);
        // A permitted change gives b an event to wait for. Without it the checks for absent events
        // could run before a stray one had time to arrive.
        await a.Connection.InvokeAsync(RoomWire.SetMemberProperties, 1, new Dictionary<string, object> { ["Flag"] = 2 });
        await b.WaitFor(RoomWire.OnPropertiesChanged, e => e.Arg<int>(0) == 1, mark);
        Assert.DoesNotContain(b.Events.Skip(mark), e => e.Name == RoomWire.OnMemberChanged);
        Assert.Single(b.Events.Skip(mark), e => e.Name == RoomWire.OnPropertiesChanged);
    }

    [Fact]
    public async Task An_account_holds_its_quota_of_seats_and_of_rooms_however_many_connections_it_opens()
    {
        // The three connections share one account, so a quota counted per connection would let
        // every step below pass and the test would fail.
        var owner = await TestAccounts.Create(server.Url, "hoarder");
        var first = await Member("hoarder", owner);
        var second = await Member("hoarder", owner);
        var third = await Member("hoarder", owner);
        var stranger = await Member("stranger");
        var other = await Member("other");
        Assert.Equal(JoinRefusal.None, (await first.Create("one")).Refusal);
        // One room made and still there: a second is refused, and nothing was made.
        Assert.Equal(JoinRefusal.OverQuota, (await second.Create("two")).Refusal);
        Assert.Equal(JoinRefusal.NoSuchRoom, (await stranger.Join("two")).Refusal);

        // Two seats held, one of them kept while away: a third is refused.
        await stranger.Create("theirs");
        Assert.Equal(JoinRefusal.None, (await second.Join("theirs")).Refusal);
        // True keeps the seat while its member is away, so the account still holds two: one in
        // "one" and one in "theirs".
        await second.Connection.InvokeAsync(RoomWire.LeaveRoom, true);
        await other.Create("more");
        Assert.Equal(JoinRefusal.OverQuota, (await third.Join("more")).Refusal);
        // Rejoining with its own token gives the other member a fresh view of "more"; a single
        // member there shows that the refused join left no seat behind.
        Assert.Single((await other.Connection.InvokeAsync<JoinAnswer>(RoomWire.RejoinRoom, "more", other.Answer!.Token)).Room!.Members);

        // A seat given up (and with it the room it alone held) frees its place.
        await first.Connection.InvokeAsync(RoomWire.LeaveRoom, false);
        // The account is down to the kept seat in "theirs", so this join makes two again, just
        // within the quota.
        Assert.Equal(JoinRefusal.None, (await third.Join("more")).Refusal);
    }

    /// <summary>
    /// The null case sends no Origin header, as a client that is not a browser would. The text
    /// "null" is a real header value, which browsers send for pages without an origin of their own,
    /// and it must not pass as a missing one.
    /// </summary>
    [Theory]
    [InlineData(null, HttpStatusCode.SwitchingProtocols)]
    [InlineData("https://cards.example", HttpStatusCode.SwitchingProtocols)]
    [InlineData("https://evil.example", HttpStatusCode.Forbidden)]
    [InlineData("null", HttpStatusCode.Forbidden)]
    public async Task A_websocket_from_a_page_of_another_origin_is_refused(string? origin, HttpStatusCode expected)
    {
        var account = await TestAccounts.Create(server.Url, "origin");
        Assert.Equal(expected, await Upgrade(account.Token, origin));
    }

    [Fact]
    public async Task A_token_ends_at_its_expiry_or_at_sign_out_for_the_rooms_and_for_the_account_alike()
    {
        using var api = TestAccounts.Api(server.Url);
        var expiring = await TestAccounts.Create(server.Url, "expiring");
        var leaving = await TestAccounts.Create(server.Url, "leaving");
        // Shows the token working first, so that its refusal after the clock moves can only come
        // from its age.
        Assert.Equal(HttpStatusCode.SwitchingProtocols, await Upgrade(expiring.Token));

        // Signing out is tested before the clock moves; afterwards the token would be refused for
        // its age and prove nothing.
        var signedOut = await api.PostAsync("/signOut", leaving.Token);
        Assert.True(signedOut.Succeeded, signedOut.ToString());
        Assert.Equal(HttpStatusCode.Unauthorized, await Upgrade(leaving.Token));
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.PutAsync("/user", leaving.Token, ("id", leaving.Id.ToString()), ("name", "x"))).Http);
        Assert.False((await api.PostAsync("/signOut", leaving.Token)).Succeeded);

        // One hour past the 24 hour lifetime set in InitializeAsync.
        clock.By = TimeSpan.FromHours(25);
        Assert.Equal(HttpStatusCode.Unauthorized, await Upgrade(expiring.Token));
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.PutAsync("/user", expiring.Token, ("id", expiring.Id.ToString()), ("name", "x"))).Http);
        Assert.Null((await api.GetUserAsync(expiring.Id, expiring.Token)).Data!["friends"]); // read as anyone's, not the owner's
    }
}
