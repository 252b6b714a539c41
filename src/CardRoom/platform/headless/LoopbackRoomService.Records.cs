using CardRoom.Contract;
using CardRoom.Whist.Records;

namespace CardRoom.Platform.Headless;

/// <summary>
/// The loopback room's records, as the room service's grain answers them: the game at the table
/// for a member seated there, else the last game that ended if the member played it.
/// </summary>
public sealed partial class LoopbackRoomService
{
    private readonly Dictionary<HeldRoom, (GameRecord Record, int[] Members)> lastGames = new();

    /// <summary>The game at the room's table ended or is being left: its record stays for its members.</summary>
    private void KeepLastGame(HeldRoom room, TableHost table) => lastGames[room] = (table.Record, (int[])table.Members.Clone());

    internal void TableRecord(LoopbackRooms client)
    {
        if (FindMember(client) is not ({ } room, { } member)) { client.RefuseRecord("not a member of this room"); return; }
        Pump();
        if (tables.TryGetValue(room, out var table) && table.SeatOf(member.Number) is var seat and >= 0)
            client.DeliverRecord(RecordCodec.ForSeat(table.Record, seat, ended: table.Over));
        else if (lastGames.TryGetValue(room, out var last) && member.Number != 0 && Array.IndexOf(last.Members, member.Number) is var lastSeat and >= 0)
            client.DeliverRecord(RecordCodec.ForSeat(last.Record, lastSeat, ended: true));
        else client.RefuseRecord("no game of yours at this table");
    }
}
