using System.Numerics;
using CardRoom.Whist.Rules;

namespace CardRoom.Whist.Strong;

/// <summary>
/// The strong computer player as a seat player of the model: every step the classic player takes
/// (bid or pass, the contract choices, the VIP stop, the kitty exchange, each card) decided by the
/// planners from the seat's view alone, each with a seed drawn from the game's draws. A swap it
/// planned when it took up the kitty is given on its next turn, without a second draw.
/// </summary>
public sealed class StrongSeat : SeatPlayer
{
    private readonly int samples;
    private readonly long nodes;
    private readonly Func<SampledDeal>? trueDeal;
    private int[]? plannedSwap;

    public StrongSeat(int samples = CardPlanner.Samples, long nodesPerDeal = CardPlanner.NodesPerDeal)
    {
        this.samples = samples;
        nodes = nodesPerDeal;
    }

    /// <summary>
    /// The player that sees all cards (measuring only): the same planners given the deal as it truly
    /// lies, the one deal searched with the oracle's budget.
    /// </summary>
    public static StrongSeat Oracle(Func<SampledDeal> trueDeal, long nodesPerDeal = OracleDeal.NodesPerDeal) => new(1, nodesPerDeal, trueDeal);

    private StrongSeat(int samples, long nodesPerDeal, Func<SampledDeal> trueDeal) : this(samples, nodesPerDeal) => this.trueDeal = trueDeal;

    [ThreadStatic] private static TrickSearch? search;
    private static TrickSearch Search => search ??= new TrickSearch();

    /// <summary>Called with each decision's kind ("bid", "choose", "play", "vip", "exchange") and thinking time in seconds.</summary>
    public static event Action<string, double>? Decided;

    public override void NewDeal() => plannedSwap = null;

    public override WhistDecision? Decide(SeatView view, Random draws)
    {
        if (trueDeal is not null) view = view with { TrueDeal = trueDeal() };
        switch (view.Phase)
        {
            case WhistRules.State.Biding:
                var bid = Timed("bid", () => new ContractPlanner(Search).Bid(view, Seeded(draws)));
                return bid is { } b ? new WhistDecision.Bid(b.Number, b.Mode) : new WhistDecision.Pass();
            case WhistRules.State.Selection when view.VipLookRunning:
                // Having looked at the second card it keeps that one.
                if (BitOperations.PopCount(view.KittyShown) >= 2) return new WhistDecision.VipStop();
                int shown = TrickRules.SuitOf(BitOperations.TrailingZeroCount(view.KittyShown));
                bool keep = Timed("vip", () => new ContractPlanner(Search).KeepVipCard(view, Seeded(draws), shown));
                return keep ? new WhistDecision.VipStop() : new WhistDecision.VipNext();
            case WhistRules.State.Selection when view.ChoosingHalfsTrump:
                int trump = Timed("choose", () => new ContractPlanner(Search).HalfsTrump(view, Seeded(draws)));
                return new WhistDecision.Choose(view.PartnerAceSuit, trump);
            case WhistRules.State.Selection:
                var c = Timed("choose", () => new ContractPlanner(Search).Choose(view, Seeded(draws)));
                // Vip, asked again after the turn-up landed on the called ace's suit: any ace but trump.
                if (view.Mode == WhistRules.GameMode.Vip && c.AceSuit == view.Trump) return new WhistDecision.Choose(WhistRules.StepUp(view.Trump), 0);
                return view.Mode switch
                {
                    WhistRules.GameMode.Ordinary => new WhistDecision.Choose(c.AceSuit, c.Trump),
                    _ => new WhistDecision.Choose(c.AceSuit, 0),
                };
            case WhistRules.State.Waititng:
            case WhistRules.State.PLayable when view.ExchangeMode:
                if (plannedSwap is { } give)
                {
                    plannedSwap = null;
                    return new WhistDecision.Exchange(give[0], give[1], give[2]);
                }
                var swap = Timed("exchange", () => new ContractPlanner(Search).Exchange(view, Seeded(draws)));
                if (swap is null) return new WhistDecision.DeclineExchange();
                if (view.ExchangeMode) return new WhistDecision.Exchange(swap[0], swap[1], swap[2]);
                plannedSwap = swap;
                return new WhistDecision.StartExchange();
            case WhistRules.State.PLayable:
                int card = Timed("play", () => new CardPlanner(Search, samples, nodes).Choose(view, Seeded(draws)));
                return new WhistDecision.Play(card);
            default:
                return null;
        }
    }

    private static Random Seeded(Random draws) => new(draws.Next(0, int.MaxValue));

    private static T Timed<T>(string kind, Func<T> decide)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var result = decide();
        Decided?.Invoke(kind, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
        return result;
    }
}
