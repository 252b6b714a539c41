using System.Globalization;
using CardRoom.Platform;
using CardRoom.Platform.Widgets;

namespace CardRoom.Hearts;

/// <summary>
/// The deal controller of the Hearts table: it starts the deal, makes the passes, starts and
/// finishes every trick, keeps the score strip and ends the deal (the next deal, or the final scores).
/// Its fields start fresh with every deal, since the screen is loaded anew for each.
/// </summary>
public sealed partial class HeartGameManager : Component
{
    // The passing.
    public bool selection;
    public int roundNumber;
    public int passingVal;

    // The trick play.
    public List<CardDescription> gameHand = new();
    public CardDescription? leadingCard;
    public CardDescription? twoOfClubs;
    public bool heartbroken;
    public int CurrentPlayerIndex;
    public int currentTurnValue;
    public int gameRound;
    public int winnerIndex;
    public int trickScore;
    public List<HeartPlayer> heartPlayersList = new();

    // The screens and the score strip, set by the screen's builder.
    public Node? scorePanel;
    public Node? gamePanel;
    public Label? roundNumberText;
    public Label? winnerText;
    public List<Label> playerNameListText = new();
    public List<Label> playerScoreListText = new();
    public List<Label> playerNameListTextScoreScreen = new();
    public List<Label> playerScoreListTextScoreScreen = new();
    public Node? playerScores;

    /// <summary>The summary shown after a deal before the next one opens; set by the screen's builder.</summary>
    public DealSummary? dealSummary;
    /// <summary>Lays the final score screen's rows out by standing; set by the screen's builder.</summary>
    public FinalStandings? finalStandings;

    /// <summary>Each seat's total when this deal's first trick began: the base of the deal's summary.</summary>
    public int[] dealStartScores = new int[4];

    /// <summary>The game record's trick records.</summary>
    public List<Round> rounds = new();

    private bool subscribed;

    public static HeartGameManager? Instance => World.Controller<HeartGameManager>();

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this)) Node.Destroy();
    }

    protected internal override void Start()
    {
        Initialize();
        InitializePlayerNames(playerNameListText);
        // The score box shows from the deal's start, so it holds the game's totals from then on too.
        UpdatePlayerScores(playerScoreListText);
    }

    protected internal override void OnDestroy()
    {
        if (subscribed) Unsubscribe();
        subscribed = false;
    }

    /// <summary>The start-up of a deal.</summary>
    public void Initialize()
    {
        var record = GameDetail.Instance;
        // A finished game is over for good: coming back to Hearts starts a new one.
        if (record is { gameFinished: true }) record.StartNewGame();

        var deck = DeckSpawner.Instance;
        deck?.SpawnCards();
        if (!subscribed) { Subscribe(); subscribed = true; }
        heartPlayersList = deck?.players ?? new List<HeartPlayer>();
        roundNumber = record?.roundNumber ?? 1;
        if (roundNumberText is not null) roundNumberText.Text = roundNumber.ToString(CultureInfo.InvariantCulture);
        rounds = record?.roundDetails ?? new List<Round>();
    }

    /// <summary>Each seat's name into the text widget of the same index.</summary>
    public void InitializePlayerNames(List<Label> playerNameListText)
    {
        var seats = DeckSpawner.Instance?.players;
        if (seats is null) return;
        for (int i = 0; i < playerNameListText.Count && i < seats.Count; i++)
            playerNameListText[i].Text = seats[i].name;
    }

    /// <summary>Each seat's total from the game record into the text widget of the same index.</summary>
    public void UpdatePlayerScores(List<Label> playerScoreListText)
    {
        var details = GameDetail.Instance?.playerDetails;
        if (details is null) return;
        for (int i = 0; i < playerScoreListText.Count && i < details.Count; i++)
            playerScoreListText[i].Text = details[i].score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the four passes of this deal: seat s to seat s + offset, offset = deal number mod 4.</summary>
    public void PassCards()
    {
        var deck = DeckSpawner.Instance;
        if (deck is null) return;
        int offset = PassOffset(roundNumber);
        if (StrongHeartsPlayer.instance is { } strong)
            for (int s = 1; s < 4 && s < deck.players.Count; s++)
                if (strong.Plays(s) && strong.PassFor(s, deck.players[s].playerHand) is { } pick) deck.players[s].selectedCards = pick;
        for (int s = 0; s < 4; s++) deck.PassCards(s, (s + offset) % 4);
    }

    /// <summary>Deals 1, 5, 9, 13 pass to the next seat, 2, 6, 10 across, 3, 7, 11 back, 4, 8, 12 to themselves.</summary>
    public static int PassOffset(int dealNumber) => ((dealNumber % 4) + 4) % 4;

    /// <summary>Leaves the game for the main menu; the game record is kept.</summary>
    public void BackToMenu() => World.LoadScreen("Menu");
}
