using CardRoom.Contract;

namespace CardRoom.Server.Rooms;

/// <summary>
/// The table of a room (the same grain as <see cref="IRoomGrain"/>, under the same key): the room's
/// referee takes each member's decisions for its seat and tells every member what its seat may see.
/// </summary>
public interface IRoomTableGrain : IGrainWithStringKey
{
    /// <summary>The member's decision for its seat: null when accepted, else why it was refused
    /// (nothing changed).</summary>
    Task<string?> Decide(string token, TableDecisionWire decision);

    /// <summary>The member's seat's whole view of the table, or null when the room has no table or
    /// the member no seat at it.</summary>
    Task<TableSnapshotWire?> Snapshot(string token);

    /// <summary>The member leaves the table: a game under way ends for every seat, who are told
    /// which seat's person left. Null when done, else why not.</summary>
    Task<string?> LeaveTable(string token);
}
