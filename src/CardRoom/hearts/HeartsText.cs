using CardRoom.Shell;

namespace CardRoom.Hearts;

/// <summary>The Hearts table's texts: a key of the text table in the language in use; the key itself without a table.</summary>
public static class HeartsText
{
    public static string Get(string key) => Languages.instence?.GetText(key) ?? key;
}
