/*
 * Plays random biddings at the table and on a WhistGame in step and compares the two after each
 * decision. Each round opens the table at a random starter, finds a model with the same starter
 * and lets Choose decide from the model's state; the decision goes to the table first, then to the
 * model. TableBidding and ModelBidding write both states as text in the same field order, so one
 * string comparison covers them and a failure can show both beside the history.
 */
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using static CardRoom.Tests.TestApp;
using static CardRoom.Tests.Whist.BiddingFixture;
using D = CardRoom.Whist.Rules.WhistDecision;

namespace CardRoom.Tests.Rules;

/// <summary>
/// The model's bidding is the table's: random biddings of people (every kind, joins of the no-trick
/// games, overbids of them, refused bids, passes) played at the table and on the model in step, the
/// turn, the standing bid, the passes and the takers compared after every decision.
/// </summary>
public class BiddingAgreementTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Random_biddings_go_the_same_way_at_the_table_and_on_the_model(int seed)
    {
        var random = new Random(seed);
        for (int round = 0; round < 30; round++)
        {
            int starter = random.Next(4);
            OpenBidding(starter, seed: 7 + round);
            var model = ModelWithStarter(starter);
            var history = new List<string> { $"starter {starter}" };
            for (int step = 0; step < 60 && Table.state == GameManager.State.Biding; step++)
            {
                int seat = Table.playersTurn;
                Assert.True(seat == model.ToAct, $"table turn {seat}, model turn {model.ToAct} after: {string.Join(" | ", history)}");
                var decision = Choose(random, model);
                history.Add($"{seat}: {decision}");
                // The kind is cast by its number, so both GameMode enums must number the kinds
                // alike.
                if (decision is D.Bid bid) Bids.AutoBid(bid.Number, (Bidding.GameMode)bid.Mode);
                else Bids.Pass(true);
                model.Apply(seat, decision);
                // The decision that ends the bidding skips the comparison of standing bids; the
                // outcome is compared after the loop instead.
                if (Table.state != GameManager.State.Biding) break;
                Assert.True(TableBidding() == ModelBidding(model), $"table {TableBidding()}\nmodel {ModelBidding(model)}\nafter: {string.Join(" | ", history)}");
            }
            Assert.NotEqual(GameManager.State.Biding, Table.state);
            // Nobody bid, so there is no holder or kind to compare.
            if (model.AwaitingDeal)
            {
                Assert.False(Bids.highestBidderDeclared && Table.state == GameManager.State.Selection);
                continue;
            }
            Assert.Equal((Table.highestBider, (int)Table.selectedGameMode), (model.Holder, (int)model.Mode));
            // Only the entries below the counter are takers, so the rest of each array is left
            // out.
            Assert.Equal(Bids.noTrickPlayers.Take(Bids.notrickGameCounter), model.NoTrickPlayers.Take(model.NoTrickCount));
        }
    }

    private static WhistGame ModelWithStarter(int starter)
    {
        // The starter follows from the seed, so seeds are tried until one fits. The hands need not
        // match the table's, because the comparison covers only the bidding.
        for (int seed = 0; ; seed++)
        {
            var game = new WhistGame(WhistTableScreen.ContractTables, seed);
            game.Deal();
            if (game.Starter == starter) return game;
        }
    }

    // A person's decision: mostly a bid of any kind, sometimes a join of the no-trick game now bid, or a pass.
    private static D Choose(Random random, WhistGame model)
    {
        if (random.Next(100) < 35) return new D.Pass();
        // While a no-trick game is the one now bid, about 35 in 100 decisions are passes, 26 (40
        // percent of the other 65) join it, and 39 are a bid of a random kind. Such a bid may be
        // too low, which tests that both sides refuse alike.
        if (WhistRules.IsNoTrick(model.PreviousNoTrickGame) && random.Next(100) < 40) return new D.Bid(0, model.PreviousNoTrickGame);
        var mode = (WhistRules.GameMode)random.Next(8);
        return new D.Bid(WhistRules.IsNoTrick(mode) ? 0 : random.Next(8, 13), mode);
    }

    /// <summary>
    /// The fields must stay in the order ModelBidding uses, and enums are written as numbers
    /// because each side has its own type.
    /// </summary>
    private static string TableBidding() =>
        $"{Bids.highestCount} {Bids.highestBidderDeclared} {Bids.checkwithPreviousPlayer} {string.Join(",", Bids.passed)} " +
        $"{string.Join(",", Bids.noTrickPlayers.Take(Bids.notrickGameCounter))} {(int)Bids.previousNotrickGame} " +
        string.Join(",", Bids.bids.Select(b => $"{b.number}/{b.rank}/{(int)b.mode}"));

    private static string ModelBidding(WhistGame m) =>
        $"{m.Holder} {m.AnyBid} {m.MayHold} {string.Join(",", m.Passed)} " +
        $"{string.Join(",", m.NoTrickPlayers.Take(m.NoTrickCount))} {(int)m.PreviousNoTrickGame} " +
        string.Join(",", m.Bids.Select(b => $"{b.Number}/{b.Rank}/{(int)b.Mode}"));
}
