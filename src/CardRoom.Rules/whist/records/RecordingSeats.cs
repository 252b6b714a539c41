using CardRoom.Whist.Rules;

namespace CardRoom.Whist.Records;

/// <summary>
/// Records a game the referee plays: each computer player is wrapped so its decision is noted, and
/// the referee's steps say which decision the model took (a bid it refused becomes the pass the
/// referee gives instead) and at what game time.
/// </summary>
public sealed class RecordingSeats
{
    private readonly GameRecorder recorder;
    private (int Seat, WhistDecision Decision)? pending;

    public RecordingSeats(SeatPlayer[] players, GameRecorder recorder)
    {
        this.recorder = recorder;
        Players = players.Select(p => (SeatPlayer)new Noted(p, this)).ToArray();
    }

    /// <summary>The players to give the referee.</summary>
    public SeatPlayer[] Players { get; }

    public void Attach(WhistReferee referee) => referee.Stepped += events => Stepped(referee, events);

    private void Stepped(WhistReferee referee, IReadOnlyList<WhistEvent> events)
    {
        if (pending is { } p)
        {
            pending = null;
            var taken = p.Decision is WhistDecision.Bid && events.Any(e => e is WhistEvent.Passed passed && passed.Seat == p.Seat)
                ? new WhistDecision.Pass()
                : p.Decision;
            recorder.Decided(p.Seat, taken, referee.Time);
        }
        recorder.Observe(events);
    }

    private sealed class Noted(SeatPlayer inner, RecordingSeats owner) : SeatPlayer
    {
        public override WhistDecision? Decide(Strong.SeatView view, Random draws)
        {
            var decision = inner.Decide(view, draws);
            owner.pending = decision is null ? null : (view.Seat, decision);
            return decision;
        }

        public override void NewDeal() => inner.NewDeal();
    }
}
