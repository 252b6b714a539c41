using System.Collections.Concurrent;

namespace CardRoom.Server.Ops;

/// <summary>
/// The rooms this node holds now, each with its members present and whether its table plays: the
/// room grains keep their own line up to date, the figures read the sum when they are asked.
/// </summary>
public sealed class RoomCensus
{
    private readonly ConcurrentDictionary<string, (int Present, bool Playing)> rooms = new();

    public void Update(string room, int present, bool playing) => rooms[room] = (present, playing);

    public void Remove(string room) => rooms.TryRemove(room, out _);

    public int RoomsOpen => rooms.Count;

    public int MembersPresent => rooms.Values.Sum(r => r.Present);

    public int TablesPlaying => rooms.Values.Count(r => r.Playing);
}
