using CardRoom.Platform.Input;

namespace CardRoom.Platform;

/// <summary>What a host hands a new world: its services, its seed and its frame length.</summary>
public sealed class WorldServices
{
    public ISound Sound { get; init; } = new SilentSound();
    public IKeyValueStore Store { get; init; } = new MemoryStore();
    public IResources Resources { get; init; } = new EmbeddedResources();
    public IDevice? Device { get; init; }
    public int? Seed { get; init; }
    public double NominalFrame { get; init; } = 1.0 / 60.0;
}

/// <summary>
/// One running app: clock, scheduler, tweens, screens and nodes, services and the registry behind
/// every controller's static instance. Several worlds can live in one process (four devices of a
/// room in one test); the static instance fields resolve in <see cref="Current"/>.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? current;

    private readonly List<Node> roots = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();
    private readonly List<Component> updating = new();
    private readonly List<Component> updateBuffer = new();
    private readonly Queue<Action> posted = new();
    private readonly object postLock = new();
    private ScreenDefinition? pendingScreen;

    public World(WorldServices? services = null)
    {
        services ??= new WorldServices();
        NominalFrame = services.NominalFrame;
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        Sound = services.Sound;
        Store = services.Store;
        Resources = services.Resources;
        Device = services.Device ?? new Device(services.Seed ?? Environment.TickCount);
        current = this;
    }

    /// <summary>The world whose frame is running on this thread (or was entered last).</summary>
    public static World Current => current ?? throw new InvalidOperationException("no world is running on this thread");

    public static World? CurrentOrNull => current;

    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public Registry Registry { get; } = new();
    public Screens Screens { get; } = new();
    public Log Log { get; } = new();
    public Pointer Pointer { get; } = new();
    public Keyboard Keyboard { get; } = new();
    public Camera Camera { get; } = new();
    public ISound Sound { get; }
    public IKeyValueStore Store { get; }
    public IResources Resources { get; }
    public IDevice Device { get; }

    /// <summary>Window (or virtual screen) size in pixels; the canvas scales from it.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    public double NominalFrame { get; }
    public long FrameCount { get; private set; }

    /// <summary>World time in seconds. Inside a scheduled step it reads that step's due time.</summary>
    public double Time { get; private set; }

    /// <summary>The time of the frame being run.</summary>
    public double FrameTime { get; private set; }

    public float DeltaTime { get; private set; }

    internal double NextFrameDue => FrameTime + 1e-9;

    public ScreenDefinition? ActiveScreen { get; private set; }

    public IReadOnlyList<Node> Roots => roots;
    internal List<Node> RootList => roots;

    /// <summary>True while anything moves or waits for the next frame: the desktop host idles otherwise.</summary>
    public bool IsBusy => Tweens.ActiveCount > 0 || pendingScreen is not null;

    /// <summary>Makes this the current world of the calling thread.</summary>
    public void Enter() => current = this;

    // ---- nodes --------------------------------------------------------------------------------

    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name);
        if (parent is null) roots.Add(node);
        else node.SetParent(parent, keepWorldPosition: false);
        return node;
    }

    /// <summary>Makes a node tree from a template, under parent (or as a root).</summary>
    public Node Instantiate(Func<World, Node> template, Node? parent = null)
    {
        var node = template(this);
        if (parent is not null) node.SetParent(parent, keepWorldPosition: false);
        return node;
    }

    public Node? Find(string name)
    {
        foreach (var root in roots.ToArray())
        {
            if (root.IsDestroyed || !root.ActiveSelf) continue;
            if (root.Name == name) return root;
            var found = root.Find(name);
            if (found is not null && found.ActiveInHierarchy) return found;
        }
        return null;
    }

    public IEnumerable<Node> AllNodes()
    {
        foreach (var root in roots.ToArray())
        {
            yield return root;
            foreach (var d in root.Descendants()) yield return d;
        }
    }

    internal void AddRoot(Node node) { if (!roots.Contains(node)) roots.Add(node); }
    internal void RemoveRoot(Node node) => roots.Remove(node);

    internal void Forget(Node node)
    {
        foreach (var c in node.Components)
        {
            pendingStart.Remove(c);
            updating.Remove(c);
        }
    }

    internal void Wake(Component c)
    {
        if (!c.hasAwoken)
        {
            c.hasAwoken = true;
            var before = current;
            current = this;
            try { c.Awake(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.Awake failed: {e.Message}"); }
            finally { current = before ?? this; }
            if (c.Node.IsDestroyed) return;
            pendingStart.Add(c);
            if (c.WantsUpdate) updating.Add(c);
        }
        else
        {
            try { c.OnEnable(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnEnable failed: {e.Message}"); }
        }
    }

    internal void WakeSubtree(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        foreach (var c in node.Components.ToArray()) Wake(c);
        foreach (var child in node.Children.ToArray()) WakeSubtree(child);
    }

    // ---- screens ------------------------------------------------------------------------------

    public void LoadScreen(int buildIndex) => RequestScreen(Screens.ByIndex(buildIndex), buildIndex.ToString());
    public void LoadScreen(string name) => RequestScreen(Screens.ByName(name), name);

    private void RequestScreen(ScreenDefinition? screen, string asked)
    {
        if (screen is null) { Log.Error($"no screen {asked}"); return; }
        pendingScreen = screen;
    }

    /// <summary>Opens a screen at once (hosts use it for the first screen).</summary>
    public void OpenScreen(ScreenDefinition screen)
    {
        foreach (var root in roots.ToArray())
            if (!root.SurvivesScreenChange) root.Destroy();
        ActiveScreen = screen;
        var before = current;
        current = this;
        try { screen.Build(this); }
        finally { current = before ?? this; }
        ScreenOpened?.Invoke(screen);
    }

    public event Action<ScreenDefinition>? ScreenOpened;

    // ---- threads ------------------------------------------------------------------------------

    /// <summary>Runs action on the world's thread at the start of the next frame (safe from any thread).</summary>
    public void Post(Action action)
    {
        lock (postLock) posted.Enqueue(action);
    }

    // ---- the frame ----------------------------------------------------------------------------

    internal void SetStepTime(double time) => Time = time;

    /// <summary>
    /// Runs one frame ending at time now. The order is part of the contract the rules rely on:
    /// 1. pointer and keyboard were sampled by the host before this call;
    /// 2. posted callbacks (network, HTTP completions) run in arrival order;
    /// 3. components not yet started start; active components update;
    /// 4. due delayed steps and routine resumptions run, by due time, then by scheduling order;
    /// 5. tweens advance and fire completions;
    /// 6. a screen load requested during the frame happens;
    /// (7. the desktop host renders.)
    /// </summary>
    public void RunFrame(double now)
    {
        current = this;
        DeltaTime = (float)Math.Max(0, now - FrameTime);
        FrameTime = now;
        Time = now;
        FrameCount++;

        Widgets.UiInput.Dispatch(this);
        RunPosted();
        StartPending();
        UpdateComponents();
        Scheduler.RunDue(now);
        Tweens.Advance(now);
        if (pendingScreen is { } next)
        {
            pendingScreen = null;
            OpenScreen(next);
        }
        Pointer.EndFrame();
        Keyboard.EndFrame();
    }

    private void RunPosted()
    {
        while (true)
        {
            Action? action;
            lock (postLock) { if (!posted.TryDequeue(out action)) break; }
            Guard("posted callback", action);
        }
    }

    /// <summary>
    /// Starts the components woken since, in the order they woke. One that is not active yet stays
    /// where it is in the list, untouched, until it is; the list is never copied frame after frame.
    /// </summary>
    private void StartPending()
    {
        if (pendingStart.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.hasStarted || c.Node.IsDestroyed) continue;
            if (c.IsActive) startBuffer.Add(c);
            else pendingStart[kept++] = c;
        }
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
        if (startBuffer.Count == 0) return;
        // A Start may wake further components (they start next frame) or turn a later one off (it waits).
        foreach (var c in startBuffer)
        {
            if (c.hasStarted || c.Node.IsDestroyed) continue;
            if (!c.IsActive) { pendingStart.Add(c); continue; }
            c.hasStarted = true;
            Guard($"{c.GetType().Name}.Start", c.Start);
        }
        startBuffer.Clear();
    }

    private void UpdateComponents()
    {
        if (updating.Count == 0) return;
        float dt = DeltaTime;
        // A snapshot, so components added or removed by an update take effect next frame.
        updateBuffer.Clear();
        updateBuffer.AddRange(updating);
        foreach (var c in updateBuffer)
        {
            if (!c.hasStarted || !c.IsActive) continue;
            try { c.Update(dt); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.Update failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    private void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{what} failed: {e.GetType().Name}: {e.Message}"); }
    }
}
