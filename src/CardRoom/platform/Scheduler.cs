namespace CardRoom.Platform;

/// <summary>What a routine yields: wait a number of seconds, or (null) until the next frame.</summary>
public sealed class Wait
{
    public double Seconds { get; }
    private Wait(double seconds) => Seconds = seconds;
    public static Wait For(double seconds) => new(Math.Max(0, seconds));
}

/// <summary>A handle to scheduled work: it can be cancelled and knows whether it has run.</summary>
public sealed class Scheduled
{
    internal Node? Owner;
    internal object? Tag; // the component that scheduled it, if any
    internal Action? Action;
    internal IEnumerator<Wait?>? Routine;
    internal double Interval;   // > 0 for repeating steps
    internal bool Repeating;

    public bool HasRun { get; internal set; }
    public bool IsCancelled { get; private set; }
    public bool IsFinished { get; internal set; }
    public bool IsPending => !IsCancelled && !IsFinished;

    public void Cancel()
    {
        IsCancelled = true;
        Action = null;
        Routine = null;
    }
}

/// <summary>
/// Delayed steps, repeating steps and routines on world time. Work due at the same moment runs in
/// the order it was scheduled. While a step runs the world clock reads the step's own due time, so a
/// chain of "0.15 s later" steps lands exactly on 2 + 52 × 0.15 = 9.8 s whatever the frame length.
/// </summary>
public sealed class Scheduler
{
    private readonly World world;
    private readonly PriorityQueue<Scheduled, (double due, long order)> queue = new();
    private readonly Dictionary<Node, List<Scheduled>> byOwner = new();
    // Work that came due while its owner's clock stood still, with the time and order it had.
    private readonly List<(Scheduled Item, double Due, long Order)> held = new();
    private long nextOrder;

    internal Scheduler(World world) => this.world = world;

    public int PendingCount => queue.Count;

    /// <summary>When the earliest queued step is due (a cancelled one may still count), or null: hosts idle until then.</summary>
    public double? NextDue => queue.TryPeek(out _, out var key) ? key.due : null;

    public Scheduled After(Node owner, double seconds, Action action, object? tag = null)
    {
        var item = new Scheduled { Owner = owner, Action = action, Tag = tag };
        Enqueue(item, world.Time + Math.Max(0, seconds));
        return item;
    }

    public Scheduled Every(Node owner, double first, double interval, Action action, object? tag = null)
    {
        var item = new Scheduled { Owner = owner, Action = action, Repeating = true, Interval = interval, Tag = tag };
        Enqueue(item, world.Time + Math.Max(0, first));
        return item;
    }

    /// <summary>Starts a routine; its first part runs at once, up to its first wait.</summary>
    public Scheduled StartRoutine(Node owner, IEnumerator<Wait?> routine, object? tag = null)
    {
        var item = new Scheduled { Owner = owner, Routine = routine, Tag = tag };
        Track(item);
        Resume(item);
        return item;
    }

    public void CancelOwnedBy(Node owner)
    {
        held.RemoveAll(h => h.Item.Owner == owner);
        if (!byOwner.Remove(owner, out var list)) return;
        foreach (var item in list) item.Cancel();
    }

    /// <summary>Cancels what one component of the node scheduled, leaving the rest of the node's work.</summary>
    public void CancelTagged(Node owner, object tag)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return;
        foreach (var item in list.ToArray())
            if (ReferenceEquals(item.Tag, tag)) { item.Cancel(); list.Remove(item); }
    }

    /// <summary>The clock under root stood still for span seconds: its work falls due that much later, in the same order.</summary>
    internal void ShiftUnder(Node root, double span)
    {
        var all = new List<(Scheduled Item, (double Due, long Order) Key)>();
        while (queue.TryDequeue(out var item, out var key)) all.Add((item, key));
        foreach (var h in held.ToArray())
            if (Pauses.Under(h.Item.Owner, root)) { all.Add((h.Item, (h.Due, h.Order))); held.Remove(h); }
        foreach (var (item, key) in all)
            queue.Enqueue(item, Pauses.Under(item.Owner, root) ? (key.Due + span, key.Order) : key);
    }

    private void Track(Scheduled item)
    {
        if (item.Owner is null) return;
        if (!byOwner.TryGetValue(item.Owner, out var list)) byOwner[item.Owner] = list = new List<Scheduled>();
        if (!list.Contains(item)) list.Add(item);
    }

    private void Untrack(Scheduled item)
    {
        if (item.Owner is not null && byOwner.TryGetValue(item.Owner, out var list))
        {
            list.Remove(item);
            if (list.Count == 0) byOwner.Remove(item.Owner);
        }
    }

    private void Enqueue(Scheduled item, double due)
    {
        Track(item);
        queue.Enqueue(item, (due, nextOrder++));
    }

    /// <summary>Runs everything due up to frameTime, in due-time order, then scheduling order.</summary>
    internal void RunDue(double frameTime)
    {
        while (queue.TryPeek(out var item, out var key) && key.due <= frameTime)
        {
            queue.Dequeue();
            if (item.IsCancelled || item.IsFinished) { Untrack(item); continue; }
            if (world.Pauses.Holds(item.Owner)) { held.Add((item, key.due, key.order)); continue; }
            world.SetStepTime(key.due);
            try
            {
                if (item.Routine is not null) Resume(item);
                else RunStep(item, key.due);
            }
            catch (Exception e)
            {
                // One faulty step must not stop the table; it is logged and dropped.
                world.Log.Error($"scheduled step failed: {e.GetType().Name}: {e.Message}");
                item.IsFinished = true;
                Untrack(item);
            }
        }
        world.SetStepTime(frameTime);
    }

    private void RunStep(Scheduled item, double due)
    {
        item.HasRun = true;
        var action = item.Action;
        if (item.Repeating)
        {
            // A repeating step with no interval runs once a frame, never twice in one.
            double next = item.Interval > 0 ? due + item.Interval : world.NextFrameDue;
            queue.Enqueue(item, (next, nextOrder++));
        }
        else
        {
            item.IsFinished = true;
            Untrack(item);
        }
        action?.Invoke();
    }

    private void Resume(Scheduled item)
    {
        var routine = item.Routine;
        if (routine is null) return;
        item.HasRun = true;
        if (!routine.MoveNext() || item.IsCancelled)
        {
            item.IsFinished = true;
            Untrack(item);
            return;
        }
        var wait = routine.Current;
        double due = wait is null ? world.NextFrameDue : world.Time + wait.Seconds;
        queue.Enqueue(item, (due, nextOrder++));
    }
}
