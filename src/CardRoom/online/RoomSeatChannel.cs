using CardRoom.Platform.Rooms;
using CardRoom.Whist;
using CardRoom.Whist.Rules;

namespace CardRoom.Online;

/// <summary>
/// The online table's seat: decisions go to the room's referee, and what this seat may see comes
/// back in order. The channel starts from the seat's snapshot (asked for when it opens and on every
/// rejoin), then passes on each event once: a batch that repeats what the snapshot already holds is
/// cut to what is new, and a batch that comes after a gap (lost while the connection was down)
/// asks for a fresh snapshot instead of guessing. Everything runs on the world's thread.
/// </summary>
public sealed class RoomSeatChannel : ISeatChannel, IDisposable
{
    private readonly IRooms rooms;
    private readonly List<SeatBatch> held = new();
    // The count of events taken in (the next batch's expected Seq); -1 until a snapshot has come.
    private long next = -1;

    public RoomSeatChannel(IRooms rooms, int seat)
    {
        this.rooms = rooms;
        Seat = seat;
        rooms.SeatBatchReceived += OnBatch;
        rooms.TableViewReceived += OnView;
        rooms.DecisionRefused += OnRefused;
        rooms.TableSeatsChanged += OnSeats;
        rooms.RoomEntered += OnEntered;
        rooms.TableEnded += OnEnded;
        rooms.AskTableView();
    }

    /// <summary>The seat this device plays: the referee's word once its snapshot has come.</summary>
    public int Seat { get; private set; }

    /// <summary>Who plays each seat, as last told (null until told).</summary>
    public TableSeats? Seats { get; private set; }

    /// <summary>True once the seat's snapshot has come and the channel passes events on.</summary>
    public bool Synced => next >= 0;

    public event Action<WhistEvent>? Received;
    public event Action<string>? Refused;
    public event Action<SeatSnapshot>? Resynced;

    /// <summary>The table ended for everyone: the person of this seat left it ("Leave table").</summary>
    public event Action<int>? Ended;

    /// <summary>This person leaves the table: the game ends for every seat.</summary>
    public void Leave() => rooms.LeaveTable();

    private void OnEnded(int seat) => Ended?.Invoke(seat);

    /// <summary>Who plays each seat changed: a person away ("away" mark), a computer standing in.</summary>
    public event Action<TableSeats>? SeatsChanged;

    public void Send(WhistDecision decision) => rooms.SendDecision(decision);

    private void OnEntered(RoomEntry entry)
    {
        // A rejoin is a new connection: what was sent meanwhile may be lost, so start from a snapshot.
        if (!entry.Rejoined) return;
        next = -1;
        rooms.AskTableView();
    }

    private void OnView(TableView view)
    {
        // A view taken before events this seat already has (they overtook the answer on the way):
        // the table is further on than the view, so it stays as it is.
        if (next >= 0 && view.Seq < next) return;
        Seat = view.Seat;
        next = view.Seq;
        Seats = view.Seats;
        Resynced?.Invoke(view.Snapshot);
        SeatsChanged?.Invoke(view.Seats);
        var waiting = held.ToArray();
        held.Clear();
        foreach (var batch in waiting) OnBatch(batch);
    }

    private void OnBatch(SeatBatch batch)
    {
        if (next < 0)
        {
            // Before the first snapshot (or while one is on its way): held, and the first one held
            // asks for the snapshot again, in case the table was not open yet when it was asked for.
            held.Add(batch);
            if (held.Count == 1) rooms.AskTableView();
            return;
        }
        if (batch.Seq > next)
        {
            // Events were lost between: the snapshot brings them all.
            next = -1;
            held.Clear();
            held.Add(batch);
            rooms.AskTableView();
            return;
        }
        for (long i = next - batch.Seq; i < batch.Events.Count; i++)
        {
            next++;
            Received?.Invoke(batch.Events[(int)i]);
        }
    }

    private void OnRefused(string reason) => Refused?.Invoke(reason);

    private void OnSeats(TableSeats seats)
    {
        Seats = seats;
        SeatsChanged?.Invoke(seats);
    }

    public void Dispose()
    {
        rooms.SeatBatchReceived -= OnBatch;
        rooms.TableViewReceived -= OnView;
        rooms.DecisionRefused -= OnRefused;
        rooms.TableSeatsChanged -= OnSeats;
        rooms.RoomEntered -= OnEntered;
        rooms.TableEnded -= OnEnded;
    }
}
