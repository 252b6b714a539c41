using CardRoom.Hearts;
using CardRoom.Platform;
using CardRoom.Platform.Headless;
using static CardRoom.Whist.Deck;

namespace CardRoom.Tests.Hearts;

/// <summary>
/// A headless Hearts table for the tests: the Hearts screen and a bare menu to go back to, a way to
/// name cards ("C10", "H2", "SAce", "DQueen": suit letter and rank text) and to hand out cards.
/// </summary>
internal sealed class HeartsTable
{
    public HeadlessHost Host { get; }

    private HeartsTable(int seed)
    {
        Host = new HeadlessHost(seed, configure: Configure);
        Host.Open(CardRoomApp.HeartsScreen);
    }

    private HeartsTable(HeadlessHost host) => Host = host;

    /// <summary>A Hearts screen opened in a host of the whole app (its menu made the run-long objects).</summary>
    public static HeartsTable Attach(HeadlessHost host) => new(host);

    /// <summary>The Hearts screen in the frame it opened: the deck is made and the shuffle display has begun.</summary>
    public static HeartsTable Open(int seed = 11) => new(seed);

    private static void Configure(World world)
    {
        world.Screens.Register(new ScreenDefinition(CardRoomApp.MenuScreen, "Menu", _ => { }));
        world.Screens.Register(new ScreenDefinition(CardRoomApp.HeartsScreen, "HeartGame", HeartsScreen.Build));
    }

    public World World => Host.World;
    public DeckSpawner Deck => Enter(DeckSpawner.Instance);
    public HeartGameManager Game => Enter(HeartGameManager.Instance);
    public GameDetail Record => Enter(GameDetail.Instance);
    public List<CardDescription> Hand(int seat) => Deck.players[seat].playerHand;

    /// <summary>The person's cards as they lie in the row on the screen, left to right.</summary>
    public List<CardDescription> Row() => Deck.players[0].playerHandPos!.Children.Select(n => n.Get<CardDescription>()!).ToList();

    private T Enter<T>(T? value) where T : class
    {
        World.Enter();
        return value ?? throw new InvalidOperationException($"no {typeof(T).Name} on the table");
    }

    /// <summary>The card object of this screen with that code.</summary>
    public CardDescription Card(string code)
    {
        var (suit, rank) = Parse(code);
        return World.AllNodes().Select(n => n.Get<CardDescription>())
            .Single(c => c is not null && c.IsAlive && c.cardType == suit && c.rank == rank)!;
    }

    public List<CardDescription> Cards(string codes) =>
        codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Card).ToList();

    public static string Code(CardDescription card) => "CDHS"[(int)card.cardType] + card.rank;

    public static string Codes(IEnumerable<CardDescription> cards) => string.Join(" ", cards.Select(Code));

    private static (CardType, string) Parse(string code) => (code[0] switch
    {
        'C' => CardType.Club,
        'D' => CardType.Diamond,
        'H' => CardType.Heart,
        'S' => CardType.Spade,
        _ => throw new ArgumentException(code),
    }, code[1..]);

    /// <summary>Makes seat hold exactly these cards, in this order.</summary>
    public List<CardDescription> GiveHand(int seat, string codes)
    {
        var cards = Cards(codes);
        Deck.players[seat].playerHand = cards;
        Deck.SetPlayerforCards(cards, seat);
        return cards;
    }

    public void RunUntilHandsArrived() => Assert.True(Host.RunUntil(() => Deck.HandsHaveArrived, 30), "the hands did not arrive");

    /// <summary>The person picks the first three cards of the hand; true once the passing has begun.</summary>
    public List<CardDescription> PickFirstThree()
    {
        var picks = Hand(0).Take(3).ToList();
        foreach (var card in picks) card.Press();
        return picks;
    }

    /// <summary>Plays on with the scripted person until the condition holds.</summary>
    public void PlayUntil(Func<bool> done, double maxSeconds)
    {
        var person = new HeartsScriptedPerson(World);
        double until = Host.Time + maxSeconds;
        while (!done())
        {
            Assert.True(Host.Time < until, "the game did not get there in time");
            World.Enter();
            person.Act();
            Host.Step();
        }
    }

    /// <summary>Opens a fresh Hearts screen for the record's deal, as the next deal or a return from the menu does.</summary>
    public void Reopen()
    {
        World.LoadScreen("HeartGame");
        Host.Step();
        Host.Step();
    }

    /// <summary>Presses keys for one frame.</summary>
    public void Keys(bool enter = false, bool escape = false, bool left = false, bool right = false)
    {
        World.Keyboard.Feed([], backspace: false, enter, escape, left, right);
        Host.Step();
    }

    /// <summary>Runs until the flow waits for the person's card.</summary>
    public void RunUntilPersonToPlay(double max = 60) =>
        Assert.True(Host.RunUntil(() => Deck.awaitingPersonCard, max), "the person's turn did not come");
}
