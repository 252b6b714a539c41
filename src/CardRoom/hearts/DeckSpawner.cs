using System.Numerics;
using CardRoom.Platform;
using static CardRoom.Whist.Deck;

namespace CardRoom.Hearts;

/// <summary>
/// The deck and hand controller of the Hearts table: it makes the 52 cards, shuffles and deals them,
/// flies them to the seats, runs the passing picks and the turns inside a trick. The screen's
/// builder fills in the setup fields before the controller wakes.
/// </summary>
public sealed partial class DeckSpawner : Component
{
    /// <summary>Scale of the person's hand once shown.</summary>
    public const float HandScale = 0.8f;
    /// <summary>Scale of a card played to the trick.</summary>
    public const float PlayedScale = 0.5f;
    /// <summary>Scale of a passed card: the card template's own scale.</summary>
    public const float PassedScale = 0.18f;
    /// <summary>Scale of a card flying to the person in the passing.</summary>
    public const float PassedToPersonScale = 0.5f;
    /// <summary>Seconds every card move takes.</summary>
    public const double MoveSeconds = 0.5;

    public Node? gameHandFinishPos;
    public Platform.Widgets.Label? gameDescriptionText;
    public List<HeartPlayer> players = new();
    public Func<World, Node>? cardPrefab;
    /// <summary>The table centre: cards are made under it and played cards move to it.</summary>
    public Node? parent;
    public List<CardFace> club = new();
    public List<CardFace> diamond = new();
    public List<CardFace> heart = new();
    public List<CardFace> spade = new();
    public List<CardDescription> cardDeck = new();
    public int totalSelected;
    public int posVal;
    public bool cardDistributed;
    public CardDescription? playerTurnCard;

    // Layout of this screen, set by its builder.
    /// <summary>World units per table unit: the shuffle dip (200), and the fly-in offsets (20 a card) towards a container without a row.</summary>
    public float tableUnit = 0.005f;
    /// <summary>Where each seat's card lands around the table centre, so the four cards of a trick all show.</summary>
    public Vector2[] trickSpread = new Vector2[4];

    /// <summary>How long cards passed in stay marked in the person's hand.</summary>
    public double receivedMarkSeconds = 2.5;

    /// <summary>The factor on the computer seats' moves: the stored speed setting, read when the screen opens.</summary>
    public double computerThinking = 1;

    public static DeckSpawner? Instance => World.Controller<DeckSpawner>();

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this)) { Node.Destroy(); return; }
        computerThinking = Shell.ComputerPlayerSettings.ThinkingFactor(Shell.ComputerPlayerSettings.GetSpeed(World.Store));
    }

    // ---- the deck -----------------------------------------------------------------------------

    public void SpawnCards()
    {
        cardDeck = new List<CardDescription>();
        SpawnSpade();
        SpawnHeart();
        SpawnDiamonds();
        SpawnClubs();
        Shuffle();
    }

    public void SpawnClubs() => SpawnSuit(club, CardType.Club);
    public void SpawnDiamonds() => SpawnSuit(diamond, CardType.Diamond);
    public void SpawnHeart() => SpawnSuit(heart, CardType.Heart);
    public void SpawnSpade() => SpawnSuit(spade, CardType.Spade);

    private void SpawnSuit(List<CardFace> pictures, CardType suit)
    {
        if (cardPrefab is null || parent is null) { World.Log.Error("Hearts deck has no card template or table centre"); return; }
        for (int k = 0; k < pictures.Count; k++)
        {
            var card = World.Instantiate(cardPrefab, parent).Get<CardDescription>();
            if (card is null) { World.Log.Error("Hearts card template has no card description"); return; }
            card.SetCardDescription(suit, RankText(k));
            card.SetFrontImage(pictures[k]);
            card.Node.Name = $"{suit} {card.rank}";
            cardDeck.Add(card);
        }
    }

    /// <summary>The rank text of picture index k: 0 is the Ace, then "2" to "10", Jack, Queen, King.</summary>
    public static string RankText(int k) => k switch
    {
        0 => "Ace",
        >= 1 and <= 9 => (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        10 => "Jack",
        11 => "Queen",
        12 => "King",
        _ => "",
    };

    /// <summary>
    /// A fresh generator for one shuffle or one pick. Its seed comes from the world's device, which
    /// the desktop seeds from the clock and a headless host from the seed it is given.
    /// </summary>
    private Random NewGenerator() => World.Device.NewGenerator(World.Device.Range(0, int.MaxValue));

    /// <summary>Fisher–Yates, then the shuffle display.</summary>
    public void Shuffle()
    {
        var random = NewGenerator();
        for (int n = cardDeck.Count; n >= 2; n--)
        {
            int k = random.Next(0, n);
            (cardDeck[k], cardDeck[n - 1]) = (cardDeck[n - 1], cardDeck[k]);
        }
        StackDeck();
        PlayCardShuffleAnimation(cardDeck);
    }

    /// <summary>The deck lies as one pile at the table centre, its top card drawn on top.</summary>
    private void StackDeck()
    {
        for (int i = 0; i < cardDeck.Count; i++)
            cardDeck[i].Node.LocalPosition = new Vector3(0, 0, 0.002f * i);
    }

    public List<CardDescription> Deal()
    {
        int n = Math.Min(13, cardDeck.Count);
        var hand = cardDeck.GetRange(0, n);
        cardDeck.RemoveRange(0, n);
        return hand;
    }

    /// <summary>
    /// Hand order: rank texts compared character by character ("10" before "2", "King" before
    /// "Queen"), then suit number. The sort is stable.
    /// </summary>
    public List<CardDescription> SortCards(List<CardDescription> hand) =>
        hand.OrderBy(c => c.rank, StringComparer.Ordinal).ThenBy(c => (int)c.cardType).ToList();

    public void SetPlayerforCards(List<CardDescription> cards, int index)
    {
        foreach (var card in cards) card.player = index;
    }

    public void ClearCards(List<CardDescription> cards) => cards.Clear();

    /// <summary>Puts val on the status line, in the language in use.</summary>
    public void SetGameDesciptionText(string val)
    {
        if (gameDescriptionText is not null) gameDescriptionText.Text = string.IsNullOrEmpty(val) ? "" : HeartsText.Get(val);
    }

    public List<HeartPlayer> GetHeartPlayers() => players;

    /// <summary>The same value as the card's own; the flag changes nothing.</summary>
    public int GetCardValue(CardDescription card, bool heartsBroken) => card.GetCardValue();
}
