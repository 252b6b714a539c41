namespace CardRoom.Platform.Rooms;

/// <summary>
/// The sizes every room message stays within. Both ends check them: a client never sends more, and
/// the room service refuses (and relays nothing of) a message that goes beyond.
/// </summary>
public static class RoomLimits
{
    /// <summary>Arguments of one call; the table's longest call has five.</summary>
    public const int MaxArguments = 8;

    /// <summary>Characters of one text value (a call's text, a nickname, a property's text).</summary>
    public const int MaxTextLength = 200;

    /// <summary>Characters of a call's name, a property's key, a room's, lobby's or template's name.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Properties one member holds at most.</summary>
    public const int MaxProperties = 32;

    /// <summary>Values one state-stream message of a room object carries.</summary>
    public const int MaxStreamValues = 4;

    /// <summary>Members a room can be made for.</summary>
    public const int MaxMembers = 16;

    /// <summary>True for a name of a call, key, room, lobby or template: 1 to 64 printable characters.</summary>
    public static bool IsName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxNameLength && !name.Any(char.IsControl);

    /// <summary>True for a text value: at most 200 characters.</summary>
    public static bool IsText(string? text) => text is not null && text.Length <= MaxTextLength;
}
