using CardRoom.Whist.Rules;

namespace CardRoom.Whist.Records;

/// <summary>
/// Keeps the record of a game while it is played: the deals from the model's events (who dealt,
/// which card went to which seat, the kitty in its order, the scores) and each decision as the
/// model accepted it. Whoever drives the model (the referee of a simulation, the table in single
/// play) hands it the events and the decisions in the order they happened.
/// </summary>
public sealed class GameRecorder
{
    private readonly RecordedSeat[] seats;
    private readonly DateTimeOffset date;
    private readonly int? seed;
    private readonly List<RecordedDeal> deals = new();
    private readonly List<RecordedDecision> decisions = new();
    private List<int>[]? hands;
    private List<int>? kitty;
    private int dealer;

    public GameRecorder(IReadOnlyList<RecordedSeat> seats, DateTimeOffset date, int? seed = null)
    {
        this.seats = seats.ToArray();
        this.date = date;
        this.seed = seed;
    }

    /// <summary>The deal now recorded (0 to 3), the last one once the game is over.</summary>
    public int DealNumber => Math.Max(0, deals.Count - 1);

    /// <summary>The events of one step of the model, in order.</summary>
    public void Observe(IReadOnlyList<WhistEvent> events)
    {
        foreach (var e in events)
        {
            switch (e)
            {
                case WhistEvent.DealStarted started:
                    dealer = started.Dealer;
                    hands = [new(), new(), new(), new()];
                    kitty = new();
                    break;
                case WhistEvent.CardDealt dealt when hands is not null:
                    if (dealt.Seat == WhistEvent.Kitty) kitty!.Add(dealt.Card);
                    else if (WhistRules.IsSeat(dealt.Seat)) hands[dealt.Seat].Add(dealt.Card);
                    break;
                case WhistEvent.BiddingOpened when hands is not null:
                    deals.Add(new RecordedDeal
                    {
                        Dealer = dealer,
                        Hands = hands.Select(h => h.Order().ToArray()).ToArray(),
                        Kitty = kitty!.ToArray(),
                    });
                    hands = null;
                    break;
                case WhistEvent.DealScored scored when deals.Count > 0:
                    deals[^1] = deals[^1] with { Tricks = (int[])scored.Tricks.Clone(), Points = (int[])scored.Points.Clone() };
                    break;
            }
        }
    }

    /// <summary>A decision the model accepted, at the game time it was taken.</summary>
    public void Decided(int seat, WhistDecision decision, double time, bool expired = false) =>
        decisions.Add(DecisionCodec.Write(DealNumber, seat, time, decision, expired));

    /// <summary>The record as the game stands: finished when the model says the game is over.</summary>
    public GameRecord Build(WhistGame game) => new()
    {
        Date = date,
        Seed = seed,
        Finished = game.Over,
        Seats = seats,
        Deals = deals.ToArray(),
        Decisions = decisions.ToArray(),
        Totals = (int[])game.Totals.Clone(),
    };
}
