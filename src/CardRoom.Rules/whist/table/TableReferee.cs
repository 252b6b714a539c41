using CardRoom.Whist.Records;
using CardRoom.Whist.Strong;
using static CardRoom.Whist.Rules.WhistRules;

namespace CardRoom.Whist.Rules;

/// <summary>
/// Runs one whist game of the model for a room or for single play, on a clock it is given: it deals
/// from its deck, takes each person's decisions, plays the computer seats at the table's pace, acts
/// for a person whose time ran out, keeps the game's record, and tells every seat what happened as
/// that seat may see it. It has no timer, thread or platform of its own: its owner calls
/// <see cref="Advance"/> at the time it asks for, and passes on the messages it takes. One owner
/// drives it from one thread at a time (a room's grain, a world's frame); it takes no lock.
/// </summary>
public sealed partial class TableReferee
{
    /// <summary>Steps one call may run before it hands back (a game takes a few hundred).</summary>
    public const int StepLimit = 10_000;

    private readonly IDeckSource deck;
    private readonly SeatPlayer?[] seats = new SeatPlayer?[4];
    // A person coming back: it has the seat again from the seat's next decision.
    private readonly bool[] returning = new bool[4];
    // Time-outs taken for each seat, counted.
    private readonly int[] timeOuts = new int[4];
    private readonly Random draws;
    private readonly GameRecorder recorder;
    private readonly List<SeatMessage> outbox = new();
    // What each seat was told of the deal so far, for its snapshot.
    private readonly List<WhistEvent>[] dealLog = [new(), new(), new(), new()];

    private double? dealDue;
    private double opens, deadline = double.PositiveInfinity, computerDue = double.PositiveInfinity, clock;
    private bool dealing;
    private SeatView? computerView;

    /// <summary>
    /// seats: for each seat, null for a person, otherwise the computer player that plays it (a player
    /// that keeps a plan between its decisions, as the strong seat does, plays one seat only). deck:
    /// where each deal's order comes from. draws: the computer players' random draws.
    /// recordSeats: the names and kinds the record gives the seats (by default "Seat 1".. and the
    /// kind of each seat's player); date: when the game began, for the record.
    /// </summary>
    public TableReferee(ContractTables tables, IDeckSource deck, SeatPlayer?[] seats, RefereePace pace, Random draws,
        IReadOnlyList<RecordedSeat>? recordSeats = null, DateTimeOffset date = default)
    {
        this.deck = deck;
        this.draws = draws;
        Pace = pace;
        for (int s = 0; s < 4 && s < seats.Length; s++) this.seats[s] = seats[s];
        Game = new WhistGame(tables, draws);
        recorder = new GameRecorder(recordSeats is { Count: 4 } ? recordSeats : DefaultSeats(this.seats), date);
    }

    /// <summary>The whole truth of the game. Never hand it to a seat: a seat sees its messages and its snapshot.</summary>
    public WhistGame Game { get; }

    public RefereePace Pace { get; }

    /// <summary>Why the game cannot go on (a deck or a computer player that gave nothing the rules take), or null.</summary>
    public string? Stuck { get; private set; }

    /// <summary>The turn now running: the time from which its seat may decide (after a deal's dealing or a trick's look) and by which it must.</summary>
    public double TurnOpens => opens;
    public double TurnDeadline => deadline;

    /// <summary>True when a computer player plays the seat now.</summary>
    public bool IsComputer(int seat) => IsSeat(seat) && seats[seat] is not null;

    /// <summary>The record of the game so far: every deal dealt and every decision taken.</summary>
    public GameRecord Record => recorder.Build(Game);

    /// <summary>The first deal is due at this time (nothing happens until then; a second call does nothing).</summary>
    public void Start(double now)
    {
        if (dealDue is not null || !Game.AwaitingDeal || Game.DealsPlayed > 0) return;
        clock = Math.Max(clock, now);
        dealDue = now;
    }

    /// <summary>
    /// A person's decision at this time: refused with a reason (nothing changes, nobody is told), or
    /// taken and its events told to every seat. What was due before it runs first.
    /// </summary>
    public RefereeAnswer Decide(int seat, WhistDecision decision, double now)
    {
        if (!IsSeat(seat)) return new RefereeAnswer("not a seat");
        if (decision is null) return new RefereeAnswer("no decision");
        int timedOut = timeOuts[seat];
        Advance(now);
        // A decision that comes once the seat's time ran out was meant for the turn the table has
        // just taken for it: it must not land on the step that follows.
        if (timeOuts[seat] != timedOut) return new RefereeAnswer($"seat {seat}'s time ran out: the table has decided for it");
        if (seats[seat] is not null) return new RefereeAnswer($"a computer player plays seat {seat} now");
        if (!Game.AwaitingDeal && !Game.Over && seat == Game.ToAct && now < opens)
            return new RefereeAnswer(dealing ? "the cards are still being dealt" : "the last trick is still on the table");
        var outcome = Game.Apply(seat, decision, now);
        if (!outcome.Accepted) return new RefereeAnswer(outcome.Refusal);
        recorder.Decided(seat, decision, Game.Now);
        Step(outcome, now);
        return RefereeAnswer.Taken;
    }

    /// <summary>
    /// Runs everything due by this time, each step at its own due time (a deal, a computer seat's
    /// decision, a person's time-out); returns when it next needs to run, or null when nothing is due
    /// (the game is over or not started, or stuck).
    /// </summary>
    public double? Advance(double now)
    {
        clock = Math.Max(clock, now);
        for (int i = 0; i < StepLimit; i++)
        {
            if (Game.Over || Stuck is not null) return null;
            if (Game.AwaitingDeal)
            {
                if (dealDue is not { } due) return null;
                if (due > now) return due;
                DealAt(due);
                continue;
            }
            int seat = Game.ToAct;
            if (seats[seat] is { } player)
            {
                if (computerDue > now) return computerDue;
                PlayComputer(seat, player, computerDue);
                continue;
            }
            if (deadline > now) return deadline;
            TimeOut(seat, deadline);
        }
        return now;
    }

    /// <summary>What each seat was told since the last call, in order.</summary>
    public IReadOnlyList<SeatMessage> TakeMessages()
    {
        var taken = outbox.ToArray();
        outbox.Clear();
        return taken;
    }

    /// <summary>The seat's whole view now, for a device that (re)joins.</summary>
    public SeatSnapshot Snapshot(int seat, double now)
    {
        var game = Game;
        int scored = game.DealsPlayed;
        var tricks = new int[scored][];
        var points = new int[scored][];
        for (int d = 0; d < scored; d++)
        {
            tricks[d] = new int[4];
            points[d] = new int[4];
            for (int s = 0; s < 4; s++)
            {
                tricks[d][s] = game.TricksOfDeal[s, d];
                points[d][s] = game.PointsOfDeal[s, d];
            }
        }
        bool running = !game.AwaitingDeal && !game.Over;
        bool shown = running && game.PartnerRevealed;
        var view = game.View(seat);
        bool exchanging = running && game.ExchangeMode && seat == game.ToAct;
        ulong known = view.KittyShown | view.KnownKitty;
        return new SeatSnapshot
        {
            Seat = seat,
            Now = now,
            View = view,
            Kitty = running ? game.KittyOrder.Select(c => exchanging || (known & TrickRules.Bit(c)) != 0 ? c : WhistEvent.Hidden).ToArray() : [],
            DealEvents = IsSeat(seat) ? dealLog[seat].ToArray() : [],
            Computers = seats.Select(p => p is not null).ToArray(),
            Deal = game.DealNumber,
            DealsPlayed = game.DealsPlayed,
            AwaitingDeal = game.AwaitingDeal,
            Over = game.Over,
            Phase = game.Phase,
            ToAct = game.ToAct,
            Opens = running ? opens : now,
            Deadline = running ? deadline : double.PositiveInfinity,
            ExchangeRunning = running && game.ExchangeRunning,
            OpenHands = SeatEvents.OpenHands(game),
            Partner = shown && IsSeat(game.PartnerSeat) ? game.PartnerSeat : -1,
            PartnerWithSelf = shown && game.PartnerWithSelf,
            Tricks = tricks,
            Points = points,
            Totals = (int[])game.Totals.Clone(),
        };
    }

    /// <summary>
    /// A computer player takes the seat (a person away past its time) at once, its turn included;
    /// null gives the seat back to its person from the seat's next decision: at once, or, when the
    /// computer is about to decide for the seat, once it has. Every seat is told.
    /// </summary>
    public void SetComputer(int seat, SeatPlayer? player)
    {
        if (!IsSeat(seat)) return;
        bool running = !Game.AwaitingDeal && !Game.Over;
        if (player is not null)
        {
            returning[seat] = false;
            bool was = seats[seat] is not null;
            seats[seat] = player;
            player.NewDeal();
            if (!was) Publish([new WhistEvent.SeatControl(seat, true)]);
            if (running && seat == Game.ToAct)
            {
                double from = Math.Max(clock, opens);
                computerView = Game.View(seat);
                computerDue = from + Pace.ComputerPause(from, computerView);
            }
            return;
        }
        if (seats[seat] is null)
        {
            returning[seat] = false;
            return;
        }
        if (running && seat == Game.ToAct)
        {
            returning[seat] = true;
            return;
        }
        seats[seat] = null;
        Publish([new WhistEvent.SeatControl(seat, false)]);
    }

    // ---- the steps --------------------------------------------------------------------------

    private void DealAt(double t)
    {
        var outcome = Game.DealFrom(deck.Order(Game.DealNumber));
        if (!outcome.Accepted)
        {
            // A deck that gives no proper order must not stop the table: the draws shuffle instead.
            var cards = Enumerable.Range(0, WhistGame.Cards).ToArray();
            draws.Shuffle(cards);
            outcome = Game.DealFrom(new DealOrder(draws.Next(0, 4), cards));
        }
        foreach (var p in seats) p?.NewDeal();
        Step(outcome, t, dealt: true);
    }

    private void PlayComputer(int seat, SeatPlayer player, double t)
    {
        var view = computerView ?? Game.View(seat);
        computerView = null;
        var decision = player.Decide(view, draws);
        var outcome = decision is null ? WhistOutcome.Refused("no decision") : Game.Apply(seat, decision, t);
        // A bid refused leaves the turn with the seat: passing keeps the bidding moving.
        if (!outcome.Accepted && Game.Phase == State.Biding)
        {
            decision = new WhistDecision.Pass();
            outcome = Game.Apply(seat, decision, t);
        }
        if (!outcome.Accepted || decision is null)
        {
            // Nothing the player chose is taken: the rules act for the seat as for a person out of time.
            TimeOut(seat, t);
            return;
        }
        recorder.Decided(seat, decision, Game.Now);
        Step(outcome, t);
    }

    private void TimeOut(int seat, double t)
    {
        var outcome = Game.Expire(Math.Max(t, Game.Deadline), out var taken);
        if (!outcome.Accepted || taken is null)
        {
            Stuck = $"seat {seat} cannot go on in {Game.Phase}: {outcome.Refusal ?? "no decision"}";
            return;
        }
        recorder.Decided(seat, taken, Game.Now, expired: true);
        timeOuts[seat]++;
        Step(outcome, t);
    }

    private void Step(WhistOutcome outcome, double t, bool dealt = false)
    {
        recorder.Observe(outcome.Events);
        // A seat given back while its computer was about to decide: that decision is taken now.
        List<WhistEvent>? handedBack = null;
        for (int s = 0; s < 4; s++)
        {
            if (!returning[s]) continue;
            returning[s] = false;
            seats[s] = null;
            (handedBack ??= new()).Add(new WhistEvent.SeatControl(s, false));
        }
        Schedule(t, dealt);
        Publish(outcome.Events);
        if (handedBack is not null) Publish(handedBack);
    }

    // The times of the turn that follows a step at time t.
    private void Schedule(double t, bool dealt)
    {
        computerView = null;
        dealing = dealt;
        if (Game.Over)
        {
            deadline = computerDue = double.PositiveInfinity;
            return;
        }
        if (Game.AwaitingDeal)
        {
            // The next deal is dealt at once, while the last one's results show.
            dealDue = t;
            opens = t;
            deadline = computerDue = double.PositiveInfinity;
            return;
        }
        int seat = Game.ToAct;
        double start = dealt ? t + Pace.DealSeconds : t;
        opens = start + (AfterTrick() ? Pace.TrickLook : 0);
        deadline = opens + Pace.TurnSeconds;
        computerDue = double.PositiveInfinity;
        if (seats[seat] is not null)
        {
            computerView = Game.View(seat);
            computerDue = start + Pace.ComputerPause(start, computerView);
        }
    }

    private bool AfterTrick() =>
        Game.Phase == State.PLayable && !Game.ExchangeRunning && Game.Trick.Count == 0 && Game.TricksPlayed.Count > 0;

    // Each event once to each seat as it may see it; a turn carries its times.
    private void Publish(IReadOnlyList<WhistEvent> events) => SeatEvents.Tell(Game, events, tell ??= Tell);

    private Action<int, WhistEvent>? tell;
    // The last turn told and the same with its times: one copy for the four seats.
    private WhistEvent? turnTold, turnTimed;

    private void Tell(int seat, WhistEvent e)
    {
        if (e is WhistEvent.DealStarted) dealLog[seat].Clear();
        if (e is WhistEvent.Turn turn && turn.Seat == Game.ToAct && !Game.AwaitingDeal)
        {
            if (!ReferenceEquals(turnTold, turn)) (turnTold, turnTimed) = (turn, turn with { Opens = opens, Deadline = deadline });
            e = turnTimed!;
        }
        dealLog[seat].Add(e);
        outbox.Add(new SeatMessage(seat, e));
    }

    private static RecordedSeat[] DefaultSeats(SeatPlayer?[] seats) =>
        seats.Select((p, s) => new RecordedSeat($"Seat {s + 1}", KindOf(p))).ToArray();

    private static string KindOf(SeatPlayer? player) => player switch
    {
        null => RecordedSeat.Person,
        StrongSeat => RecordedSeat.Strong,
        _ => RecordedSeat.Classic,
    };
}
