using CardRoom.Platform;
using CardRoom.Platform.Rooms;
using CardRoom.Whist;

namespace CardRoom.Online;

/// <summary>
/// Carries the table's decisions. Every step that online play sends to the devices of the room goes
/// through <see cref="Send"/>: alone at the table the receiving step runs at once; online the room
/// delivers it to every device, this one first. Either way the same receiving step runs, so the two
/// modes cannot drift apart. Every receiver is registered from the call catalogue with who may send
/// it; a call that does not fit (unknown, wrong arguments, wrong sender) changes nothing, and each
/// receiving step checks that the call fits the table as it stands before it changes anything.
/// </summary>
public sealed class TableMessages
{
    /// <summary>Which device may send a call, online.</summary>
    public enum From
    {
        /// <summary>The master: the deal and the resync.</summary>
        Master,
        /// <summary>The device of the seat to act, or the master when that seat is a computer's.</summary>
        ActingSeat,
        /// <summary>Either of the two: a card move of the deal (master) or of the exchange (the acting seat).</summary>
        MasterOrActingSeat,
        /// <summary>Any member of the room.</summary>
        AnyMember,
    }

    /// <summary>Seconds a call waits at most for the table to catch up; then it is checked as the table stands.</summary>
    public const double MaxWaitSeconds = 5;

    private readonly GameManager table;
    private readonly Dictionary<string, Func<bool>> waits = new(StringComparer.Ordinal);
    private readonly Queue<RoomCall> waiting = new();
    private double waitingSince;
    private readonly Dictionary<string, (From From, Action<IReadOnlyList<RoomValue>> Step)> receivers = new(StringComparer.Ordinal);
    private int[] seatMembers = [0, 0, 0, 0];
    private bool checkSenders;
    private (string Call, IReadOnlyList<RoomValue> Args) receiving = ("", []);

    public TableMessages(GameManager table)
    {
        this.table = table;
        // Online is a fact of the table's opening: a table opened in a room stays online through a
        // lost connection (it rejoins), and one opened alone never becomes online.
        Online = table.World.Rooms.InRoom;
    }

    private World World => table.World;
    private IRooms Rooms => World.Rooms;

    /// <summary>The table was opened in a room.</summary>
    public bool Online { get; }

    /// <summary>Alone, or the master device online: the device that draws, deals and plays the computer seats.</summary>
    public bool IsMaster => !Online || Rooms.IsMaster;

    /// <summary>The member the call being received came from (0 alone or outside a receiving step).</summary>
    public int Sender { get; private set; }

    /// <summary>The seat of the member the call being received came from; -1 when none is known.</summary>
    public int SenderSeat => Sender > 0 ? Array.IndexOf(seatMembers, Sender) : -1;

    /// <summary>True when the call being received came from the device of that seat (always alone at the table).</summary>
    public bool SentBySeat(int seat) => !Online || !checkSenders || SenderSeat == seat;

    /// <summary>Registers the receiving step of a catalogue call, with who may send it.</summary>
    public void On(TableCall call, From from, Action<IReadOnlyList<RoomValue>> step) => receivers[call.Name] = (from, step);

    /// <summary>
    /// Notes which member plays which seat: as the room's waiting room seated them, or else the
    /// persons' seats, in seat order, belong to the room's members in the order of their numbers. Without a
    /// consistent map (the local member not at the local seat) senders cannot be told apart.
    /// </summary>
    public void MapSeats(bool[] computerSeats, int localSeat)
    {
        if (!Online || Rooms.Room is not { } room) return;
        var members = room.Members.Select(m => m.Number).Order().ToArray();
        seatMembers = new int[4];
        int next = 0;
        for (int s = 0; s < 4; s++)
            seatMembers[s] = s < computerSeats.Length && computerSeats[s] ? 0 : next < members.Length ? members[next++] : -1;
        // A table's room says who sits where itself: a seat given up and taken again breaks the order of numbers.
        if (room.Waiting is { Full: true } waiting)
            for (int s = 0; s < 4; s++) seatMembers[s] = waiting.Seats[s] is { } seat ? seat.Member : -1;
        checkSenders = localSeat is >= 0 and <= 3 && seatMembers[localSeat] == room.LocalNumber;
        if (!checkSenders) World.Log.Warning("seats do not match the room's members: senders are not checked");
    }

    public void Send(string call, params RoomValue[] args)
    {
        if (TableCalls.Find(call) is { } known) Send(known, args);
        else World.Log.Error($"table call not sent: {call} is not a table call");
    }

    public void Send(TableCall call, params RoomValue[] args)
    {
        if (!call.Fits(args))
        {
            World.Log.Error($"table call not sent: {Describe(call.Name, args)} does not fit the call");
            return;
        }
        if (!Online)
        {
            // Alone there is nobody else: a call to the others reaches no one.
            if (call.Target == CallTarget.All) Run(call.Name, args, 0);
            return;
        }
        if (table.Resyncing && call != TableCalls.BackToGameRPC)
        {
            World.Log.Warning($"table call not sent: {call.Name} while the table is being resynced");
            return;
        }
        if (!Rooms.InRoom)
        {
            World.Log.Warning($"table call not sent: {call.Name} while out of the room");
            return;
        }
        Rooms.Send(call.Name, call.Target, args);
        if (call == TableCalls.SettingsForStartRPC) World.Log.Debug("rpc CALLED");
    }

    /// <summary>
    /// Holds a call while the table here has not yet caught up with its sender (a step on a timer of
    /// its own still runs); once one call waits, every later one waits behind it, so order holds.
    /// </summary>
    public void WaitWhile(TableCall call, Func<bool> notYet) => waits[call.Name] = notYet;

    /// <summary>The calls waiting for the table to catch up.</summary>
    public int WaitingCount => waiting.Count;

    /// <summary>Each frame: the waiting calls whose table has caught up run, in order.</summary>
    public void RunWaiting()
    {
        while (waiting.Count > 0)
        {
            var next = waiting.Peek();
            if (MustWait(next) && World.Time - waitingSince < MaxWaitSeconds) return;
            waiting.Dequeue();
            waitingSince = World.Time;
            Check(next);
        }
    }

    private bool MustWait(RoomCall call) => waits.TryGetValue(call.Name, out var notYet) && notYet();

    /// <summary>A call from the room: checked against the catalogue and its sender, then run.</summary>
    public bool Receive(RoomCall call)
    {
        if (waiting.Count > 0 || MustWait(call))
        {
            if (waiting.Count == 0) waitingSince = World.Time;
            waiting.Enqueue(call);
            return true;
        }
        return Check(call);
    }

    private bool Check(RoomCall call)
    {
        if (!TableCalls.Allows(call.Name, call.Target, call.Arguments))
            return Refuse(call.Name, call.Arguments, "not a table call");
        if (!receivers.TryGetValue(call.Name, out var receiver))
            return Refuse(call.Name, call.Arguments, "no receiver");
        if (Online && checkSenders && !MaySend(receiver.From, call.Sender))
            return Refuse(call.Name, call.Arguments, $"member {call.Sender} may not send it now");
        return Run(call.Name, call.Arguments, call.Sender);
    }

    private bool Run(string name, IReadOnlyList<RoomValue> args, int sender)
    {
        if (!receivers.TryGetValue(name, out var receiver)) return Refuse(name, args, "no receiver");
        if (name is "SettingsForStartRPC" or "RandomDistributeRPC" or "MoveCardRPC") World.Log.Debug("rpc RECIEVED");
        var before = (Sender, receiving);
        (Sender, receiving) = (sender, (name, args));
        try { receiver.Step(args); }
        finally { (Sender, receiving) = before; }
        return true;
    }

    private bool MaySend(From from, int sender)
    {
        var room = Rooms.Room;
        if (room is null) return false;
        bool master = sender == room.MasterNumber;
        int seat = table.playersTurn;
        bool acting = seat is >= 0 and <= 3 && (seatMembers[seat] == sender || (seatMembers[seat] == 0 && master));
        return from switch
        {
            From.Master => master,
            From.ActingSeat => acting,
            From.MasterOrActingSeat => master || acting,
            _ => room.Member(sender) is not null,
        };
    }

    /// <summary>Refuses the call being received (see the other overload).</summary>
    public bool Refuse(string why) => Refuse(receiving.Call, receiving.Args, why);

    /// <summary>Writes the one line of a refused call; always false, so a check reads "ok || Refuse(...)".</summary>
    public bool Refuse(string call, IReadOnlyList<RoomValue> args, string why)
    {
        World.Log.Warning($"table call refused: {Describe(call, args)}: {why}");
        return false;
    }

    private static string Describe(string call, IReadOnlyList<RoomValue> args) => $"{call}({string.Join(",", args)})";

    /// <summary>Opening the table: online the master device makes the room's message object.</summary>
    public void OpenTable()
    {
        if (Online && Rooms.IsMaster) Rooms.CreateObject(RoomSettings.MessageObjectTemplate);
    }
}
