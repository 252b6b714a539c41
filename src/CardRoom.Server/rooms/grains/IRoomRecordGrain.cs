using CardRoom.Contract;

namespace CardRoom.Server.Rooms;

/// <summary>The records of the room's games (the same grain as <see cref="IRoomGrain"/>, under the same key).</summary>
public interface IRoomRecordGrain : IGrainWithStringKey
{
    /// <summary>
    /// The record of the member's game: the one at the table if the member sits at it, else the
    /// last game that ended (played out or left) if the member sat at that. Cut to the member's seat
    /// while the game goes on. Null with the reason when the member played neither.
    /// </summary>
    Task<(TableRecordWire? Record, string? Refusal)> TableRecord(string token);
}
