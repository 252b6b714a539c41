namespace CardRoom.Hearts;

/// <summary>One seat's totals over a Hearts game.</summary>
public sealed class PlayerDetails
{
    public int score;
    public string name;
    public int tricksTaken;

    public PlayerDetails(string nameval) => name = nameval ?? "";
}
