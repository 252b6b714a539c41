using CardRoom.Online.Waiting;
using CardRoom.Whist.Records;
using CardRoom.Whist.Rules;

namespace CardRoom.Contract;

/// <summary>
/// One room's table, as the room service hosts it: the rules' referee with who sits where, the
/// computer players standing in for people who stayed away, and how many events each seat has been
/// told. The room's grain (and the loopback room of the tests) wraps it with a clock, a store and
/// the sends to its members; the table's rules are all here, so both run the same code. Not
/// thread-safe: its owner calls it one step at a time.
/// </summary>
public sealed class TableHost
{
    private readonly TableReferee referee;
    // Events each seat has been told by this host: a batch's Seq, and a snapshot's.
    private readonly long[] told = new long[4];

    private TableHost(TableReferee referee, int[] members, string computer, bool[] standIn)
    {
        this.referee = referee;
        Members = members;
        ComputerKind = computer;
        StandIn = standIn;
    }

    /// <summary>Per seat: the member number seated there, or 0 for a computer seat.</summary>
    public int[] Members { get; }

    /// <summary>Which computer player plays the computer seats and the stand-ins ("classic" or "strong").</summary>
    public string ComputerKind { get; }

    /// <summary>Per seat: a computer player stands in for the person, who stayed away past its time to live.</summary>
    public bool[] StandIn { get; }

    /// <summary>The whole truth of the game: for the host and the tests, never for a member.</summary>
    public WhistGame Game => referee.Game;
    public bool Over => referee.Game.Over;
    public GameRecord Record => referee.Record;
    /// <summary>Why the game cannot go on, or null.</summary>
    public string? Stuck => referee.Stuck;

    /// <summary>When the referee next needs to run (deals, computer seats, time-outs); null: nothing due.</summary>
    public double? Next { get; private set; }

    /// <summary>A new game: people at the seats of members (non-zero), computer players elsewhere;
    /// its first deal is due now.</summary>
    public static TableHost Open(int[] members, string computer, IDeckSource deck, RefereePace pace, Random draws, double now)
    {
        var standIn = new bool[4];
        var referee = new TableReferee(TableSetup.ContractTables, deck, Players(members, standIn, computer), pace, draws,
            RecordSeats(members, computer), DateTimeOffset.UtcNow);
        var host = new TableHost(referee, (int[])members.Clone(), computer, standIn);
        referee.Start(now);
        host.Next = now;
        return host;
    }

    /// <summary>The game rebuilt from its record at its last decision (the room came back on another
    /// node), going on at this time; null with the reason for a record that does not replay.</summary>
    public static TableHost? Resume(GameRecord record, int[] members, string computer, bool[] standIn, IDeckSource deck,
        RefereePace pace, Random draws, double now, out string? refusal)
    {
        var referee = TableReferee.Resume(record, TableSetup.ContractTables, deck, Players(members, standIn, computer), pace, draws, now, out refusal);
        if (referee is null) return null;
        return new TableHost(referee, (int[])members.Clone(), computer, (bool[])standIn.Clone()) { Next = now };
    }

    /// <summary>
    /// Who sits where when the table opens, as the room's waiting room seated them: each person at
    /// the seat it was shown, a computer player at every other seat (the waiting room's computer
    /// players, and any seat still free when the table opened early). Per seat the member number, or
    /// 0 for a computer seat.
    /// </summary>
    public static int[] SeatsOf(WaitingRoom waiting)
    {
        var members = new int[4];
        for (int seat = 0; seat < 4; seat++)
            if (waiting.Seats[seat] is { Computer: false, Member: > 0 } person) members[seat] = person.Member;
        return members;
    }

    /// <summary>
    /// Who sits where at the table of a room that has no waiting room: the people, in order of entry,
    /// from seat 0 on; any seat left over goes to a computer player.
    /// </summary>
    public static int[] SeatPeople(IEnumerable<int> membersInOrder)
    {
        var members = new int[4];
        var people = new Queue<int>(membersInOrder);
        for (int seat = 0; seat < 4; seat++)
            if (people.TryDequeue(out var number)) members[seat] = number;
        return members;
    }

    private static SeatPlayer?[] Players(int[] members, bool[] standIn, string computer) =>
        Enumerable.Range(0, 4).Select(s => members[s] == 0 || standIn[s] ? Computer(computer) : null).ToArray();

    private static RecordedSeat[] RecordSeats(int[] members, string computer) =>
        Enumerable.Range(0, 4).Select(s => new RecordedSeat($"Seat {s + 1}", members[s] == 0 ? computer : RecordedSeat.Person)).ToArray();

    private static SeatPlayer Computer(string kind) =>
        kind == RecordedSeat.Strong ? new Whist.Strong.StrongSeat() : ClassicSeat.Instance;

    /// <summary>The seat of a member, or -1.</summary>
    public int SeatOf(int member) => member == 0 ? -1 : Array.IndexOf(Members, member);

    /// <summary>
    /// A member's decision for its own seat: null when accepted, else why it was refused (nothing of
    /// the game changed). A stand-in gives the seat back first: the person is here and decides.
    /// </summary>
    public string? Decide(int member, TableDecisionWire wire, double now)
    {
        int seat = SeatOf(member);
        if (seat < 0) return "no seat at this table";
        if (TableCodec.Read(wire, out var why) is not { } decision) return why;
        GiveBack(seat);
        return referee.Decide(seat, decision, now).Refusal;
    }

    /// <summary>Runs what is due and sets <see cref="Next"/>.</summary>
    public void Advance(double now) => Next = referee.Advance(now);

    /// <summary>What each seat is told since the last call, one batch per seat (null: nothing new).</summary>
    public TableBatchWire?[] TakeBatches()
    {
        var batches = new TableBatchWire?[4];
        foreach (var message in referee.TakeMessages())
        {
            int seat = message.Seat;
            if (!WhistRules.IsSeat(seat)) continue;
            (batches[seat] ??= new TableBatchWire { Seat = seat, Seq = told[seat] }).Events.Add(TableCodec.Write(message.Event));
            told[seat]++;
        }
        return batches;
    }

    /// <summary>A member's seat's whole view; the person asking is back, so a stand-in gives the seat
    /// back. Take the batches first: the view counts what was told up to now.</summary>
    public TableSnapshotWire? Snapshot(int member, int[] seatKinds, double now)
    {
        int seat = SeatOf(member);
        if (seat < 0) return null;
        GiveBack(seat);
        return new TableSnapshotWire
        {
            Seq = told[seat],
            Snapshot = SnapshotCodec.Write(referee.Snapshot(seat, now)),
            Seats = new TableSeatsWire { Kinds = (int[])seatKinds.Clone() },
            Clock = now,
        };
    }

    /// <summary>A person gone past its time to live: a computer player takes its seat.</summary>
    public bool TakeOver(int seat)
    {
        if (!WhistRules.IsSeat(seat) || Members[seat] == 0 || StandIn[seat] || Over) return false;
        StandIn[seat] = true;
        referee.SetComputer(seat, Computer(ComputerKind));
        return true;
    }

    private void GiveBack(int seat)
    {
        if (!StandIn[seat]) return;
        StandIn[seat] = false;
        referee.SetComputer(seat, null);
    }

    /// <summary>Who plays each seat, given whether each seat's person is away now.</summary>
    public int[] Kinds(Func<int, bool> memberAway)
    {
        var kinds = new int[4];
        for (int s = 0; s < 4; s++)
            kinds[s] = Members[s] == 0 ? TableSeatKinds.Computer
                : StandIn[s] ? TableSeatKinds.StandIn
                : memberAway(Members[s]) ? TableSeatKinds.Away
                : TableSeatKinds.Present;
        return kinds;
    }
}
