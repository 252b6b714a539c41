using CardRoom.Contract;

namespace CardRoom.Server.Rooms;

/// <summary>A game's record, to a member that played it.</summary>
public sealed partial class RoomHub
{
    /// <summary>
    /// The record of the sender's game at the room's table, as the room's referee keeps it, cut to
    /// what the sender's seat may know while the game goes on. Refused for a connection in no room,
    /// and for a member that had no seat at the game.
    /// </summary>
    public async Task<TableRecordWire> TableRecord()
    {
        var seat = Seated(nameof(TableRecord));
        var (record, refusal) = await grains.GetGrain<IRoomRecordGrain>(seat.RoomKey).TableRecord(seat.Token);
        return record ?? throw Refuse(nameof(TableRecord), refusal ?? "no record");
    }
}
