using System.Runtime.CompilerServices;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>
/// Runs a whole game of the model with computer players in every seat, on a virtual clock that keeps
/// the table's pace: the cards dealt over 9.8 s, a computer seat acting on the next beat of its tick,
/// a complete trick looked at for a second, the VIP look stopped after 8 s, an exchange answered
/// after 2 s. Nothing waits on the wall clock, so a game takes as long as its decisions take.
/// The steps every decision passes through are compiled fully optimised from their first call: a
/// thousand games end in a fraction of a second, before tiered compilation would have promoted them.
/// </summary>
public sealed class WhistReferee
{
    public const double DealSeconds = 9.8, Tick = 1, TrickLookSeconds = 1, VipLookSeconds = 8, ExchangeAnswerSeconds = 2;

    /// <summary>The table's pace, as the table referee keeps it for its computer seats.</summary>
    public static readonly RefereePace Pace = new(Tick, TrickLookSeconds, VipLookSeconds, DealSeconds, ExchangeAnswerSeconds, WhistGame.TurnSeconds);

    /// <summary>Steps after which a game counts as stuck (a game takes a few hundred).</summary>
    public const int StepLimit = 100_000;

    private readonly SeatPlayer[] players;
    private readonly Random draws;

    public WhistReferee(WhistGame game, Random draws, SeatPlayer[] players)
    {
        Game = game;
        this.draws = draws;
        this.players = players;
    }

    public WhistGame Game { get; }

    /// <summary>The virtual time: seconds of table time since the game began.</summary>
    public double Time { get; private set; }

    /// <summary>Called with the events of every step, in order.</summary>
    public event Action<IReadOnlyList<WhistEvent>>? Stepped;

    /// <summary>Plays the game to its end; false when it got stuck (a decision refused with no way on).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool PlayToEnd()
    {
        for (int steps = 0; steps < StepLimit; steps++)
        {
            if (Game.Over) return true;
            if (Game.AwaitingDeal)
            {
                foreach (var p in players) p.NewDeal();
                Report(Game.Deal());
                Time += DealSeconds;
                continue;
            }
            int seat = Game.ToAct;
            var view = Game.View(seat);
            Time += Pause(view);
            var decision = players[seat].Decide(view, draws);
            if (decision is null) return false;
            var outcome = Game.Apply(seat, decision, Time);
            // A bid refused leaves the turn with the seat: passing keeps the bidding moving.
            if (!outcome.Accepted && Game.Phase == State.Biding) outcome = Game.Apply(seat, new WhistDecision.Pass(), Time);
            if (!outcome.Accepted) return false;
            Report(outcome);
        }
        return false;
    }

    // How long the table takes before the seat's decision lands.
    private double Pause(Strong.SeatView view) => Pace.ComputerPause(Time, view);

    private void Report(WhistOutcome outcome)
    {
        if (outcome.Accepted) Stepped?.Invoke(outcome.Events);
    }
}
