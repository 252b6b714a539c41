using System.Numerics;
using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Whist;

namespace CardRoom.Online;

/// <summary>
/// The room message object: one per room, a copy on every device, owned by the master. The table's
/// calls pass through the room beside it; the object itself keeps the room clock at the table's
/// start. It sends no state stream: the room clock is shared, so every copy reads how long the
/// table and the turn have run from it, and nothing waits on the owner's messages.
/// </summary>
public sealed class photonController : Component
{
    public bool startTimer;
    public double timerIncrementValue;
    public double timerIncrementValueTurn;
    public double startTime;
    public double turnTime;
    public Dictionary<string, double>? CustomeValue;
    public bool start;

    /// <summary>The room's object this copy stands for.</summary>
    public RoomObject? Identity { get; set; }

    private IRooms Rooms => World.Rooms;

    /// <summary>True on the device that owns the object: the master (the room hands ownership on with the master).</summary>
    public bool IsMine => Rooms.IsMaster;

    /// <summary>The template the master makes the object from (and every device its copy).</summary>
    public static Node Template(World world)
    {
        var node = world.CreateNode(RoomSettings.MessageObjectTemplate);
        node.LocalPosition = new Vector3(0, 5, 0);
        node.Add(new photonController());
        return node;
    }

    protected internal override void Start()
    {
        start = true;
        if (GameManager.instence is { } table) table.ForRpc = Node;
        startTime = Rooms.Time;
        if (IsMine) CustomeValue = new Dictionary<string, double> { ["StartTime"] = startTime };
        startTimer = true;
        turnTime = startTime;
    }

    /// <summary>How long since the table and the turn started, by the room clock every member shares.</summary>
    public void updateTimer()
    {
        if (!startTimer) return;
        timerIncrementValue = Rooms.Time - startTime;
        timerIncrementValueTurn = Rooms.Time - turnTime;
    }

    /// <summary>The app is closing: leave the lobby, then the room, keeping the seat for a rejoin within its time to live.</summary>
    public void OnApplicationQuit()
    {
        Rooms.LeaveLobby();
        if (Rooms.InRoom) Rooms.LeaveRoom(keepSeat: true);
    }

    /// <summary>A state-stream message from the owner: the two values in the order sent.</summary>
    public void OnStateStream(ObjectState state)
    {
        if (Identity is not { } id || state.ObjectId != id.Id || IsMine) return;
        if (state.Values.Count != 2 || state.Values.Any(v => !double.IsFinite(v)))
        {
            World.Log.Warning("state stream refused: two finite values expected");
            return;
        }
        timerIncrementValue = state.Values[0];
        timerIncrementValueTurn = state.Values[1];
    }
}
