namespace CardRoom.Online.Waiting;

/// <summary>How a room's empty seats are filled before its table opens.</summary>
public enum TableFill
{
    /// <summary>Not a table's room: nobody is seated and no table opens by itself.</summary>
    None = 0,
    /// <summary>Computer players take the seats nobody has taken after 4, 8 and 12 s.</summary>
    Computers = 1,
    /// <summary>The room waits for friends; its maker may start at once with computer players.</summary>
    Friends = 2,
}

/// <summary>One taken seat of the waiting room: a member (by its number in the room) or a computer
/// player (member 0), its name, and the room-clock time it was taken.</summary>
public sealed record WaitingSeat(int Member, string Name, bool Computer, double Since);

/// <summary>
/// The waiting room of one online table: four seats taken in order of entry, computer players for
/// the seats nobody takes, the countdown and the moment the table opens. Plain and deterministic on a
/// clock it is given (the room's, in seconds): the room service runs it, and tells every member what
/// it says, so every device shows the same seats.
///
/// Filling: the room's second seat gets a computer player once the room is more than 4 s old, the
/// third once it is more than 8 s old, the fourth more than 12 s; people who come in between take
/// the next seats and so put the later computers off. A seat a person gives up before the table
/// opens is free for the next one at once, and a computer player takes it no sooner than 4 s later.
/// The first seat is always a person's, as at the table: when its person leaves, the next person
/// seated moves into it, and computer players take only the other three.
/// Once the four seats are taken the countdown runs 5 s and the table opens; a person leaving
/// meanwhile stops it.
/// </summary>
public sealed class WaitingRoom
{
    public const int SeatCount = 4;
    public const double FillSeconds = 4, CountdownSeconds = 5;

    /// <summary>The computer players' names.</summary>
    public static readonly string[] ComputerNames = ["Astrid", "Bjørn", "Clara", "Erik", "Freja", "Henrik", "Ida", "Karl", "Lise", "Mads", "Nora", "Svend"];

    /// <summary>Grows with every change, so a device can tell newer news from older.</summary>
    public int Version { get; set; }
    public TableFill Fill { get; set; }
    /// <summary>When the room was made (room clock): the fill times count from here.</summary>
    public double Created { get; set; }
    /// <summary>The member who decides for the room ("Start now"): its maker, or the next person when it left.</summary>
    public int Maker { get; set; }
    public string MakerName { get; set; } = "";
    public WaitingSeat?[] Seats { get; set; } = new WaitingSeat?[SeatCount];
    /// <summary>No computer player before this time: a seat was just given up.</summary>
    public double FillNotBefore { get; set; }
    /// <summary>When the table opens, once all four seats are taken; null before.</summary>
    public double? StartsAt { get; set; }
    /// <summary>The table has opened: the seats are the table's from now on.</summary>
    public bool Opened { get; set; }

    public WaitingRoom() { }

    public WaitingRoom(TableFill fill, double created)
    {
        Fill = fill;
        Created = created;
    }

    public int Taken => Seats.Count(s => s is not null);
    public int People => Seats.Count(s => s is { Computer: false });
    public bool Full => Taken == SeatCount;

    /// <summary>The seat index of a member, or -1.</summary>
    public int SeatOf(int member) => member == 0 ? -1 : Array.FindIndex(Seats, s => s is { Computer: false } && s.Member == member);

    /// <summary>When the next computer player comes (null: none is coming).</summary>
    public double? FillAt
    {
        get
        {
            if (Fill != TableFill.Computers || Opened || Full || People == 0) return null;
            return Math.Max(Created + FillSeconds * Taken, FillNotBefore);
        }
    }

    /// <summary>Seats a member that comes in at the lowest free seat; -1 when the room has none (full or opened).</summary>
    public int Enter(int member, string name, double now)
    {
        if (Fill == TableFill.None || Opened || member <= 0) return -1;
        if (SeatOf(member) is var held and >= 0) return held;
        int seat = Array.IndexOf(Seats, null);
        if (seat < 0) return -1;
        Seats[seat] = new WaitingSeat(member, name, false, now);
        if (Maker == 0) (Maker, MakerName) = (member, name);
        if (Full) StartsAt = now + CountdownSeconds;
        Version++;
        return seat;
    }

    /// <summary>A member gave up its seat before the table opened: free for everyone at once. False when it held none.</summary>
    public bool Leave(int member, double now)
    {
        int seat = SeatOf(member);
        if (Opened || seat < 0) return false;
        Seats[seat] = null;
        // The first seat is always a person's: the next person seated moves up into it.
        if (seat == 0 && Array.FindIndex(Seats, s => s is { Computer: false }) is var firstPerson and > 0)
            (Seats[0], Seats[firstPerson]) = (Seats[firstPerson], null);
        StartsAt = null;
        FillNotBefore = now + FillSeconds;
        if (Maker == member)
        {
            var next = Seats.Where(s => s is { Computer: false }).MinBy(s => s!.Since);
            (Maker, MakerName) = next is null ? (0, "") : (next.Member, next.Name);
        }
        Version++;
        return true;
    }

    /// <summary>The maker's "Start now": computer players take every free seat and the countdown begins. The refusal, or null.</summary>
    public string? StartNow(int member, double now, Random draws)
    {
        if (Fill == TableFill.None) return "not a table's room";
        if (Opened) return "the table has opened";
        if (member != Maker) return "only the room's maker starts it";
        if (StartsAt is not null) return null;
        while (!Full) AddComputer(now, draws);
        return null;
    }

    /// <summary>
    /// Runs what is due at this time: a computer player whose time has come (strictly after it), the
    /// table's opening. Returns when it next needs to run, or null when nothing is coming.
    /// </summary>
    public double? Advance(double now, Random draws)
    {
        if (Opened || Fill == TableFill.None) return null;
        while (FillAt is { } due && now > due) AddComputer(now, draws);
        if (StartsAt is { } start && now >= start)
        {
            Opened = true;
            Version++;
            return null;
        }
        return NextDue;
    }

    /// <summary>When something is next due (a computer player, the table's opening), or null.</summary>
    public double? NextDue => Opened || Fill == TableFill.None ? null : StartsAt ?? FillAt;

    private void AddComputer(double now, Random draws)
    {
        int seat = Array.IndexOf(Seats, null);
        if (seat < 0) return;
        Seats[seat] = new WaitingSeat(0, ComputerName(draws), true, now);
        if (Full) StartsAt = now + CountdownSeconds;
        Version++;
    }

    /// <summary>A computer player's name that no one else in the room has: people are never taken for computers.</summary>
    private string ComputerName(Random draws)
    {
        var taken = Seats.Where(s => s is not null).Select(s => s!.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var free = ComputerNames.Where(n => !taken.Contains(n)).ToArray();
        return free.Length > 0 ? free[draws.Next(free.Length)] : "Computer " + (Taken + 1);
    }
}
