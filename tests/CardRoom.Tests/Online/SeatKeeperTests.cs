/*
 * Checks SeatKeeper against a loopback room service: entering a room writes the room name and
 * member token to the store, and Return uses them to rejoin. Requests to the room are answered on
 * a later host step, so each test steps the device before looking at the result.
 */
using CardRoom.Online;
using CardRoom.Platform.Headless;
using CardRoom.Platform.Rooms;

namespace CardRoom.Tests.Online;

/// <summary>The seat held in a room is kept in the app's store, so an app started again can take it back.</summary>
public sealed class SeatKeeperTests
{
    /// <summary>
    /// Connects a new client and steps once so that the connection is made before a test asks for a
    /// room. The seat keeper is set up while the world is configured, before any room is entered.
    /// </summary>
    private static HeadlessHost Device(LoopbackRoomService service, int seed)
    {
        var rooms = service.NewClient();
        var host = new HeadlessHost(HeadlessHost.Services(seed, rooms: rooms), world => SeatKeeper.Of(world));
        rooms.Connect(new RoomConnection(RoomSettings.GameVersion, "test"));
        host.Step();
        return host;
    }

    [Fact]
    public void An_app_started_again_returns_to_the_seat_its_store_kept_and_a_seat_given_up_is_forgotten()
    {
        // The service needs a clock before any host exists, so it reads 0 until the first device
        // is assigned here.
        HeadlessHost? clock = null;
        var service = new LoopbackRoomService(() => clock?.Time ?? 0);
        var first = clock = Device(service, 1);
        var other = Device(service, 2);
        first.World.Rooms.CreateRoom("table", RoomSettings.TableRoom);
        first.Step();
        other.World.Rooms.JoinRoom("table");
        other.Step();
        Assert.Equal("table", first.Store.GetString(SeatKeeper.RoomKey));
        var token = first.Store.GetString(SeatKeeper.TokenKey);
        Assert.Equal(first.World.Rooms.MemberToken, token);

        // The app dies with its connection; a new run on the same device finds the seat in its store.
        ((LoopbackRooms)first.World.Rooms).DropConnection();
        // The connection is dropped without LeaveRoom, so the seat is not given up. The new host
        // has a store of its own, and copying both keys into it makes it stand for the same
        // device.
        first.Step();
        var again = Device(service, 3);
        again.Store.SetString(SeatKeeper.RoomKey, "table");
        again.Store.SetString(SeatKeeper.TokenKey, token);
        var keeper = SeatKeeper.Of(again.World);
        Assert.Equal(("table", token), keeper.Held);
        var entries = new List<RoomEntry>();
        again.World.Rooms.RoomEntered += entries.Add;
        Assert.True(keeper.Return());
        again.Step();
        Assert.True(Assert.Single(entries).Rejoined);
        // Number 1 is the creator's old number, so the seat was taken back and not joined anew.
        Assert.Equal(1, again.World.Rooms.Room!.LocalNumber);
        Assert.Null(keeper.Held); // in the room now: nothing to return to

        again.World.Rooms.LeaveRoom(keepSeat: false);
        again.Step();
        Assert.False(again.Store.HasKey(SeatKeeper.TokenKey));
        Assert.False(keeper.Return());
    }

    [Fact]
    public void A_kept_seat_the_room_no_longer_holds_is_forgotten()
    {
        var service = new LoopbackRoomService(() => 0);
        var device = Device(service, 1);
        device.Store.SetString(SeatKeeper.RoomKey, "gone");
        device.Store.SetString(SeatKeeper.TokenKey, "gone/1/x");
        var failures = new List<RoomFailure>();
        device.World.Rooms.JoinFailed += (f, _) => failures.Add(f);
        // True says only that a return was tried; the room's refusal comes with the next step, and
        // the kept seat is cleared then.
        Assert.True(SeatKeeper.Of(device.World).Return());
        device.Step();
        Assert.Equal([RoomFailure.SeatExpired], failures);
        Assert.Null(SeatKeeper.Of(device.World).Held);
    }
}
