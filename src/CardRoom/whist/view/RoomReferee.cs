using CardRoom.Platform;

namespace CardRoom.Whist;

/// <summary>
/// Whether this device's online table is the view of the room's referee (through
/// <see cref="Online.RoomSeatChannel"/>) or still runs the relayed calls of the room itself. Every
/// device of a room must play it the same way; the relayed table stays the default until the room's
/// referee replaces it everywhere, and then this switch and the relayed calls go together.
/// </summary>
public static class RoomReferee
{
    public const string Key = "whist.roomReferee";

    public static bool Plays(IKeyValueStore store) => store.GetInt(Key, 0) == 1;

    public static void Set(IKeyValueStore store, bool on) => store.SetInt(Key, on ? 1 : 0);
}
