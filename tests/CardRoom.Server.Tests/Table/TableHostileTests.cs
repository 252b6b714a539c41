using System.Text.Json;
using CardRoom.Contract;
using CardRoom.Online;
using CardRoom.Platform.Rooms;
using CardRoom.Server.Tests.Rooms;
using CardRoom.Whist.Rules;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace CardRoom.Server.Tests.Table;

/// <summary>Decisions no honest table would send, from a member speaking the wire directly: each
/// answered to its sender, none changing anything.</summary>
public sealed class TableHostileTests(TableServerFixture fixture) : IClassFixture<TableServerFixture>, IAsyncLifetime
{
    private readonly string region = Guid.NewGuid().ToString("N");
    private ClientDevice device = null!;
    private RawMember raw = null!;
    private TablePerson person = null!;

    public static TheoryData<string, int[]?> Malformed => new()
    {
        { "RandomDistributeRPC", [3, 1] },           // the master's old deal call: not a decision
        { TableCallNames.Play, [] },                 // a card missing
        { TableCallNames.Play, [1, 2] },             // one argument too many
        { TableCallNames.Bid, [8, 42] },             // no such contract kind
        { TableCallNames.Pass, null },               // no arguments at all
        { new string('x', 5000), [] },               // a name far too long
    };

    public static TheoryData<string, int[]> Illegal => new()
    {
        { TableCallNames.Play, [99] },               // no such card
        { TableCallNames.Play, [-1] },               // a face-down card
        { TableCallNames.Bid, [99, 0] },             // no such number
        { TableCallNames.Bid, [7, 0] },              // below the lowest bid
        { TableCallNames.Exchange, [0, 1, 2] },      // not the exchange's turn
        { TableCallNames.VipStop, [] },              // no VIP turn-up
        { TableCallNames.Choose, [0, 1] },           // no contract to choose
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_decision_that_is_not_one_is_refused_with_an_error_and_changes_nothing(string call, int[]? args)
    {
        var before = await Unchanged();
        var error = await Assert.ThrowsAsync<HubException>(() =>
            raw.Connection.InvokeAsync<string?>(TableHubNames.Decide, new TableDecisionWire { Call = call, Args = args! }));
        Assert.Contains("Decide refused", error.Message);
        Assert.Equal(before, await Unchanged());
    }

    [Theory]
    [MemberData(nameof(Illegal))]
    public async Task A_decision_the_rules_refuse_is_answered_to_its_sender_and_changes_nothing(string call, int[] args)
    {
        var before = await Unchanged();
        var refusal = await raw.Connection.InvokeAsync<string?>(TableHubNames.Decide, new TableDecisionWire { Call = call, Args = args });
        Assert.False(string.IsNullOrWhiteSpace(refusal));
        Assert.Equal(before, await Unchanged());
    }

    [Fact]
    public async Task A_decision_out_of_turn_is_refused_to_that_device_alone_and_the_turn_still_passes()
    {
        // The honest device first takes in what it was told up to the raw seat's turn: a view comes
        // on the way its batches take, so once a fresh one is here every earlier batch is too.
        person.Acting = false;
        var views = person.Snapshots.Count;
        device.Rooms.AskTableView();
        await device.Until(() => person.Snapshots.Count > views, "a fresh view on the honest device");
        var before = await Unchanged();
        var eventsBefore = person.Events.Count;
        // The honest app's seat is not the one to act: its pass is refused, and only it hears.
        device.Rooms.SendDecision(new WhistDecision.Pass());
        await device.Until(() => person.Refusals.Count > 0, "the refusal");
        Assert.Equal(before, await Unchanged());
        Assert.Equal(eventsBefore, person.Events.Count);
        // The seat to act decides as the rules allow: taken, and every seat hears it.
        var view = await raw.Connection.InvokeAsync<TableSnapshotWire?>(TableHubNames.TableSnapshot);
        var decision = ClassicPlayer.Decide(SnapshotCodec.Read(view!.Snapshot, out _)!.View, n => 0)!;
        Assert.Null(await raw.Connection.InvokeAsync<string?>(TableHubNames.Decide, TableCodec.Write(decision)));
        await device.Until(() => person.Events.Skip(eventsBefore).Any(e => e is WhistEvent.Passed { Seat: 1 } or WhistEvent.BidStood { Seat: 1 }
            or WhistEvent.Joined { Seat: 1 }), "the decision told");
    }

    /// <summary>The raw member's seat's snapshot, without its clock: equal when nothing of the game changed.</summary>
    private async Task<string> Unchanged()
    {
        var text = await Snapshot();
        Assert.Equal(1, JsonSerializer.Deserialize<TableSnapshotWire>(text)!.Snapshot.ToAct);
        return text;
    }

    /// <summary>The raw member's seat's snapshot as text, without its clock.</summary>
    private async Task<string> Snapshot()
    {
        var view = await raw.Connection.InvokeAsync<TableSnapshotWire?>(TableHubNames.TableSnapshot);
        Assert.NotNull(view);
        view.Clock = 0;
        view.Snapshot.Now = 0;
        return JsonSerializer.Serialize(view);
    }

    public async Task InitializeAsync()
    {
        var url = fixture.Server.Url;
        device = new ClientDevice(new Uri(url), region, "honest");
        await device.ConnectAndWait();
        await device.Enter(() => device.Rooms.CreateRoom("table", RoomSettings.TableRoom));
        raw = await RawMember.Connect(url, region, "hostile");
        Assert.Equal(JoinRefusalNone, (await raw.Join("table")).Refusal);
        device.Rooms.LoadScreenOnAll(CardRoomApp.WhistScreen);
        person = new TablePerson(device);
        await device.Until(() => { person.Nudge(); return person.Channel.Synced; }, "the seat's view");
        // The raw member's seat (seat 1) is the one to act: it holds the table while the test talks.
        var deadline = DateTime.UtcNow + RawMember.Patience;
        while (true)
        {
            await device.Until(() => { person.Nudge(); return true; }, "the honest device's steps");
            var view = await raw.Connection.InvokeAsync<TableSnapshotWire?>(TableHubNames.TableSnapshot);
            if (view?.Snapshot is { ToAct: 1, AwaitingDeal: false, Over: false } s && s.Opens <= s.Now) break;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the raw member's seat never came to act");
            await Task.Delay(5);
        }
    }

    private const Platform.Rooms.Service.JoinRefusal JoinRefusalNone = Platform.Rooms.Service.JoinRefusal.None;

    public async Task DisposeAsync()
    {
        person.Dispose();
        await raw.DisposeAsync();
        await device.DisposeAsync();
    }
}
