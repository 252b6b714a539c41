using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>
/// Carries the table's decisions. Every step that online play sends as a remote call to all devices
/// goes through <see cref="Send"/>: alone at the table the receiving step runs at once; online the
/// transport delivers it to every device of the room, this one included, in order. Either way the
/// same receiving step runs. Where the game alone has a path of its own (the dealing draws and
/// places each card at once, the VIP stop goes straight to the exchange), the step asks
/// <see cref="Online"/> and takes it; everything else has the one path.
/// </summary>
public sealed class TableMessages
{
    /// <summary>The room's delivery of calls to all devices; none when playing alone.</summary>
    public interface ITransport
    {
        bool IsMaster { get; }
        void SendToAll(string call, int[] args);
    }

    private readonly GameManager table;
    private readonly Dictionary<string, (int Arity, Action<int[]> Step)> receivers = new();

    public TableMessages(GameManager table)
    {
        this.table = table;
        On("SettingsForStartRPC", 1, a => table.SettingsForStartingMulti(a[0]));
        On("RandomDistributeRPC", 2, a => table.ReceiveDealtCard(a[0], a[1]));
        On("MutipleMoveCardRPC", 3, a => table.ReceiveMovedCard(a[0], a[1], a[2]));
        On("startBiddingRPC", 0, _ => table.StartBidding());
    }

    public ITransport? Transport { get; set; }

    /// <summary>Offline, or the master device online: the device that draws and deals.</summary>
    public bool IsMaster => Transport?.IsMaster ?? true;

    public bool Online => Transport is not null;

    /// <summary>Registers the receiving step of a call.</summary>
    public void On(string call, int arity, Action<int[]> step) => receivers[call] = (arity, step);

    public void Send(string call, params int[] args)
    {
        if (Transport is null) Receive(call, args);
        else Transport.SendToAll(call, args);
    }

    /// <summary>Runs the receiving step of a call; unknown calls and wrong argument counts change nothing.</summary>
    public bool Receive(string call, int[] args)
    {
        if (!receivers.TryGetValue(call, out var r) || args.Length != r.Arity)
        {
            table.World.Log.Warning($"table call refused: {call}({string.Join(',', args)})");
            return false;
        }
        r.Step(args);
        return true;
    }

    /// <summary>Opening the table: online the master device makes the room's message object.</summary>
    public void OpenTable() { }
}
