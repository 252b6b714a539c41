namespace CardRoom.Platform;

/// <summary>
/// Something attached to a node: a behaviour, a widget, a collider, a card record holder.
/// Awake runs when the component first finds its node active in the hierarchy; Start runs once,
/// at the beginning of the first frame after that; Update runs every frame while active.
/// </summary>
public abstract class Component
{
    internal bool hasAwoken;
    internal bool hasStarted;

    public Node Node { get; internal set; } = null!;
    public World World => Node.World;
    public bool Enabled { get; set; } = true;

    /// <summary>True while the node lives and is active in the hierarchy and this component is enabled.</summary>
    public bool IsActive => Enabled && !Node.IsDestroyed && Node.ActiveInHierarchy;

    public bool IsAlive => !Node.IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float deltaTime) { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Whether the world should call Update; kept false by components that never need it.</summary>
    protected internal virtual bool WantsUpdate => false;

    // Scheduling helpers: everything scheduled here belongs to this component's node and dies with it.
    public Scheduled After(double seconds, Action action) => World.Scheduler.After(Node, seconds, action, this);
    public Scheduled Every(double first, double interval, Action action) => World.Scheduler.Every(Node, first, interval, action, this);
    public Scheduled StartRoutine(IEnumerator<Wait?> routine) => World.Scheduler.StartRoutine(Node, routine, this);

    /// <summary>Cancels everything this component scheduled (other components of the node keep theirs).</summary>
    public void CancelAll() => World.Scheduler.CancelTagged(Node, this);
}
