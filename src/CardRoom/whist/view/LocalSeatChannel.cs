using CardRoom.Platform;
using CardRoom.Whist.Rules;

namespace CardRoom.Whist;

/// <summary>
/// Single play: the table's referee runs in the app, on the table's clock (the world's time while
/// the table is not paused, so an open dialog stops the game), and this channel carries the person's
/// seat to it. It runs the referee at the times the referee asks for and hands the seat its messages.
/// With the setting that shows the other hands, it tells the person each seat's own cards as well.
/// Where the strong player thinks off the world's thread (the desktop), the referee runs on one
/// worker, one step after the other, and its answers are posted back to the world: the window never
/// waits for a computer player's thought. Headless it runs at once, in step with the manual clock.
/// </summary>
public sealed class LocalSeatChannel : Component, ISeatChannel
{
    // How far a frame's time may fall short of a due time and still run it (a rounding, far below a frame).
    private const double DueSlack = 1e-7;

    private readonly bool reveal, offThread;
    private readonly Action? beforeRun;
    private Scheduled? next;
    private bool started;
    // The referee's steps off the world's thread, one after the other.
    private Task worker = Task.CompletedTask;

    /// <remarks>beforeRun: called on the world's thread before each step of the referee (the computer
    /// seats read what they need of the world there).</remarks>
    public LocalSeatChannel(TableReferee referee, int seat, bool reveal, bool offThread = false, Action? beforeRun = null)
    {
        Referee = referee;
        Seat = seat;
        this.reveal = reveal;
        this.offThread = offThread;
        this.beforeRun = beforeRun;
    }

    /// <summary>The referee. Off the world's thread it is the worker's: look at it only between steps (tests run it inline).</summary>
    public TableReferee Referee { get; }

    public int Seat { get; }

    /// <summary>True while a step of the referee runs off the world's thread (its answer not yet posted).</summary>
    public bool Busy => !worker.IsCompleted;

    /// <summary>Seconds of table time: the world's time less the time the table stood paused.</summary>
    public double Clock => World.Time - paused;

    // The time the table stood paused so far, and the world's time at the table's last frame.
    private double paused, lastFrame = double.NaN;

    public event Action<WhistEvent>? Received;
    public event Action<string>? Refused;

    /// <summary>Never raised: the table played alone is never rejoined.</summary>
    public event Action<SeatSnapshot>? Resynced
    {
        add { }
        remove { }
    }

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        // A frame of the table that follows frames it did not take part in (paused) adds that gap.
        double gap = double.IsNaN(lastFrame) ? 0 : World.Time - lastFrame - deltaTime;
        if (gap > 1e-6) paused += gap;
        lastFrame = World.Time;
    }

    /// <summary>The first deal is due now.</summary>
    public void Begin()
    {
        if (started) return;
        started = true;
        double now = Clock;
        Step(() =>
        {
            Referee.Start(now);
            return Taken(null, Referee.Advance(now));
        });
    }

    public void Send(WhistDecision decision)
    {
        double now = Clock;
        Step(() =>
        {
            // What was due runs first, refused or not: its messages go out and the next step is timed.
            var answer = Referee.Decide(Seat, decision, now);
            return Taken(answer.Refusal, Referee.Advance(now));
        });
    }

    /// <summary>Runs the action on the referee, after every step asked for before it (for the game's record).</summary>
    public void WithReferee(Action<TableReferee> action)
    {
        if (!offThread)
        {
            action(Referee);
            return;
        }
        var log = World.Log;
        worker = worker.ContinueWith(_ =>
        {
            try { action(Referee); }
            catch (Exception e) { log.Error($"the table's referee failed: {e.Message}"); }
        }, TaskScheduler.Default);
    }

    // One step's outcome: a refusal, when the referee next needs to run, what each seat was told, why it stopped.
    private readonly record struct Outcome(string? Refusal, double? Due, IReadOnlyList<SeatMessage> Messages, string? Stuck);

    private Outcome Taken(string? refusal, double? due) => new(refusal, due, Referee.TakeMessages(), Referee.Stuck);

    // Runs what is due by now, or by the time it was scheduled for: the frame that reaches a due
    // time runs its step even where the world's summed frame times fall a rounding short of it.
    private void Run(double now) => Step(() => Taken(null, Referee.Advance(now)));

    private void Step(Func<Outcome> step)
    {
        beforeRun?.Invoke();
        if (!offThread)
        {
            Show(step());
            return;
        }
        var world = World;
        worker = worker.ContinueWith(_ =>
        {
            Outcome outcome;
            try { outcome = step(); }
            catch (Exception e)
            {
                world.Log.Error($"the table's referee failed: {e.Message}");
                return;
            }
            world.Post(() =>
            {
                if (!Node.IsDestroyed) Show(outcome);
            });
        }, TaskScheduler.Default);
    }

    private void Show(Outcome outcome)
    {
        Deliver(outcome.Messages);
        next?.Cancel();
        next = null;
        if (outcome.Due is { } at && !double.IsInfinity(at)) next = After(Math.Max(0, at - Clock - DueSlack), () => Run(Math.Max(Clock, at)));
        if (outcome.Stuck is { } stuck) World.Log.Error($"the table's referee stopped: {stuck}");
        if (outcome.Refusal is { } reason) Refused?.Invoke(reason);
    }

    private void Deliver(IReadOnlyList<SeatMessage> messages)
    {
        var own = reveal ? new SeatCards(messages, Seat) : null;
        foreach (var m in messages)
        {
            if (m.Seat != Seat) continue;
            if (own is null)
            {
                Received?.Invoke(m.Event);
                continue;
            }
            foreach (var e in own.Reveal(m.Event)) Received?.Invoke(e);
        }
    }

    // The other seats' own versions of what this seat was told without identities: a dealt card, the
    // kitty taken up, the cards given in an exchange (the setting that shows the other hands).
    private sealed class SeatCards
    {
        private readonly Queue<WhistEvent>[] own = [new(), new(), new(), new()];

        public SeatCards(IReadOnlyList<SeatMessage> messages, int seat)
        {
            foreach (var m in messages)
            {
                if (m.Seat == seat || m.Seat is < 0 or > 3) continue;
                bool mine = m.Event switch
                {
                    WhistEvent.CardDealt d => d.Seat == m.Seat && d.Card != WhistEvent.Hidden,
                    WhistEvent.KittyTaken k => k.Seat == m.Seat,
                    WhistEvent.CardsExchanged x => x.Seat == m.Seat && x.Given is not null,
                    _ => false,
                };
                if (mine) own[m.Seat].Enqueue(m.Event);
            }
        }

        public IEnumerable<WhistEvent> Reveal(WhistEvent e)
        {
            switch (e)
            {
                case WhistEvent.CardDealt { Card: WhistEvent.Hidden } d when d.Seat is >= 0 and <= 3 && Next<WhistEvent.CardDealt>(d.Seat) is { } real:
                    yield return real;
                    yield break;
                case WhistEvent.CardsExchanged x when x.Given is null && x.Seat is >= 0 and <= 3 && Next<WhistEvent.CardsExchanged>(x.Seat) is { } given:
                    yield return given;
                    yield break;
                case WhistEvent.ExchangeStarted s when s.Seat is >= 0 and <= 3:
                    yield return e;
                    if (Next<WhistEvent.KittyTaken>(s.Seat) is { } taken) yield return taken;
                    yield break;
                default:
                    yield return e;
                    yield break;
            }
        }

        private T? Next<T>(int seat) where T : WhistEvent =>
            own[seat].TryPeek(out var e) && e is T t && own[seat].Dequeue() is not null ? t : null;
    }
}
