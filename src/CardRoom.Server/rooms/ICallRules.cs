using CardRoom.Online;
using CardRoom.Platform.Rooms;

namespace CardRoom.Server.Rooms;

/// <summary>Which named calls a room relays, and with which arguments.</summary>
public interface ICallRules
{
    /// <summary>Null when the call may be relayed; otherwise why not.</summary>
    string? Check(string name, CallTarget target, IReadOnlyList<RoomValue> arguments);
}

/// <summary>The whist table's catalogue: the same table the app's senders and receivers are built from.</summary>
public sealed class TableCallRules : ICallRules
{
    public string? Check(string name, CallTarget target, IReadOnlyList<RoomValue> arguments)
    {
        if (TableCalls.Find(name) is not { } call) return "not a call of the table";
        if (call.Target != target) return "sent to the wrong target";
        return call.Fits(arguments) ? null : "arguments do not fit the call";
    }
}
