using System.Globalization;

namespace CardRoom.Shell;

/// <summary>
/// The words a table puts together for the person: a text of the language in use, the player name
/// of a seat, and a notice. One place, so every table message reads the same way and a change of
/// how names or notices are shown is made once.
/// </summary>
public static class TableTexts
{
    /// <summary>The text of a key in the language in use; "" for a key the text table lacks.</summary>
    public static string Text(string key) => Languages.instence?.GetText(key) ?? "";

    /// <summary>
    /// The text of a key with its {0}, {1}, … filled in. Only those marks are replaced, so a stray
    /// brace in a translation shows as written instead of failing the whole line.
    /// </summary>
    public static string Format(string key, params object[] values)
    {
        string text = Text(key);
        for (int i = 0; i < values.Length; i++)
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", Convert.ToString(values[i], CultureInfo.InvariantCulture));
        return text;
    }

    /// <summary>The player name of a seat; "" for a seat outside 0..3 or one without a player.</summary>
    public static string SeatName(int seat)
    {
        var players = persistantmanager.instence?.players;
        return players is not null && seat >= 0 && seat < players.Length ? players[seat]?.name ?? "" : "";
    }

    /// <summary>A notice with no picture and the first notice sound.</summary>
    public static void Notice(string text) => persistantmanager.instence?.PopUpWakeUp(text, null, 0);
}
