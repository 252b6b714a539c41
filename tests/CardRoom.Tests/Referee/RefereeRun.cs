using CardRoom.Whist;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;
using D = CardRoom.Whist.Rules.WhistDecision;

namespace CardRoom.Tests.Referee;

/// <summary>
/// A table referee run as its owner runs it: the clock moved to the time it asks for, the people's
/// seats played by a test's brain a moment after their turn opens, every message taken as it comes.
/// </summary>
internal sealed class RefereeRun
{
    public RefereeRun(SeatPlayer?[] seats, int seed = 7, RefereePace? pace = null, Func<SeatView, int, D?>? brain = null)
    {
        Referee = new TableReferee(WhistTableScreen.ContractTables, new SeededDeck(seed), seats, pace ?? RefereePace.Online, new Random(seed));
        Brain = brain ?? Person.Plays();
    }

    /// <summary>A run of a referee that is already going (a resumed table), from this time.</summary>
    public RefereeRun(TableReferee referee, double now, Func<SeatView, int, D?> brain)
    {
        Referee = referee;
        Now = now;
        Brain = brain;
    }

    public TableReferee Referee { get; }
    /// <summary>A person's decision from its view and the deal's number.</summary>
    public Func<SeatView, int, D?> Brain { get; set; }
    public double Now { get; private set; }
    /// <summary>Seconds a person takes after its turn opens.</summary>
    public double Think { get; set; } = 2;
    public List<SeatMessage> Messages { get; } = new();

    /// <summary>Called after every step (a person's decision, or what one call of Advance ran).</summary>
    public event Action? Stepped;

    public WhistGame Game => Referee.Game;

    /// <summary>Plays on until the condition holds or the game ends; false when it got stuck.</summary>
    public bool RunUntil(Func<bool> done, int steps = 100_000)
    {
        Referee.Start(Now);
        for (int i = 0; i < steps; i++)
        {
            var next = Referee.Advance(Now);
            Take();
            if (done()) return true;
            if (Game.Over) return false;
            int seat = Game.ToAct;
            if (!Game.AwaitingDeal && !Referee.IsComputer(seat))
            {
                var snapshot = Referee.Snapshot(seat, Now);
                double at = Math.Max(Now, snapshot.Opens) + Think;
                if (at < snapshot.Deadline)
                {
                    Now = at;
                    Act(seat, snapshot.View);
                    continue;
                }
            }
            if (next is not { } due) return false;
            Now = Math.Max(Now, due);
        }
        return false;
    }

    public bool RunToEnd() => RunUntil(() => Game.Over) && Game.Over;

    /// <summary>Moves the clock on and runs what is due.</summary>
    public void AdvanceTo(double time)
    {
        Now = Math.Max(Now, time);
        Referee.Advance(Now);
        Take();
    }

    public RefereeAnswer Decide(int seat, D decision)
    {
        var answer = Referee.Decide(seat, decision, Now);
        Take();
        return answer;
    }

    private void Act(int seat, SeatView view)
    {
        var decision = Brain(view, Game.DealNumber);
        if (decision is null) return;
        var answer = Referee.Decide(seat, decision, Now);
        if (!answer.Accepted && view.Phase == State.Biding) answer = Referee.Decide(seat, new D.Pass(), Now);
        Assert.True(answer.Accepted, answer.Refusal);
        Take();
    }

    private void Take()
    {
        var taken = Referee.TakeMessages();
        Messages.AddRange(taken);
        Stepped?.Invoke();
    }
}

/// <summary>A person's choices for the tests: a bid the test names for each deal, otherwise as the classic player, exchanging the three lowest cards.</summary>
internal static class Person
{
    public static Func<SeatView, int, D?> Plays(params (int Number, GameMode Mode)?[] bids)
    {
        var draws = new Random(5);
        return (view, deal) =>
        {
            if (view.Phase == State.Biding && view.Bidding is { } bidding && deal < bids.Length && bids[deal] is { } wanted)
            {
                if (bidding.AnyBid && bidding.HolderSeat == view.Seat) return new D.Pass();
                bool joins = IsNoTrick(wanted.Mode) && bidding.NoTrickNowBid == wanted.Mode;
                return !joins && bidding.AnyBid && RankOf(wanted.Mode, wanted.Number) <= bidding.HolderRank ? new D.Pass() : new D.Bid(wanted.Number, wanted.Mode);
            }
            if (view.Phase == State.Waititng) return new D.StartExchange();
            if (view.ExchangeMode) return Lowest(view);
            return ClassicPlayer.Decide(view, n => draws.Next(0, n));
        };
    }

    /// <summary>A person who decides the same way every time: the script's bids, else as the table's time-out would, exchanging the three lowest cards.</summary>
    public static Func<SeatView, int, D?> Steady(params (int Number, GameMode Mode)?[] bids) => (view, deal) =>
    {
        if (view.Phase == State.Biding && view.Bidding is { } bidding && deal < bids.Length && bids[deal] is { } wanted)
        {
            bool joins = IsNoTrick(wanted.Mode) && bidding.NoTrickNowBid == wanted.Mode;
            if (joins || !bidding.AnyBid || RankOf(wanted.Mode, wanted.Number) > bidding.HolderRank) return new D.Bid(wanted.Number, wanted.Mode);
        }
        if (view.Phase == State.Waititng) return new D.StartExchange();
        if (view.ExchangeMode) return Lowest(view);
        return TimeOutChoice.Decide(view);
    };

    public static D.Exchange Lowest(SeatView view)
    {
        var low = TrickRules.Ids(view.Hand).OrderBy(c => view.Numbers[c]).ThenBy(c => c).Take(3).ToArray();
        return new D.Exchange(low[0], low[1], low[2]);
    }
}
