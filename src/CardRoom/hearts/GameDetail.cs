using CardRoom.Platform;

namespace CardRoom.Hearts;

/// <summary>
/// The record of a Hearts game: deal number, the seats' totals and every trick. It is made with the
/// first Hearts screen and survives every later screen load; a record that comes with a later load
/// finds the first one in place and removes itself at once.
/// </summary>
public sealed class GameDetail : Component
{
    public List<Round> roundDetails = new();
    public List<PlayerDetails> playerDetails = new();
    public int roundNumber = 1;

    /// <summary>Set when the final scores of the 13th deal are shown.</summary>
    public bool gameFinished;

    public static GameDetail? Instance => World.Controller<GameDetail>();

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this)) { Node.Destroy(); return; }
        Node.SurvivesScreenChange = true;
    }

    protected internal override void Start()
    {
        if (playerDetails.Count == 0) InitializePlayers();
    }

    /// <summary>One entry per seat of the table, in seat order, with the seat's name.</summary>
    public void InitializePlayers()
    {
        var seats = DeckSpawner.Instance?.players;
        if (seats is null) return;
        foreach (var seat in seats) playerDetails.Add(new PlayerDetails(seat.name));
    }

    /// <summary>A new game: deal 1, no points, no tricks.</summary>
    public void StartNewGame()
    {
        roundDetails = new List<Round>();
        playerDetails = new List<PlayerDetails>();
        roundNumber = 1;
        gameFinished = false;
        InitializePlayers();
    }
}
