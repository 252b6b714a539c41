using CardRoom.Online;
using CardRoom.Platform.Rooms.Service;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>Members in order of entry, the master device, seats kept and lost, a full room.</summary>
public sealed class MembershipTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>, IAsyncLifetime
{
    private readonly string region = Guid.NewGuid().ToString("N");
    private readonly List<RawMember> members = new();

    private async Task<RawMember> Member(string name, bool heartbeats = true, Accounts.TestUser? account = null)
    {
        var member = await RawMember.Connect(fixture.Server.Url, region, name, heartbeats, account);
        members.Add(member);
        return member;
    }

    [Fact]
    public async Task Members_are_numbered_from_one_in_order_of_entry_and_the_master_role_passes_to_the_lowest_present()
    {
        var a = await Member("a");
        var created = await a.Create("room");
        Assert.Equal((JoinRefusal.None, 1, 1), (created.Refusal, created.Number, created.Room!.Master));

        var b = await Member("b");
        var c = await Member("c");
        Assert.Equal(2, (await b.Join("room")).Number);
        var third = await c.Join("room");
        Assert.Equal(3, third.Number);
        Assert.Equal([1, 2, 3], third.Room!.Members.Select(m => m.Number));
        Assert.Equal([a.UserName, b.UserName, c.UserName], third.Room.Members.Select(m => m.Nickname));

        // The master leaves for good: the lowest number present takes over, on every device.
        await a.Connection.InvokeAsync(RoomWire.LeaveRoom, false);
        await b.WaitFor(RoomWire.OnMemberLeft, e => e.Arg<int>(0) == 1);
        Assert.Equal(2, (await c.WaitFor(RoomWire.OnMasterChanged)).Arg<int>(0));

        // Numbers are never given twice: a newcomer gets the next one.
        var d = await Member("d");
        Assert.Equal(4, (await d.Join("room")).Number);

        // The master's connection drops: its seat is kept (shown away) and the role moves on; when
        // it comes back with its token, its successor keeps the role.
        var mark = c.EventCount;
        await b.Connection.StopAsync();
        var away = await c.WaitFor(RoomWire.OnMemberChanged, e => e.Arg<MemberView>(0) is { Number: 2, Away: true }, mark);
        Assert.Equal(3, (await c.WaitFor(RoomWire.OnMasterChanged, from: mark)).Arg<int>(0));

        var b2 = await Member("b", account: b.Account);
        var back = await b2.Rejoin("room", b.Answer!.Token);
        Assert.Equal((JoinRefusal.None, 2), (back.Refusal, back.Number));
        await c.WaitFor(RoomWire.OnMemberChanged, e => e.Arg<MemberView>(0) is { Number: 2, Away: false }, mark);
        Assert.Equal(3, back.Room!.Master);
        Assert.DoesNotContain(c.Events.Skip(mark), e => e.Name == RoomWire.OnMasterChanged && e.Arg<int>(0) == 2);
        Assert.NotNull(away);
    }

    [Fact]
    public async Task A_seat_is_regained_with_the_member_token_within_the_time_to_live()
    {
        var a = await Member("a");
        await a.Create("room");
        var b = await Member("b");
        await b.Join("room", new() { ["Flag"] = 5 });
        await b.Connection.InvokeAsync(RoomWire.LeaveRoom, true);
        await a.WaitFor(RoomWire.OnMemberChanged, e => e.Arg<MemberView>(0) is { Number: 2, Away: true });
        await a.Connection.InvokeAsync(RoomWire.SetRoomOpen, false); // as when the table is full: closed to newcomers

        // A wrong token regains nothing; the right one the same seat, number and properties.
        var stranger = await Member("x");
        Assert.Equal(JoinRefusal.SeatExpired, (await stranger.Rejoin("room", "00112233445566778899AABBCCDDEEFF")).Refusal);
        // A seat's token opens it for its own account only: another account that copied it gets nothing.
        Assert.Equal(JoinRefusal.SeatExpired, (await stranger.Rejoin("room", b.Answer!.Token)).Refusal);
        var b2 = await Member("b", account: b.Account);
        var back = await b2.Rejoin("room", b.Answer!.Token);
        Assert.Equal(2, back.Number);
        Assert.Equal(5, Convert.ToInt32(back.Room!.Members.Single(m => m.Number == 2).Properties["Flag"]));

        // Asking twice is harmless: the same seat again. Another room's seat is refused meanwhile.
        Assert.Equal((JoinRefusal.None, 2), ((await b2.Rejoin("room", b.Answer.Token)).Refusal, b2.Number));
        await Assert.ThrowsAsync<Microsoft.AspNetCore.SignalR.HubException>(() => b2.Join("elsewhere"));
    }

    [Fact]
    public async Task A_seat_is_lost_after_the_time_to_live()
    {
        var a = await Member("a");
        await a.Create("room", options: RawMember.TableOptions(memberTimeToLiveMs: 300));
        var b = await Member("b");
        await b.Join("room");
        await b.Connection.StopAsync();
        await a.WaitFor(RoomWire.OnMemberLeft, e => e.Arg<int>(0) == 2);

        var b2 = await Member("b");
        Assert.Equal(JoinRefusal.SeatExpired, (await b2.Rejoin("room", b.Answer!.Token)).Refusal);
    }

    [Fact]
    public async Task The_fifth_finds_the_room_full_even_when_a_seat_is_only_held()
    {
        var first = await Member("m1");
        await first.Create("room");
        for (var i = 2; i <= 4; i++) await (await Member("m" + i)).Join("room");
        await members[3].Connection.InvokeAsync(RoomWire.LeaveRoom, true); // seat 4 kept for its member

        var fifth = await Member("m5");
        Assert.Equal(JoinRefusal.RoomFull, (await fifth.Join("room")).Refusal);
        Assert.Equal(JoinRefusal.RoomFull, (await fifth.JoinOrCreate("room", RoomSettings.LobbyName)).Refusal);
    }

    [Fact]
    public async Task Presence_comes_from_heartbeats_not_only_from_a_disconnect()
    {
        var a = await Member("a");
        await a.Create("room");
        var silent = await Member("silent", heartbeats: false);
        await silent.Join("room");

        // The silent member's connection stays open but it never sends a heartbeat (a hung or cut-off
        // device): it is shown away after the presence timeout, and back with its next heartbeat.
        var mark = a.EventCount;
        await a.WaitFor(RoomWire.OnMemberChanged, e => e.Arg<MemberView>(0) is { Number: 2, Away: true }, mark);
        Assert.True(await silent.Connection.InvokeAsync<double>(RoomWire.Heartbeat) >= 0);
        await a.WaitFor(RoomWire.OnMemberChanged, e => e.Arg<MemberView>(0) is { Number: 2, Away: false }, mark);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var member in members) await member.DisposeAsync();
    }
}
