/*
 * Brings a model to a named Point of a deal, tries a decision the rules forbid there, and checks
 * the reason given and that nothing moved. A row of Cases joins a point, a phrase for the attempt
 * and a piece of the expected reason. At builds the game, the switch in the test turns the phrase
 * into a seat and a decision, and snapshots from before and after the attempt are compared. A
 * separate test covers a game without a deal and a second deal on top of a running one.
 */
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;
using D = CardRoom.Whist.Rules.WhistDecision;

namespace CardRoom.Tests.Rules;

/// <summary>Every decision out of turn, out of phase or against the rules is refused with a reason and changes nothing.</summary>
public class WhistGameRefusalTests
{
    /// <summary>
    /// Each value needs its own way of getting there in At; VipLook is reached through the default
    /// branch, so a new value without a case would silently land there too.
    /// </summary>
    public enum Point { Bidding, BidStanding, Choosing, HalfsTrump, Deciding, Exchanging, Exchanged, Leading, Following, VipLook }

    /// <summary>
    /// Builds a new game on every call, from ModelTable's default seed, so rows do not affect each
    /// other. Extra carries what an attempt needs beyond the game: the led card for Following, the
    /// seat that swapped for Exchanged, and otherwise an unused 0.
    /// </summary>
    private static (WhistGame Game, int Extra) At(Point point)
    {
        switch (point)
        {
            case Point.Bidding: return (ModelTable.Dealt(), 0);
            case Point.BidStanding:
                var standing = ModelTable.Dealt();
                // Nine Clubs leaves two different bids that are too low: eight of the same kind,
                // and nine Ordinary, which does not beat it at the same number.
                standing.Do(new D.Bid(9, GameMode.Clubs));
                return (standing, 0);
            case Point.Choosing: return (ModelTable.Won(GameMode.Ordinary), 0);
            case Point.HalfsTrump:
                var halfs = ModelTable.Won(GameMode.Halfs);
                halfs.Do(new D.Choose(4, 0)); // the joker ace calls nobody: the winner names trump
                return (halfs, 0);
            case Point.Deciding: return (ModelTable.Deciding(), 0);
            case Point.Exchanging: return (ModelTable.Exchanging(), 0);
            case Point.Exchanged:
                var swapped = ModelTable.Exchanging();
                // Read before the swap, so the later attempts speak for the seat that exchanged,
                // whoever is to act afterwards.
                int seat = swapped.ToAct;
                var cards = swapped.CardsOf(seat);
                swapped.Do(new D.Exchange(cards[0], cards[1], cards[2]));
                return (swapped, seat);
            case Point.Leading:
                var leading = ModelTable.Deciding();
                leading.Do(new D.DeclineExchange());
                return (leading, 0);
            case Point.Following:
                var (following, led) = ModelTable.Led();
                return (following, led);
            default:
                var vip = ModelTable.Won(GameMode.Vip);
                // Calling an ace starts the turn-up of the kitty, so a further choice is now out
                // of place.
                vip.Do(new D.Choose(1, 0));
                return (vip, 0);
        }
    }

    // A card of the seat to act's hand that does not follow the lead, though it holds the suit led.
    private static int NotFollowing(WhistGame g, int led)
    {
        ulong suit = TrickRules.SuitMask(TrickRules.SuitOf(led));
        // First finds a card because Led only leads a suit that the next seat holds beside another
        // one.
        return TrickRules.Ids(g.Hands[g.ToAct] & ~suit).First();
    }

    /// <summary>
    /// Card ids run from 0 to 54: four hands of 13 and a kitty of three make 55. No hand holds them
    /// all, so a missing card is always found.
    /// </summary>
    private static int NotInHand(WhistGame g) => Enumerable.Range(0, 55).First(c => (g.Hands[g.ToAct] & TrickRules.Bit(c)) == 0);

    /// <summary>
    /// The phrase must match an arm of the switch below, or the test throws. The reason is only a
    /// part of the refusal, so texts that also name a seat or a card can match. The same attempt
    /// can fail differently by point: "8 Clubs" is too low while a bid stands, but comes outside
    /// the bidding once the contract is won.
    /// </summary>
    public static TheoryData<Point, string, string> Cases => new()
    {
        { Point.Bidding, "out of turn", "not seat" },
        { Point.Bidding, "card", "not playing a trick now" },
        { Point.Bidding, "choose", "not choosing now" },
        { Point.Bidding, "start exchange", "no exchange decision is open" },
        { Point.Bidding, "vip next", "no VIP turn-up is running" },
        { Point.Bidding, "13 Ordinary", "a contract is bid with 8 to 12 tricks" },
        { Point.Bidding, "7 Sans", "a contract is bid with 8 to 12 tricks" },
        { Point.Bidding, "kind 9", "not a contract kind" },
        { Point.BidStanding, "8 Clubs", "bid higher" },
        { Point.BidStanding, "9 Ordinary", "bid higher" },
        { Point.BidStanding, "out of turn", "not seat" },
        { Point.Choosing, "pass", "not bidding now" },
        { Point.Choosing, "8 Clubs", "not bidding now" },
        { Point.Choosing, "ace of trump", "the partner ace cannot be of the trump suit" },
        { Point.Choosing, "suit 7", "not a suit" },
        { Point.Choosing, "out of turn", "not seat" },
        { Point.HalfsTrump, "trump 4", "not a suit" },
        { Point.Deciding, "exchange", "no exchange is open" },
        { Point.Deciding, "card", "not playing a trick now" },
        { Point.Deciding, "choose", "not choosing now" },
        { Point.Exchanging, "start exchange", "no exchange decision is open" },
        { Point.Exchanging, "exchange not in hand", "is not in the hand" },
        { Point.Exchanging, "exchange twice the same", "three different cards are given" },
        { Point.Exchanging, "card", "not playing a trick now" },
        { Point.Exchanged, "exchange again", "no exchange is open" },
        { Point.Exchanged, "decline", "no exchange is open" },
        { Point.Leading, "card not in hand", "is not in seat" },
        { Point.Leading, "out of turn", "not seat" },
        { Point.Leading, "vip stop", "no VIP turn-up is running" },
        { Point.Following, "not following", "the card does not follow the lead" },
        { Point.Following, "card not in hand", "is not in seat" },
        { Point.Following, "8 Clubs", "not bidding now" },
        { Point.VipLook, "choose", "the kitty is being turned up" },
        { Point.VipLook, "card", "not playing a trick now" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refused_decision_changes_nothing(Point point, string what, string reason)
    {
        var (game, extra) = At(point);
        int seat = game.ToAct;
        // Attempts are built from real cards where they can be, so that the intended rule is the
        // one broken. In trick play, "out of turn" offers a card the next seat does hold, which
        // leaves the turn as the only reason to refuse.
        var hand = game.CardsOf(seat);
        (int Seat, D Decision) attempt = what switch
        {
            "out of turn" => (StepUp(seat), point is Point.Leading or Point.Following ? new D.Play(game.CardsOf(StepUp(seat))[0]) : new D.Pass()),
            "card" => (seat, new D.Play(hand[0])),
            "choose" => (seat, new D.Choose(1, 0)),
            "start exchange" => (seat, new D.StartExchange()),
            "vip next" => (seat, new D.VipNext()),
            "vip stop" => (seat, new D.VipStop()),
            "13 Ordinary" => (seat, new D.Bid(13, GameMode.Ordinary)),
            "7 Sans" => (seat, new D.Bid(7, GameMode.Sans)),
            "kind 9" => (seat, new D.Bid(9, (GameMode)9)),
            "8 Clubs" => (seat, new D.Bid(8, GameMode.Clubs)),
            "9 Ordinary" => (seat, new D.Bid(9, GameMode.Ordinary)),
            "pass" => (seat, new D.Pass()),
            "ace of trump" => (seat, new D.Choose(2, 2)),
            "suit 7" => (seat, new D.Choose(7, 0)),
            "trump 4" => (seat, new D.Choose(4, 4)),
            "exchange" => (seat, new D.Exchange(hand[0], hand[1], hand[2])),
            "exchange not in hand" => (seat, new D.Exchange(hand[0], hand[1], NotInHand(game))),
            "exchange twice the same" => (seat, new D.Exchange(hand[0], hand[0], hand[1])),
            "exchange again" => (extra, new D.Exchange(game.CardsOf(extra)[0], game.CardsOf(extra)[1], game.CardsOf(extra)[2])),
            "decline" => (extra, new D.DeclineExchange()),
            "card not in hand" => (seat, new D.Play(NotInHand(game))),
            "not following" => (seat, new D.Play(NotFollowing(game, extra))),
            _ => throw new ArgumentException(what),
        };
        // Taken as text because the game changes in place; a second reference to it would show the
        // later state on both sides.
        string before = ModelTable.Snapshot(game);
        var views = Enumerable.Range(0, 4).Select(s => game.View(s)).ToArray();

        var outcome = game.Apply(attempt.Seat, attempt.Decision);

        Assert.False(outcome.Accepted);
        Assert.Contains(reason, outcome.Refusal);
        Assert.Empty(outcome.Events);
        // The snapshot includes the deadline, so a refused attempt must not gain the seat any time
        // either.
        Assert.Equal(before, ModelTable.Snapshot(game));
        // The snapshot covers the model's own hands; this checks the hand each seat is shown.
        for (int s = 0; s < 4; s++) Assert.Equal(views[s].Hand, game.View(s).Hand);
    }

    [Fact]
    public void No_decision_before_the_deal_nor_a_second_deal_while_one_is_played()
    {
        // The constructor does not deal, so the first decision has no deal to act on. After Deal,
        // a second one is refused while the first is still being played.
        var game = new WhistGame(CardRoom.Whist.WhistTableScreen.ContractTables, 1);
        Assert.Equal("no deal is being played", game.Apply(0, new D.Pass()).Refusal);
        Assert.True(game.Deal().Accepted);
        Assert.Equal("a deal is being played", game.Deal().Refusal);
    }
}
