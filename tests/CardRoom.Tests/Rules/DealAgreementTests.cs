using CardRoom.Platform.Headless;
using CardRoom.Whist;
using CardRoom.Whist.Rules;
using CardRoom.Whist.Strong;
using static CardRoom.Tests.TestApp;
using static CardRoom.Whist.Rules.WhistRules;
using D = CardRoom.Whist.Rules.WhistDecision;

namespace CardRoom.Tests.Rules;

/// <summary>
/// Whole deals of people deciding at random — every contract kind, calls the rules refuse, the VIP
/// look, taking up the kitty or not, any card that may be played — at the table and on the model in
/// step: after every decision the turn, the contract, the hands and the kitty are the same, and so
/// are the deal's points.
/// </summary>
public class DealAgreementTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    public void Random_deals_of_people_go_the_same_way_at_the_table_and_on_the_model(int seed)
    {
        var host = WhistTable(seed);
        Assert.True(host.RunUntil(() => Table.state == GameManager.State.Biding, 20));
        var model = new WhistGame(WhistTableScreen.ContractTables, seed);
        model.Deal();
        Assert.Equal(TableHands(), model.Hands);
        var random = new Random(seed * 7919);
        var history = new List<string>();
        int[]? scored = null;
        for (int step = 0; step < 400 && scored is null; step++)
        {
            int seat = model.ToAct;
            var decision = Choose(random, model);
            history.Add($"{seat}: {decision}");
            var outcome = model.Apply(seat, decision);
            TableDecisions.Take(decision);
            if (outcome.Events.OfType<WhistEvent.DealScored>().FirstOrDefault() is { } done) scored = done.Points;
            if (scored is not null) break;
            // The table shows what happened (the received cards, the look at a trick) before the next decision.
            bool caughtUp = host.RunUntil(() => Caught(model), 5);
            Assert.True(caughtUp, $"table {Describe()}\nmodel {Describe(model)}\nafter: {string.Join(" | ", history)}");
            Assert.Equal(TableHands(), model.Hands);
            // The table's own model has taken the same decisions up to the kitty exchange (taking up
            // the kitty reaches the other devices with the swap, and the model takes it then).
            bool firstLead = model.Phase == State.PLayable && !model.ExchangeRunning && model.Trick.Count == 0 && model.TricksPlayed.Count == 0;
            if (model.Phase != State.PLayable || firstLead)
                Assert.Equal(ModelTable.Snapshot(model), ModelTable.Snapshot(Table.model));
        }
        Assert.NotNull(scored);
        // The table scores the deal after its look at the last trick.
        Assert.True(host.RunUntil(() => Scoring.instence!.roundNo == 1, 5));
        Assert.Equal(scored, Enumerable.Range(0, 4).Select(s => Scoring.instence!.totalScores[s, 0]).ToArray());
    }

    private static GameManager Table => GameManager.instence!;

    private static ulong[] TableHands() =>
        Enumerable.Range(0, 4).Select(s => SeatViewReader.Mask(GameManager.CardsIn(Table.players[s]))).ToArray();

    // The table has reached the point the model is at: same phase, seat, exchange mode, contract.
    private static bool Caught(WhistGame m) =>
        Table.state != GameManager.State.Animation && Describe() == Describe(m);

    private static string Describe() =>
        $"{(int)Table.state} {Table.playersTurn} {Table.exchangAbleReady} {(int)Table.trump % 5} {(int)Table.partnerAce % 5} {Table.selectedpartnerAce} {SeatViewReader.Mask(GameManager.CardsIn(Table.sepereteDeck)):x}";

    private static string Describe(WhistGame m) =>
        $"{(int)m.Phase} {m.ToAct} {m.ExchangeMode} {m.Trump % 5} {m.PartnerAce % 5} {m.PartnerSeat} {m.Kitty:x}";

    private static D Choose(Random random, WhistGame m)
    {
        var view = m.View(m.ToAct);
        switch (m.Phase)
        {
            case State.Biding:
                if (m.AnyBid && random.Next(100) < 60) return new D.Pass();
                var mode = (GameMode)random.Next(8);
                return new D.Bid(IsNoTrick(mode) ? 0 : random.Next(8, 13), mode);
            case State.Selection when m.VipLookRunning:
                return random.Next(2) == 0 ? new D.VipNext() : new D.VipStop();
            case State.Selection:
                // Any pair of suits: the rules refuse what the kind does not allow, and the seat chooses again.
                return new D.Choose(random.Next(4), random.Next(4));
            case State.Waititng:
                return random.Next(2) == 0 ? new D.StartExchange() : new D.DeclineExchange();
            case State.PLayable when m.ExchangeMode:
                if (random.Next(4) == 0) return new D.DeclineExchange();
                var give = TrickRules.Ids(m.Hands[m.ToAct]).OrderBy(_ => random.Next()).Take(3).ToArray();
                return new D.Exchange(give[0], give[1], give[2]);
            default:
                var legal = TrickRules.Ids(m.Rules!.Legal(m.Hands[m.ToAct], m.Trick.Count == 0 ? TrickRules.NoSuit : m.LedSuit)).ToArray();
                return new D.Play(legal[random.Next(legal.Length)]);
        }
    }
}
