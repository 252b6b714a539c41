using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Shell;
using CardRoom.Whist;

namespace CardRoom.Online;

/// <summary>
/// Going back to the seat the app's store keeps (<see cref="SeatKeeper"/>): "Return to your game"
/// on the menu rejoins the room, asks for the seat's view and opens the table on it, rebuilt from
/// its snapshot; and a "Leave table" pressed while the room was out of reach is told to the room
/// as soon as this app reaches it again (rejoining the seat only to leave the table), so that
/// leaving always ends the game for everyone. Made with the world: a leave still owed outlives the
/// screens and a restart (it is kept in the store).
/// </summary>
public sealed class SeatReturn
{
    /// <summary>The store's mark of a leave the room has not been told yet.</summary>
    public const string LeavingKey = "RoomSeatLeaving";

    private readonly World world;
    private bool returning, afterConnecting;
    // The last rejoin this class acted on: the menu leaves it alone (no waiting room to show).
    private RoomEntry? taken;

    private SeatReturn(World world)
    {
        this.world = world;
        var rooms = world.Rooms;
        rooms.RoomEntered += OnEntered;
        rooms.TableViewReceived += OnView;
        rooms.JoinFailed += OnJoinFailed;
        rooms.Connected += OnConnected;
    }

    public static SeatReturn Of(World world)
    {
        if (world.Registry.Get<SeatReturn>() is { } made) return made;
        made = new SeatReturn(world);
        world.Registry.Set(made);
        return made;
    }

    /// <summary>A "Leave table" the room has not heard of yet.</summary>
    public bool LeavePending => world.Store.GetInt(LeavingKey, 0) == 1;

    /// <summary>The menu offers "Return to your game": the store holds a seat, not one being left,
    /// at a table this app plays as the view of the room's referee.</summary>
    public bool Offered => !LeavePending && RoomReferee.Plays(world.Store) && SeatKeeper.Of(world).Held is not null;

    /// <summary>A return is under way: the room was asked for the seat and its view.</summary>
    public bool Returning => returning;

    /// <summary>Whether this rejoin is a return or a leave of this class's (not a waiting room's).</summary>
    public bool Took(RoomEntry entry) => ReferenceEquals(entry, taken);

    /// <summary>In the room a return took this app back to: the menu does not leave it for the lobby.</summary>
    public bool Back => taken is not null && world.Rooms.Room?.Name == taken.Room.Name;

    /// <summary>"Return to your game": rejoins the kept seat; the table opens when its view comes.</summary>
    public bool Return()
    {
        if (!Offered || returning) return false;
        if (!world.Rooms.IsConnected)
        {
            // The app is still reaching the service (it connects as the menu opens): the seat is
            // asked for once it is reached, on one connection made in one way.
            returning = afterConnecting = true;
            world.Log.Info("returning to the kept seat once the service is reached");
            return true;
        }
        returning = SeatKeeper.Of(world).Return();
        world.Log.Info(returning ? "returning to the kept seat" : "the kept seat could not be asked for");
        return returning;
    }

    /// <summary>The person gave up the return (the room never sent the seat's view).</summary>
    public void GiveUp()
    {
        if (!returning) return;
        returning = afterConnecting = false;
        if (world.Rooms.InRoom) world.Rooms.LeaveRoom(keepSeat: true);
    }

    /// <summary>"Leave table" while the room is out of reach: the room is told once reached.</summary>
    public void LeaveWhenBack() => world.Store.SetInt(LeavingKey, 1);

    // Reached again with a leave owed: back into the seat only to leave it (no seat kept: nothing owed).
    private void OnConnected()
    {
        if (afterConnecting)
        {
            afterConnecting = false;
            returning = !world.Rooms.InRoom && SeatKeeper.Of(world).Return();
            world.Log.Info(returning ? "returning to the kept seat" : "the kept seat could not be asked for");
        }
        if (!LeavePending || world.Rooms.InRoom) return;
        var keeper = SeatKeeper.Of(world);
        if (keeper.Held is null) world.Store.DeleteKey(LeavingKey);
        else keeper.Return();
    }

    private void OnEntered(RoomEntry entry)
    {
        if (!entry.Rejoined) return;
        if (LeavePending)
        {
            taken = entry;
            // Back only to leave: the table ends for everyone, and the seat is given up.
            world.Log.Info("back in the room to leave the table");
            world.Store.DeleteKey(LeavingKey);
            returning = false;
            world.Rooms.LeaveTable();
            world.Rooms.LeaveRoom(keepSeat: false);
            return;
        }
        if (!returning) return;
        taken = entry;
        world.Rooms.AskTableView();
    }

    private void OnView(TableView view)
    {
        if (!returning || GameManager.instence is { IsAlive: true }) return;
        returning = false;
        if (persistantmanager.instence is { } app)
        {
            // The table lays its seats out around this device's seat, as the room's referee says it is.
            app.multiplayer = true;
            app.pNoNow = view.Seat;
            for (int s = 0; s < 4 && s < app.ArtificalPlayers.Length; s++) app.ArtificalPlayers[s] = view.Seats.IsComputer(s);
            app.NoOfArtificalPlayers = app.ArtificalPlayers.Count(c => c);
            NameSeats(app, view);
        }
        world.Log.Info($"back at seat {view.Seat}: the table opens from its view");
        world.LoadScreen(CardRoomApp.WhistScreen);
    }

    // The seats' names, as far as this device knows them again: its own, the other people's
    // nicknames in the room (in order of entry, at the seats not a computer's), the computer players'.
    private void NameSeats(persistantmanager app, TableView view)
    {
        var room = world.Rooms.Room;
        var others = room?.Members.Where(m => m.Number != room.LocalNumber).OrderBy(m => m.Number).Select(m => m.Nickname).ToList() ?? [];
        int computer = 0, other = 0;
        for (int s = 0; s < 4; s++)
        {
            string name = s == view.Seat ? Shell.TableSeats.PersonName(world)
                : view.Seats.IsComputer(s) ? Shell.TableSeats.Computers[computer++ % Shell.TableSeats.Computers.Length].Name
                : other < others.Count ? others[other++] : "";
            app.players[s] = new Account.Myplayer(name);
        }
    }

    private void OnJoinFailed(RoomFailure failure, string why)
    {
        if (LeavePending && failure == RoomFailure.SeatExpired) world.Store.DeleteKey(LeavingKey); // nothing left to leave
        if (!returning) return;
        returning = false;
        world.Log.Info($"the kept seat is not held any more: {failure} {why}");
        persistantmanager.instence?.PopUpWakeUp(Languages.instence?.GetText("ReturnFailed") ?? "", null, 0);
    }
}
