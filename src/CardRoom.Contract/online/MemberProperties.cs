using CardRoom.Platform.Rooms;

namespace CardRoom.Online;

/// <summary>
/// The member properties the app publishes in a room, with their kinds: a person's flag, avatar
/// parts and account id on every member; the computer seats and their names on the master's.
/// The room service may hold to this list when it checks what a member sets.
/// </summary>
public static class MemberProperties
{
    public const string Flag = "Flag", Picture = "Picture", Id = "id";

    /// <summary>"Picture0" to "Picture4": the five avatar part indices.</summary>
    public static string PictureN(int part) => "Picture" + part;

    /// <summary>"AI2" to "AI4": a computer player takes seat number 2, 3 or 4.</summary>
    public static string Ai(int seatNumber) => "AI" + seatNumber;

    /// <summary>"AILevel" (text, on the master): the computer player the room's referee plays its
    /// computer seats with, "classic" (also when absent) or "strong".</summary>
    public const string AiLevel = Contract.TableKeys.ComputerLevel;

    /// <summary>"AI2Name" to "AI4Name": that computer player's name.</summary>
    public static string AiName(int seatNumber) => "AI" + seatNumber + "Name";

    /// <summary>Every key the app publishes, and the kind of its value.</summary>
    public static readonly IReadOnlyDictionary<string, RoomValueKind> Kinds = BuildKinds();

    /// <summary>True when key is one of the app's and value has its kind.</summary>
    public static bool Allows(string key, RoomValue value) =>
        Kinds.TryGetValue(key, out var kind) && value.Kind == kind && (!value.IsText || RoomLimits.IsText(value.AsText));

    private static Dictionary<string, RoomValueKind> BuildKinds()
    {
        var kinds = new Dictionary<string, RoomValueKind>(StringComparer.Ordinal)
        {
            [Flag] = RoomValueKind.Int,
            [Picture] = RoomValueKind.Int,
            [Id] = RoomValueKind.Text,
            [AiLevel] = RoomValueKind.Text,
        };
        for (int part = 0; part < 5; part++) kinds[PictureN(part)] = RoomValueKind.Int;
        for (int seat = 2; seat <= 4; seat++)
        {
            kinds[Ai(seat)] = RoomValueKind.Bool;
            kinds[AiName(seat)] = RoomValueKind.Text;
        }
        return kinds;
    }
}
