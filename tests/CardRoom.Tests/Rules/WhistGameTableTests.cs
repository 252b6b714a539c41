/*
 * Checks three ways of keeping a second whist model in step with a first: asking whether a
 * decision would be refused, laying out a deal chosen elsewhere, and copying the state of a
 * bidding. The tests build paired models with ModelTable, put them through the same calls and
 * compare their text snapshots. A snapshot therefore stands for the whole comparison, and both
 * models of a pair must start from the same seed.
 */
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using static CardRoom.Whist.Rules.WhistRules;
using D = CardRoom.Whist.Rules.WhistDecision;

namespace CardRoom.Tests.Rules;

/// <summary>The entries a table's device keeps its model in step with: a given deal, a check, a told bidding.</summary>
public class WhistGameTableTests
{
    public static TheoryData<D> Decisions => new()
    {
        new D.Bid(8, GameMode.Ordinary), new D.Bid(7, GameMode.Clubs), new D.Bid(0, GameMode.noTrickGame),
        new D.Pass(), new D.Choose(0, 1), new D.VipNext(), new D.StartExchange(), new D.Play(5),
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void Check_gives_the_refusal_apply_gives_and_changes_nothing(D decision)
    {
        var game = ModelTable.Dealt();
        game.Do(new D.Bid(10, GameMode.Sans));
        string before = ModelTable.Snapshot(game);
        // The seat to act and the one after it are both tried, so refusals for being out of turn
        // are compared as well.
        foreach (int seat in new[] { game.ToAct, StepUp(game.ToAct) })
        {
            string? check = game.Check(seat, decision);
            Assert.Equal(before, ModelTable.Snapshot(game));
            // Apply may change the model, so each seat gets a new twin brought to the same point.
            var twin = ModelTable.Dealt();
            twin.Do(new D.Bid(10, GameMode.Sans));
            Assert.Equal(twin.Apply(seat, decision).Refusal, check);
        }
    }

    [Fact]
    public void A_given_deal_opens_the_bidding_with_the_starter_and_the_cards_as_they_lie()
    {
        var dealt = ModelTable.Dealt(seed: 9);
        var game = new WhistGame(WhistTableScreen.ContractTables, 0);
        // A deal before it, left half played, is gone with the new one.
        game.Deal();
        game.Do(new D.Bid(9, GameMode.Ordinary));
        var outcome = game.DealGiven(2, dealt.Starter, dealt.Hands, dealt.KittyOrder);
        Assert.True(outcome.Accepted);
        // The slices compare the first twenty space-separated fields, so reordering the snapshot
        // changes what is checked here.
        Assert.Equal(ModelTable.Snapshot(dealt).Split(' ')[..20], ModelTable.Snapshot(game).Split(' ')[..20]);
        Assert.Equal((2, State.Biding, dealt.Starter), (game.DealNumber, game.Phase, game.ToAct));
        Assert.Contains(outcome.Events, e => e is WhistEvent.BiddingOpened o && o.Starter == dealt.Starter);
        Assert.False(game.DealGiven(4, 0, dealt.Hands, []).Accepted);
        Assert.False(game.DealGiven(0, 4, dealt.Hands, []).Accepted);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bidding_told_to_another_model_goes_on_as_it_would_have(int seed)
    {
        var random = new Random(seed);
        var game = ModelTable.Dealt(seed);
        var told = ModelTable.Dealt(seed);
        // Stops after 40 decisions even if refusals keep the bidding open.
        for (int step = 0; step < 40 && game.Phase == State.Biding; step++)
        {
            // The lists go over as array copies, so later changes to the game cannot reach the
            // told model through them.
            told.RestoreBidding(new BiddingState(game.ToAct, game.Bids.ToArray(), game.Passed.ToArray(), game.Holder, game.AnyBid,
                game.MayHold, game.BiddingStarter, game.NoTrickPlayers.ToArray(), game.NoTrickCount, game.PreviousNoTrickGame,
                game.Answering, game.PassCount));
            bool join = IsNoTrick(game.PreviousNoTrickGame) && random.Next(2) == 0;
            D decision = random.Next(3) == 0 ? new D.Pass()
                : join ? new D.Bid(0, game.PreviousNoTrickGame)
                : new D.Bid(random.Next(8, 13), (GameMode)random.Next(8));
            // Asked before Apply, which moves the turn on and changes the bids the answer depends
            // on.
            bool atOnce = decision is D.Bid bid && game.WinsAtOnce(game.ToAct, bid);
            var outcome = game.Apply(game.ToAct, decision);
            // A bid that wins at once wins without standing first; joins never count as such.
            if (decision is D.Bid && !join && outcome.Accepted)
                Assert.Equal(atOnce, outcome.Events.OfType<WhistEvent.BidWon>().Any() && !outcome.Events.OfType<WhistEvent.BidStood>().Any());
            // Refused decisions are applied too, and must leave both models equal.
            told.Apply(told.ToAct, decision);
            Assert.Equal(ModelTable.Snapshot(game), ModelTable.Snapshot(told));
        }
    }
}
