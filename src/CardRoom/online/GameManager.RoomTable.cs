using CardRoom.Online;
using CardRoom.Platform;
using CardRoom.Shell;

namespace CardRoom.Whist;

// Online at the room's referee: leaving the table. One person's "Leave table" ends the game for
// everyone: the room is told, every device shows the rules' notice and opens the menu 5 s later.
// Leaving always works: when the room cannot be reached now (the connection is being made again),
// the person leaves at once and the room is told as soon as this app reaches it again.
public sealed partial class GameManager
{
    /// <summary>The room's table: this seat's channel, when the table is the view of the room's referee.</summary>
    public RoomSeatChannel? RoomChannel => view?.Channel as RoomSeatChannel;

    // Keeps the online game's record where the games played alone are kept (none where the host keeps none).
    private OnlineRecords? onlineRecords;

    /// <summary>"Leave table" at the room's referee's table, in any phase, reachable or not.</summary>
    public void LeaveRoomTable()
    {
        if (leaving) return;
        var rooms = World.Rooms;
        if (ScoreSheet.instence?.GameOver == true)
        {
            // The game is over: nobody's table ends, this person just goes (a new game goes on without them).
            leaving = true;
            if (rooms.InRoom) rooms.LeaveRoom(keepSeat: false);
            World.LoadScreen(CardRoomApp.MenuScreen);
            return;
        }
        bool reachable = rooms.InRoom && rooms.IsConnected && !rooms.IsReconnecting;
        if (reachable)
        {
            if (onlineRecords is { } records) records.Leave();
            else RoomChannel?.Leave();
        }
        else SeatReturn.Of(World).LeaveWhenBack();
        World.Log.Info(reachable ? "left the table: the room ends it for everyone" : "left the table while the room is out of reach: it is told once reached");
        StartRoutine(EndRoomTable(giveUpSeat: reachable));
    }

    /// <summary>Another seat's person left: the game is over for everyone.</summary>
    private void RoomTableEnded(int seat)
    {
        if (leaving) return;
        World.Log.Info($"seat {seat} left the table: the game ends");
        StartRoutine(EndRoomTable(giveUpSeat: true));
    }

    // The rules' notice, the room left (no seat to keep: the table is gone), the menu 5 s later.
    private IEnumerator<Wait?> EndRoomTable(bool giveUpSeat)
    {
        leaving = true;
        App?.PopUpWakeUp(Languages.instence?.GetText("playerLeft") ?? "", null, 0);
        if (giveUpSeat && World.Rooms.InRoom) World.Rooms.LeaveRoom(keepSeat: false);
        yield return Wait.For(LeaveSeconds);
        World.LoadScreen(CardRoomApp.MenuScreen);
    }
}
