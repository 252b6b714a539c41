using System.Runtime.CompilerServices;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>
/// A whist game of four deals as one plain model: the phase, the dealer and starter, the seat to
/// act, the hands and the kitty (55-bit masks), the bidding, the contract, the VIP turn-up, the
/// exchange, the trick, the turn's deadline and the scores. It changes only through
/// <see cref="Apply"/> (and <see cref="Deal"/>, <see cref="Expire(double)"/>): a decision is refused with a
/// reason and changes nothing, or changes the model and returns the events that happened. Its random
/// draws come from one generator, so a seed gives the same game every time.
/// </summary>
public sealed partial class WhistGame
{
    /// <summary>Seconds a seat has for its turn before the computer player's rules act for it.</summary>
    public const double TurnSeconds = 15;

    public const int Deals = 4, HandSize = 13, KittySize = 3, Cards = TrickRules.Cards;

    /// <summary>The jokers' numbers: they rank the jokers among themselves, all above the aces.</summary>
    public static readonly int[] JokerNumbers = [15, 16, 17];

    private readonly Random draws;
    private readonly List<WhistEvent> events = new();

    public WhistGame(ContractTables tables, Random draws)
    {
        Tables = tables;
        this.draws = draws;
        for (int i = 0; i < Cards; i++) startingDeck.Add(i);
        ResetNumbers();
    }

    public WhistGame(ContractTables tables, int seed) : this(tables, new Random(seed)) { }

    public ContractTables Tables { get; }

    // ---- the game ---------------------------------------------------------------------------

    /// <summary>The deal now played, 0 to 3 (the table's roundNo).</summary>
    public int DealNumber { get; private set; }
    /// <summary>Deals scored so far.</summary>
    public int DealsPlayed { get; private set; }
    public bool Over { get; private set; }
    /// <summary>True between the end of a deal (or the start of the game) and the next <see cref="Deal"/>.</summary>
    public bool AwaitingDeal { get; private set; } = true;
    public int[] Totals { get; } = new int[4];
    /// <summary>[seat, deal]: tricks won and points of each deal.</summary>
    public int[,] TricksOfDeal { get; } = new int[4, Deals];
    public int[,] PointsOfDeal { get; } = new int[4, Deals];

    // ---- the deal ---------------------------------------------------------------------------

    public State Phase { get; private set; } = State.Animation;
    public int Dealer { get; private set; }
    /// <summary>The seat after the dealer: it bids first and leads the first trick.</summary>
    public int Starter { get; private set; }
    /// <summary>The seat to act (the table's playersTurn).</summary>
    public int ToAct { get; private set; }
    public ulong[] Hands { get; } = new ulong[4];
    public ulong Kitty { get; private set; }
    /// <summary>The kitty's cards in their order (the VIP turn-up shows them in this order).</summary>
    public IReadOnlyList<int> KittyOrder => kittyOrder;
    /// <summary>Every card's number in this deal: aces 14, or 0 once a no-trick game is won.</summary>
    public int[] Numbers { get; } = new int[Cards];
    /// <summary>The time by which the seat to act must decide; <see cref="Expire(double)"/> acts for it after.</summary>
    public double Deadline { get; private set; } = double.PositiveInfinity;
    /// <summary>The time of the last decision or expiry the model was given.</summary>
    public double Now { get; private set; }

    // The starting deck's order: dealing draws a card by its position in it; a deal gathers every card
    // back in the order the table gathers them (the trick piles, the hands, the kitty).
    private readonly List<int> startingDeck = new(Cards);
    private readonly List<int> kittyOrder = new(KittySize);

    /// <summary>
    /// Sets up and deals the next deal: a dealer drawn at random, then 13 cards to each seat one at
    /// a time from the seat after the starter, each drawn from the starting deck, the last 3 to the
    /// kitty; the bidding opens with the starter.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public WhistOutcome Deal()
    {
        if (Over) return WhistOutcome.Refused("the game is over");
        if (!AwaitingDeal) return WhistOutcome.Refused("a deal is being played");
        events.Clear();
        GatherCards();
        ResetDeal();
        AwaitingDeal = false;
        Dealer = draws.Next(0, 4);
        Starter = StepUp(Dealer);
        events.Add(new WhistEvent.DealStarted(DealNumber, Dealer, Starter));
        int seat = StepUp(Starter);
        for (int n = 0; n < 4 * HandSize; n++)
        {
            int x = draws.Next(0, startingDeck.Count);
            int card = startingDeck[x];
            startingDeck.RemoveAt(x);
            Hands[seat] |= TrickRules.Bit(card);
            events.Add(new WhistEvent.CardDealt(card, seat));
            seat = StepUp(seat);
        }
        // The table draws once more for the last three cards before it sees that they go to the kitty.
        draws.Next(0, startingDeck.Count);
        foreach (int card in startingDeck)
        {
            kittyOrder.Add(card);
            Kitty |= TrickRules.Bit(card);
            events.Add(new WhistEvent.CardDealt(card, WhistEvent.Kitty));
        }
        startingDeck.Clear();
        OpenBidding(seat);
        return Done();
    }

    /// <summary>
    /// The clock: when the seat to act has let its time run out, the table acts for it as
    /// <see cref="TimeOutChoice"/> says: it passes in the bidding (nobody gets a contract they did not
    /// choose), takes the panel's valid first choice in a contract step, keeps its hand in the
    /// exchange (Vip gives the three lowest cards), and plays a card a careful player would.
    /// </summary>
    public WhistOutcome Expire(double now) => Expire(now, out _);

    /// <summary>As <see cref="Expire(double)"/>, with the decision taken for the seat (null when none was).</summary>
    public WhistOutcome Expire(double now, out WhistDecision? taken)
    {
        taken = null;
        Now = Math.Max(Now, now);
        if (AwaitingDeal || Over || now < Deadline) return WhistOutcome.Refused("the turn has time left");
        var decision = TimeOutChoice.Decide(View(ToAct));
        if (decision is null) return WhistOutcome.Refused("nothing to decide");
        taken = decision;
        var outcome = Apply(ToAct, decision);
        // Whatever the rules made of it, the expired turn is not timed out twice.
        if (!outcome.Accepted)
        {
            Deadline = double.PositiveInfinity;
            taken = null;
        }
        return outcome;
    }

    /// <summary>The one entry for change: the decision is refused with a reason, or applied and its events returned.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public WhistOutcome Apply(int seat, WhistDecision decision, double? now = null)
    {
        if (now is { } t) Now = Math.Max(Now, t);
        string? refusal = Check(seat, decision);
        if (refusal is not null) return WhistOutcome.Refused(refusal);
        events.Clear();
        switch (decision)
        {
            case WhistDecision.Bid b: Bid(b); break;
            case WhistDecision.Pass: ProcessForPass(); break;
            case WhistDecision.Choose c: Choose(c); break;
            case WhistDecision.VipNext: VipNext(); break;
            case WhistDecision.VipStop: VipStop(); break;
            case WhistDecision.StartExchange: StartExchange(); break;
            case WhistDecision.Exchange e: ExchangeCards(e); break;
            case WhistDecision.DeclineExchange: ExchangeCardProcess(declined: true); break;
            case WhistDecision.Play p: PlayCard(p.Card); break;
        }
        return Done();
    }

    // Every accepted step gives the seat that acts next a fresh turn.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private WhistOutcome Done()
    {
        Deadline = AwaitingDeal || Over ? double.PositiveInfinity : Now + TurnSeconds;
        return new WhistOutcome(null, events.ToArray());
    }

    private void SetTurn(int seat)
    {
        ToAct = seat;
        events.Add(new WhistEvent.Turn(seat, Phase));
    }

    // ---- set-up -----------------------------------------------------------------------------

    private void ResetDeal()
    {
        ResetNumbers();
        Array.Clear(Hands);
        Kitty = 0;
        kittyOrder.Clear();
        ResetBidding();
        ResetContract();
        ResetExchange();
        ResetTricks();
        Array.Fill(noTrickWinList, true);
        Phase = State.Animation;
    }

    private void ResetNumbers()
    {
        numbersSeen = null;
        for (int i = 0; i < 52; i++) Numbers[i] = i < 4 ? 14 : i / 4;
        for (int j = 0; j < 3; j++) Numbers[52 + j] = JokerNumbers[j];
    }

    // Back into the starting deck as the table gathers them: the trick piles seat by seat (each in the
    // order its tricks were won), the hands in their order, then the kitty.
    private void GatherCards()
    {
        if (startingDeck.Count == Cards) return; // the first deal: the deck as it was laid out
        startingDeck.Clear();
        for (int s = 0; s < 4; s++)
            foreach (var t in tricksPlayed)
                if (t.Winner == s) startingDeck.AddRange(t.Cards);
        for (int s = 0; s < 4; s++) startingDeck.AddRange(HandOrder(Hands[s], Numbers));
        startingDeck.AddRange(kittyOrder);
        startingDeck.AddRange(trick);
    }

    /// <summary>A hand in the order the table shows it: diamonds, spades, hearts, clubs, jokers, each by number.</summary>
    public static int[] HandOrder(ulong hand, int[] numbers)
    {
        var cards = TrickRules.Ids(hand).ToArray();
        Array.Sort(cards, (a, b) =>
        {
            int ta = TypeOrder(TrickRules.SuitOf(a)), tb = TypeOrder(TrickRules.SuitOf(b));
            return ta != tb ? ta - tb : numbers[a] != numbers[b] ? numbers[a] - numbers[b] : a - b;
        });
        return cards;
    }

    // The hand's order of types: diamonds, spades, hearts, clubs, jokers.
    private static int TypeOrder(int suit) => suit switch { 1 => 0, 3 => 1, 2 => 2, 0 => 3, _ => 4 };
}
