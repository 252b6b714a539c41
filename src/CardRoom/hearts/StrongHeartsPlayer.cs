using System.Diagnostics;
using CardRoom.Hearts.Strong;
using CardRoom.Platform;
using CardRoom.Shell;
using static CardRoom.Whist.Deck;

namespace CardRoom.Hearts;

/// <summary>
/// The strong computer player at the Hearts table, beside the rules' one: for the computer seats
/// set to the strong level it picks the three cards to pass, the card to lead (within the suit the
/// rules fix for the trick's winner) and each card to follow, through the table's own steps. It
/// decides from the seat's <see cref="HeartsView"/> alone. On the desktop the thinking runs off the
/// window's thread and its answer is posted back; headless it runs at once. One player serves the
/// whole game: it survives the reload of the screen between deals.
/// </summary>
public sealed class StrongHeartsPlayer : Component
{
    public static StrongHeartsPlayer? instance => World.CurrentOrNull?.Registry.Get<StrongHeartsPlayer>();

    /// <summary>Think on a worker thread and post the answer back (the desktop); otherwise think inline.</summary>
    public static bool ThinkOffThread { get; set; }

    /// <summary>Called with each decision's kind ("pass", "lead", "follow") and thinking time in seconds (benchmarks listen).</summary>
    public static event Action<string, double>? Decided;

    /// <summary>The level of each seat where a host sets them (simulations); otherwise the stored setting for seats 1 to 3.</summary>
    public ComputerPlayerSettings.Level[]? SeatLevels { get; set; }

    /// <summary>True while a decision is being worked out on a worker thread.</summary>
    public bool Thinking => Volatile.Read(ref working) > 0;

    private int working;
    private Random seeds = new(1);
    private int passesForDeal = -1;
    private readonly Dictionary<int, Task<int[]>> passes = new();
    private readonly ulong[] passed = new ulong[4];
    private int passOffset;

    [ThreadStatic] private static HeartsPlanner? planner;
    private static HeartsPlanner Planner => planner ??= new HeartsPlanner();

    protected internal override void Awake()
    {
        if (!World.Registry.Claim(this)) { Node.Destroy(); return; }
        Node.SurvivesScreenChange = true;
    }

    /// <summary>Whether the strong player plays the seat: seat 0 is the person's, played by it only where a host says so.</summary>
    public bool Plays(int seat)
    {
        if (seat is < 0 or > 3) return false;
        if (SeatLevels is { Length: 4 } levels) return levels[seat] == ComputerPlayerSettings.Level.Strong;
        return seat != 0 && ComputerRoleSettings.GetHearts(World.Store) == ComputerPlayerSettings.Level.Strong;
    }

    // ---- passing --------------------------------------------------------------------------------

    /// <summary>Once the four hands have arrived: each strong seat starts choosing its three cards (once a deal).</summary>
    public void PreparePasses(DeckSpawner deck, int dealNumber)
    {
        if (!deck.HandsHaveArrived || passesForDeal == dealNumber || deck.players.Count < 4) return;
        passesForDeal = dealNumber;
        // The seeds of this deal's decisions come from the deal itself, not from the world: the
        // world's draws, and so the deals of a seeded game, are the same with strong seats or without.
        seeds = new Random(DealSeed(deck, dealNumber));
        passes.Clear();
        Array.Clear(passed);
        passOffset = HeartGameManager.PassOffset(dealNumber);
        for (int seat = 1; seat < 4; seat++) // the person's seat picks through its own presses
        {
            if (!Plays(seat)) continue;
            ulong hand = Mask(deck.players[seat].playerHand);
            int s = seat, offset = passOffset, seed = seeds.Next();
            int person = HeartsView0.PersonSeat;
            Func<int[]> decide = () => Timed("pass", () => Planner.ChoosePass(hand, s, offset, person, new Random(seed)));
            passes[seat] = ThinkOffThread ? Task.Run(decide) : Task.FromResult(decide());
        }
    }

    /// <summary>The three cards the strong player would pass from this hand, worked out at once (the simulated person).</summary>
    public int[] PassNow(int seat, List<CardDescription> hand, int dealNumber)
    {
        int seed = seeds.Next();
        int offset = HeartGameManager.PassOffset(dealNumber);
        ulong mask = Mask(hand);
        var pick = Timed("pass", () => Planner.ChoosePass(mask, seat, offset, HeartsView0.PersonSeat, new Random(seed)));
        passed[seat] = pick.Aggregate(0UL, (m, id) => m | HeartsCards.Bit(id));
        return pick;
    }

    /// <summary>The three cards a strong seat passes now (its choice replaces the random pick), or null when it has none.</summary>
    public List<CardDescription>? PassFor(int seat, List<CardDescription> hand)
    {
        if (!passes.TryGetValue(seat, out var task)) return null;
        // A person never picks three cards faster than a pass is chosen; should it happen, the pass waits here.
        if (!task.Wait(TimeSpan.FromSeconds(5)) || task.IsFaulted) return null;
        var pick = hand.Where(c => task.Result.Contains(IdOf(c))).ToList();
        if (pick.Count != 3) return null;
        passed[seat] = Mask(pick);
        return pick;
    }

    // ---- the play -----------------------------------------------------------------------------

    /// <summary>The strong seat that won the last trick chooses its lead among the cards of the suit the rules fix.</summary>
    public void Lead(int seat, CardType suit, Action<CardDescription> play)
    {
        if (DeckSpawner.Instance is not { } deck || seat >= deck.players.Count) return;
        var hand = deck.players[seat].playerHand;
        ulong options = Mask(hand.Where(c => c.cardType == suit));
        Decide("lead", seat, options, hand, play);
    }

    /// <summary>The strong seat plays to the trick, from the cards the rules let the person play in its place.</summary>
    public void Follow(int seat, Action<CardDescription> play)
    {
        if (DeckSpawner.Instance is not { } deck || HeartGameManager.Instance is not { } game || seat >= deck.players.Count) return;
        var hand = deck.players[seat].playerHand;
        var led = game.leadingCard?.cardType ?? CardType.Club;
        Decide("follow", seat, Mask(Playable(hand, led, game.heartbroken)), hand, play);
    }

    /// <summary>The cards the rules enable for the person with this hand: the suit led; else the lowest heart; else, hearts broken, the lowest card; else any.</summary>
    public static IEnumerable<CardDescription> Playable(List<CardDescription> hand, CardType led, bool broken)
    {
        var ofSuit = hand.Where(c => c.cardType == led).ToList();
        if (ofSuit.Count > 0) return ofSuit;
        var hearts = hand.Where(c => c.cardType == CardType.Heart).ToList();
        if (hearts.Count > 0) return [DeckSpawner.Lowest(hearts)!];
        if (broken && DeckSpawner.Lowest(hand) is { } lowest) return [lowest];
        return hand;
    }

    /// <summary>The card the strong player would play for a seat with these options, worked out at once (the simulated person).</summary>
    public CardDescription? ChooseNow(int seat, List<CardDescription> hand, IEnumerable<CardDescription> options)
    {
        var view = Read(seat, Mask(options));
        if (view is null) return null;
        int seed = seeds.Next();
        int id = Timed("follow", () => Planner.ChooseCard(view, new Random(seed)));
        return hand.FirstOrDefault(c => IdOf(c) == id);
    }

    private void Decide(string kind, int seat, ulong options, List<CardDescription> hand, Action<CardDescription> play)
    {
        var view = Read(seat, options);
        if (view is null) return;
        int seed = seeds.Next();
        Func<int> decide = () => Timed(kind, () => Planner.ChooseCard(view, new Random(seed)));
        if (!ThinkOffThread)
        {
            Apply(decide(), hand, options, play);
            return;
        }
        var world = World;
        Interlocked.Increment(ref working);
        Task.Run(decide).ContinueWith(done =>
        {
            world.Post(() =>
            {
                if (done.IsFaulted) World.Log.Warning($"strong Hearts player: a decision failed ({done.Exception?.InnerException?.Message})");
                // The screen may have moved on to another deal while the worker thought.
                if (instance == this && DeckSpawner.Instance is { } deck && seat < deck.players.Count && ReferenceEquals(deck.players[seat].playerHand, hand))
                    Apply(done.IsFaulted ? -1 : done.Result, hand, options, play);
            });
            Interlocked.Decrement(ref working);
        }, TaskScheduler.Default);
    }

    // The chosen card, or (should the answer not be one of the options) the first option.
    private static void Apply(int id, List<CardDescription> hand, ulong options, Action<CardDescription> play)
    {
        var card = hand.FirstOrDefault(c => IdOf(c) == id && (options & HeartsCards.Bit(id)) != 0)
                   ?? hand.FirstOrDefault(c => (options & HeartsCards.Bit(IdOf(c))) != 0);
        if (card is not null) play(card);
    }

    // ---- what the seat knows -----------------------------------------------------------------------

    private HeartsView? Read(int seat, ulong options)
    {
        if (DeckSpawner.Instance is not { } deck || HeartGameManager.Instance is not { } game || seat >= deck.players.Count) return null;
        int finished = Math.Min(game.gameRound, game.rounds.Count);
        var tricks = game.rounds.Skip(game.rounds.Count - finished)
            .Select(r => new HeartsTrick(r.CardsPlayed.Count > 0 ? r.CardsPlayed[0].player : 0, r.CardsPlayed.Select(IdOf).ToArray()))
            .ToList();
        var current = game.gameHand.ToList();
        int leader = current.Count > 0 ? current[0].player : seat;
        bool mine = passesForDeal == game.roundNumber && passOffset != 0;
        return new HeartsView
        {
            Seat = seat,
            Hand = Mask(deck.players[seat].playerHand),
            Tricks = tricks,
            TrickLeader = leader,
            CurrentTrick = current.Select(IdOf).ToArray(),
            HeartsBroken = game.heartbroken,
            Passed = mine ? passed[seat] : 0,
            PassedTo = mine ? (seat + passOffset) & 3 : -1,
            Options = options,
            PersonSeat = HeartsView0.PersonSeat,
        };
    }

    // A number that depends only on the cards as dealt, seat by seat in hand order, and the deal's number.
    private static int DealSeed(DeckSpawner deck, int dealNumber)
    {
        uint h = 2166136261u ^ (uint)dealNumber;
        foreach (var seat in deck.players)
            foreach (var card in seat.playerHand)
                h = (h ^ (uint)IdOf(card)) * 16777619u;
        return (int)(h & int.MaxValue);
    }

    public static int IdOf(CardDescription card) => HeartsCards.Id((int)card.cardType, card.GetCardValue());

    public static ulong Mask(IEnumerable<CardDescription> cards) =>
        cards.Aggregate(0UL, (m, c) => c.GetCardValue() > 0 ? m | HeartsCards.Bit(IdOf(c)) : m);

    private static T Timed<T>(string kind, Func<T> decide)
    {
        long start = Stopwatch.GetTimestamp();
        var result = decide();
        Decided?.Invoke(kind, Stopwatch.GetElapsedTime(start).TotalSeconds);
        return result;
    }
}

/// <summary>The Hearts table's fixed seats: the person sits at seat 0.</summary>
internal static class HeartsView0
{
    public const int PersonSeat = 0;
}
