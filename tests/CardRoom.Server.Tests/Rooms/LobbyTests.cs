/*
 * Checks which rooms a client can find, through the lobby list, a random join or a private code.
 * The class shares one server, and each test works in a random region, so rooms of one test do not
 * show up in another's lists or random joins. Clients opened through Member are closed after each
 * test. The answer to JoinLobby is the full list, and later changes arrive as OnRoomList events,
 * which Change waits for.
 */
using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>The room list of "OnlyLobby", join random and private rooms by name.</summary>
public sealed class LobbyTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    /// <summary>
    /// New for each test, as xUnit makes a new instance. Tests that expect an empty list or no open
    /// room depend on it.
    /// </summary>
    private readonly string region = Guid.NewGuid().ToString("N");
    private readonly List<RawMember> members = new();

    private async Task<RawMember> Member(string name)
    {
        var member = await RawMember.Connect(fixture.Server.Url, region, name);
        members.Add(member);
        return member;
    }

    private static Task<List<RoomSummary>> JoinLobby(RawMember member, string lobby = RoomSettings.LobbyName) =>
        member.Connection.InvokeAsync<List<RoomSummary>>(RoomWire.JoinLobby, lobby);

    /// <summary>
    /// One update can carry several rooms, so this waits for an update with a matching room and
    /// then picks that room out. If the wait fails, reading t.Result throws, and the test fails
    /// with it.
    /// </summary>
    private static Task<RoomSummary> Change(RawMember watcher, Func<RoomSummary, bool> match) =>
        watcher.WaitFor(RoomWire.OnRoomList, e => e.Arg<List<RoomSummary>>(0).Any(match))
            .ContinueWith(t => t.Result.Arg<List<RoomSummary>>(0).First(match));

    [Fact]
    public async Task The_room_list_comes_in_full_then_as_changes_with_closed_and_removed_rooms_marked()
    {
        var a = await Member("a");
        // Made before the watcher enters the lobby, so it has to come in the full list and not as
        // a change.
        await a.Create("early");
        var watcher = await Member("watcher");
        Assert.Equal(["early"], (await JoinLobby(watcher)).Select(r => r.Name));

        var b = await Member("b");
        await b.Create("second");
        await Change(watcher, r => r is { Name: "second", MemberCount: 1, MaxMembers: 4, Open: true });
        var c = await Member("c");
        await c.Join("second");
        await Change(watcher, r => r is { Name: "second", MemberCount: 2 });

        await b.Connection.InvokeAsync(RoomWire.SetRoomOpen, false);
        await Change(watcher, r => r is { Name: "second", Open: false });
        // "second" still has two members but is closed, so the full list leaves it out, although
        // its closing was sent as a change.
        Assert.Equal(["early"], (await JoinLobby(watcher)).Select(r => r.Name)); // joining again: the full list anew

        await a.Connection.InvokeAsync(RoomWire.LeaveRoom, false); // its last member: the room goes
        await Change(watcher, r => r is { Name: "early", Removed: true });
        // Empty although "second" still exists, because it is still closed.
        Assert.Empty(await JoinLobby(watcher));
    }

    [Fact]
    public async Task Join_random_takes_an_open_visible_room_with_a_free_seat_or_finds_none()
    {
        var seeker = await Member("seeker");
        // Shows that the region starts without a room to join, so the later refusal is about the
        // three rooms made in between.
        Assert.Equal(JoinRefusal.NoOpenRoom, (await seeker.JoinRandom()).Refusal);

        var hidden = await Member("hidden");
        var invisible = RawMember.TableOptions();
        invisible.IsVisible = false;
        await hidden.Create("invisible", options: invisible);
        var closer = await Member("closer");
        await closer.Create("closed");
        await closer.Connection.InvokeAsync(RoomWire.SetRoomOpen, false);
        var privateOwner = await Member("private");
        await privateOwner.JoinOrCreate("4711", ""); // a private room lives in the default lobby
        // Each of the three rooms is ruled out for a different reason: one is invisible, one is
        // closed and one lies in the lobby with the empty name.
        Assert.Equal(JoinRefusal.NoOpenRoom, (await seeker.JoinRandom()).Refusal);

        var host = await Member("host");
        await host.Create("open");
        var joined = await seeker.JoinRandom();
        // The host holds number 1, so number 2 shows that the seeker entered the host's room and
        // did not get a new one.
        Assert.Equal(("open", 2), (joined.Room!.Name, joined.Number));
    }

    [Fact]
    public async Task A_private_code_leads_friends_to_one_unlisted_room_and_a_stranger_who_typed_it_first_to_a_room_of_their_own()
    {
        var squatter = await Member("squatter");
        var held = await squatter.JoinOrCreate("12345", "", RawMember.PrivateOptions());
        Assert.Equal(JoinRefusal.None, held.Refusal);

        var first = await Member("first");
        var second = await Member("second");
        // Must come before the code is entered, since the friendship is what brings these two
        // together and keeps them apart from the squatter.
        await TestAccounts.Befriend(fixture.Server.Url, first.Account, second.Account);
        var made = await first.JoinOrCreate("12345", "", RawMember.PrivateOptions());
        // Number 1 means a new room was made; in the squatter's room this member would have been
        // number 2.
        Assert.Equal((JoinRefusal.None, 1, 1), (made.Refusal, made.Number, made.Room!.Master));
        var joined = await second.JoinOrCreate("12345", "", RawMember.PrivateOptions());
        Assert.Equal((2, 1), (joined.Number, joined.Room!.Master));
        Assert.Equal([first.UserName, second.UserName], joined.Room.Members.Select(m => m.Nickname));
        Assert.NotEqual(held.Room!.Name, made.Room.Name);

        // The friends' room is reached by its code alone: not by its name, not at random, not in a list.
        var late = await Member("late");
        // Even the room's exact name does not help. The refusal is an exception here, not a
        // JoinRefusal in the answer as for a full or missing room.
        var byName = await Assert.ThrowsAsync<HubException>(() => late.Join(made.Room.Name));
        Assert.Contains("entered by its code", byName.Message);
        await Assert.ThrowsAsync<HubException>(() => late.Create(made.Room.Name, ""));
        // Asks in the very lobby the private rooms were made in, where both the squatter's and the
        // friends' room have members.
        Assert.Equal(JoinRefusal.NoOpenRoom, (await late.JoinRandom("")).Refusal);
        Assert.Empty(await late.Connection.InvokeAsync<List<RoomSummary>>(RoomWire.JoinLobby, ""));
    }

    [Fact]
    public async Task Clients_of_another_game_version_never_meet()
    {
        var a = await Member("a");
        await a.Create("room");
        // Uses the same region and room name as a's, so that only the version differs. It is not a
        // RawMember and so not in the list of members; await using closes it.
        await using var otherVersion = LoopbackRoomServer.Connection(fixture.Server.Url, region, version: "2",
            token: (await TestAccounts.Create(fixture.Server.Url, "other")).Token);
        await otherVersion.StartAsync();
        var answer = await otherVersion.InvokeAsync<JoinAnswer>(RoomWire.JoinRoom, "room", "other", new Dictionary<string, object>());
        Assert.Equal(JoinRefusal.NoSuchRoom, answer.Refusal);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// Only the clients are closed here; the server belongs to the fixture and has to outlast each
    /// test.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var member in members) await member.DisposeAsync();
    }
}
