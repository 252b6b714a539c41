using CardRoom.Contract;
using CardRoom.Whist.Records;

namespace CardRoom.Server.Rooms;

public sealed partial class RoomState
{
    /// <summary>The last game that ended at the room's table (played out, or left), kept so its
    /// members may still fetch its record once the table has closed or a new game began.</summary>
    [Id(41)] public TableState? LastTable { get; set; }
}

/// <summary>
/// The records of the room's games, from the referee's own record: a member gets the game it sits
/// at (only what its seat may know while it goes on, every hand once it is over) or, when it sits
/// at none, the last game that ended if it played that one. Anyone else is refused.
/// </summary>
public sealed partial class RoomGrain : IRoomRecordGrain
{
    public Task<(TableRecordWire? Record, string? Refusal)> TableRecord(string token)
    {
        if (Find(token) is not { } member) return Refused("not a member of this room");
        if (table is not null && table.SeatOf(member.Number) is var seat and >= 0)
            return Answer(Named(table.Record, table.Members), seat, ended: table.Over);
        if (Room.LastTable is { } last && member.Number != 0 && Array.IndexOf(last.Members, member.Number) is var lastSeat and >= 0)
        {
            var record = GameRecord.FromJson(last.Record, out var error);
            if (record is not null) return Answer(record, lastSeat, ended: true);
            log.LogError("Room {Room}: the last game's record cannot be read ({Error})", Room.Name, error);
            return Refused("the last game's record cannot be read");
        }
        return Refused("no game of yours at this table");
    }

    private static Task<(TableRecordWire?, string?)> Answer(GameRecord record, int seat, bool ended) =>
        Task.FromResult<(TableRecordWire?, string?)>((RecordCodec.ForSeat(record, seat, ended), null));

    private static Task<(TableRecordWire?, string?)> Refused(string why) => Task.FromResult<(TableRecordWire?, string?)>((null, why));

    /// <summary>The game at the table ended or is being left: its record is kept, seats named, for
    /// its members to fetch after the table has moved on (it is persisted with the room).</summary>
    private void KeepLastGame()
    {
        if (table is null) return;
        Room.LastTable = new TableState
        {
            Record = Named(table.Record, table.Members).ToJson(),
            Members = (int[])table.Members.Clone(),
            Computer = table.ComputerKind,
        };
    }

    // The record's seats by the names the room knows them by: a person's nickname while it is in
    // the room, a computer seat's name as the master published it.
    private GameRecord Named(GameRecord record, int[] members)
    {
        var master = Room.Seats.Find(s => s.Number == Room.Master);
        var seats = record.Seats.Select((seat, s) =>
        {
            string? name = members[s] != 0
                ? Room.Seats.Find(x => x.Number == members[s])?.Nickname
                : master?.Properties.GetValueOrDefault(Online.MemberProperties.AiName(s + 1)) as string;
            return string.IsNullOrWhiteSpace(name) ? seat : seat with { Name = name.Length > RecordCodec.MaxName ? name[..RecordCodec.MaxName] : name };
        }).ToArray();
        return record with { Seats = seats };
    }
}
