using CardRoom.Whist.Rules;

namespace CardRoom.Platform.Rooms;

/// <summary>
/// The room's table: the room's referee holds the game, deals, plays the computer seats and keeps
/// the turn's time; this device sends the decisions of its own seat and hears what its seat may
/// see. Events run on the world's thread, as every room event does.
/// </summary>
public partial interface IRooms
{
    /// <summary>A decision for this device's seat; refused ones come back as <see cref="DecisionRefused"/>.
    /// Outside a room nothing is sent.</summary>
    void SendDecision(WhistDecision decision);

    /// <summary>Asks for this seat's whole view of the table; it comes as <see cref="TableViewReceived"/>
    /// (nothing comes when the room has no table yet).</summary>
    void AskTableView();

    /// <summary>
    /// Takes back a seat this app held before it was closed (a crash, a restart): connects if need
    /// be and rejoins the room with the seat's member token, kept in the app's store. True when the
    /// request is under way; the outcome is <see cref="RoomEntered"/> with Rejoined set, or <see cref="JoinFailed"/>.
    /// </summary>
    bool RejoinSeat(string room, string memberToken);

    /// <summary>This device's person leaves the table ("Leave table"): the game ends for every seat.</summary>
    void LeaveTable();

    /// <summary>The table ended: the person of this seat left it.</summary>
    event Action<int>? TableEnded;

    /// <summary>The events this seat may see, in order, as the referee told them.</summary>
    event Action<SeatBatch>? SeatBatchReceived;

    /// <summary>The whole view of this seat: a device rebuilds its table from it.</summary>
    event Action<TableView>? TableViewReceived;

    /// <summary>A decision of this device was refused (nothing changed): the referee's reason.</summary>
    event Action<string>? DecisionRefused;

    /// <summary>Who plays each seat changed: a person away, a computer standing in.</summary>
    event Action<TableSeats>? TableSeatsChanged;
}

/// <summary>Events of this device's seat: Seq counts the events told before these, so a gap shows.</summary>
public sealed record SeatBatch(int Seat, long Seq, IReadOnlyList<WhistEvent> Events);

/// <summary>
/// A seat's whole view of the table: the referee's snapshot of the seat (a table rebuilds itself
/// from it), the count of events the seat had been told when it was taken (later messages continue
/// from it), who plays each seat, and the room clock when the view was taken.
/// </summary>
public sealed record TableView(SeatSnapshot Snapshot, long Seq, TableSeats Seats, double Clock)
{
    public int Seat => Snapshot.Seat;
}

/// <summary>Per seat who plays it (the values of <c>CardRoom.Contract.TableSeatKinds</c>).</summary>
public sealed record TableSeats(IReadOnlyList<int> Kinds)
{
    public bool IsAway(int seat) => seat is >= 0 and < 4 && Kinds[seat] == Contract.TableSeatKinds.Away;
    public bool IsComputer(int seat) => seat is >= 0 and < 4 && Kinds[seat] is Contract.TableSeatKinds.Computer or Contract.TableSeatKinds.StandIn;
}
