using CardRoom.Platform.Headless;
using CardRoom.Whist;

namespace CardRoom.Tests.Whist;

/// <summary>
/// A single-play table with the dealing stopped, for arranging hands and a contract by hand.
/// Cards are named "AS" (ace of spades), "10H", "KC", "2D"; "X1".."X3" are the jokers.
/// </summary>
public sealed class PlayTable
{
    public HeadlessHost Host { get; }
    public GameManager Table => GameManager.instence!;
    public Scoring Scoring => Scoring.instence!;
    public Bidding Bidding => Bidding.instence!;

    private PlayTable(HeadlessHost host) => Host = host;

    public static PlayTable Open(int seed = 7)
    {
        var table = new PlayTable(TestApp.WhistTable(seed));
        table.Table.CancelAll(); // no dealing: the test deals
        return table;
    }

    public static int IndexOf(string name)
    {
        if (name[0] == 'X') return 51 + (name[1] - '0');
        string rank = name[..^1];
        int group = rank switch { "A" => 0, "J" => 10, "Q" => 11, "K" => 12, _ => int.Parse(rank) - 1 };
        int suit = "CDHS".IndexOf(name[^1]);
        return group * 4 + suit;
    }

    public Card Named(string name) => CardObjects.instence!.CardAt(IndexOf(name))!;

    /// <summary>Puts these cards into the seat's hand, in this order.</summary>
    public PlayTable Deal(int seat, params string[] cards)
    {
        foreach (var c in cards) Table.PMoveCard(Named(c).cardObject, Table.players[seat], Card.InHand, seat);
        return this;
    }

    /// <summary>The no-trick games number the aces 0.</summary>
    public void AcesLow()
    {
        for (int a = 0; a < 4; a++) Table.deck.deck[a].cardNumber = 0;
    }

    /// <summary>The contract is set and the exchange is over: the leader is to play.</summary>
    public PlayTable Contract(Bidding.GameMode mode, Deck.CardType trump, int leader, Deck.CardType partnerAce = Deck.CardType.NotSelected)
    {
        var t = Table;
        t.selectedGameMode = mode;
        t.trump = trump;
        t.partnerAce = partnerAce;
        t.playersTurn = leader;
        t.numberOfTurns = 0;
        t.state = GameManager.State.PLayable;
        return this;
    }

    /// <summary>A bid of kinds 0-4 won by the seat, with the partner the holder of the called ace (or -1).</summary>
    public PlayTable BidWonBy(int seat, int number, int partner)
    {
        Bidding.highestCount = seat;
        Bidding.bids[seat].number = number;
        Table.highestBider = seat;
        Table.selectedpartnerAce = partner;
        return this;
    }

    /// <summary>A no-trick game taken by these seats, in this order.</summary>
    public PlayTable Takers(params int[] seats)
    {
        for (int i = 0; i < 4; i++) Bidding.noTrickPlayers[i] = i < seats.Length ? seats[i] : -1;
        Bidding.notrickGameCounter = seats.Length;
        return this;
    }

    /// <summary>Plays the cards for the seats to act, in turn.</summary>
    public void Play(params string[] cards)
    {
        foreach (var c in cards) Table.PlayCard(Named(c));
    }

    /// <summary>Plays one trick and lets the table give it to its winner.</summary>
    public void PlayTrick(params string[] cards)
    {
        Play(cards);
        Host.Run(GameManager.TrickLookSeconds + 0.1);
    }

    public float Tricks(int seat, int deal = 0) => Scoring.playerstrick[seat, deal];

    public int[] Points(int deal) => Enumerable.Range(0, 4).Select(s => Scoring.totalScores[s, deal]).ToArray();
}
