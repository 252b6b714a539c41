using CardRoom.Platform.Input;
using CardRoom.Platform.Rooms;

namespace CardRoom.Platform;

/// <summary>What a host hands a new world: its services, its seed and its frame length.</summary>
public sealed class WorldServices
{
    /// <summary>Where the desktop app starts its own server when no other is configured.</summary>
    public const string DefaultServerAddress = "http://127.0.0.1:5151";

    public ISound Sound { get; init; } = new SilentSound();
    public IKeyValueStore Store { get; init; } = new MemoryStore();
    public IResources Resources { get; init; } = new EmbeddedResources();
    public IDevice? Device { get; init; }
    public IHttp Http { get; init; } = new NoHttp();
    /// <summary>The server the account and room clients speak to (scheme, host and port).</summary>
    public string ServerAddress { get; init; } = DefaultServerAddress;
    /// <summary>The room service; none (never connected) unless the host gives one.</summary>
    public IRooms? Rooms { get; init; }
    /// <summary>The room service region this app meets others in: only clients of one region meet.</summary>
    public string RoomRegion { get; init; } = "eu";
    public int? Seed { get; init; }
    public double NominalFrame { get; init; } = 1.0 / 60.0;
    /// <summary>Where the games played alone are kept; null keeps none (the headless host's default).</summary>
    public string? RecordsFolder { get; init; }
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
        Pauses = new Pauses(this);
        Sound = services.Sound;
        Store = services.Store;
        Resources = services.Resources;
        Device = services.Device ?? new Device(services.Seed ?? Environment.TickCount);
        Http = services.Http;
        ServerAddress = services.ServerAddress;
        RoomRegion = services.RoomRegion;
        RecordsFolder = services.RecordsFolder;
        Rooms = services.Rooms ?? new NoRooms();
        // The room service's events come from its network threads; they run here, between frames.
        Rooms.Attach(Post);
        current = this;
    }

    /// <summary>The world whose frame is running on this thread (or was entered last).</summary>
    public static World Current => current ?? throw new InvalidOperationException("no world is running on this thread");

    public static World? CurrentOrNull => current;

    /// <summary>
    /// The controller of type T registered in the current world. Looked up with no world running on
    /// the thread (work that came back on a network thread and was not posted), it is a fault of the
    /// caller: one error line goes to <see cref="Unattached"/> and the answer is null.
    /// </summary>
    public static T? Controller<T>() where T : class
    {
        if (current is { } world) return world.Registry.Get<T>();
        Unattached.Error($"{typeof(T).Name} looked up with no world on this thread: post the work to its world");
        return null;
    }

    /// <summary>Lines written where no world runs; hosts hand them on to their own log.</summary>
    public static Log Unattached { get; } = new();

    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public Pauses Pauses { get; }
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
    public IHttp Http { get; }
    public string ServerAddress { get; }
    public string RoomRegion { get; }
    /// <summary>Where the games played alone are kept, or null to keep none.</summary>
    public string? RecordsFolder { get; }
    public IRooms Rooms { get; }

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
        var all = new List<Node>();
        foreach (var root in roots)
        {
            all.Add(root);
            root.CollectDescendants(all);
        }
        return all;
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
        // Each screen states its own camera fit (or none).
        Camera.Fit = null;
        var before = current;
        current = this;
        try { screen.Build(this); }
        finally { current = before ?? this; }
        Camera.FitTo(ScreenSize);
        ScreenOpened?.Invoke(screen);
    }

    public event Action<ScreenDefinition>? ScreenOpened;

    /// <summary>Set when the person asked to leave the app; the host closes it after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    // ---- threads ------------------------------------------------------------------------------

    /// <summary>Runs action on the world's thread at the start of the next frame (safe from any thread).</summary>
    public void Post(Action action)
    {
        lock (postLock) posted.Enqueue(action);
    }

    /// <summary>Sends an HTTP request; its completion runs on the world's thread, at the start of a later frame.</summary>
    public void SendHttp(HttpCall call, Action<HttpAnswer> completion) =>
        Http.Send(call, answer => Post(() => completion(answer)));

    // ---- the frame ----------------------------------------------------------------------------

    internal void SetStepTime(double time) => Time = time;

    /// <summary>
    /// Runs one frame ending at time now. The order is part of the contract the rules rely on:
    /// 1. pointer and keyboard were sampled by the host before this call, and the camera fits the
    ///    window's size of this frame;
    /// 2. posted callbacks (network, HTTP completions) run in arrival order, so a press reacts to
    ///    the state they brought;
    /// 3. the UI dispatches the sampled pointer and keys to the canvas widgets (button handlers run);
    /// 4. components not yet started start; active components update;
    /// 5. due delayed steps and routine resumptions run, by due time, then by scheduling order;
    /// 6. tweens advance and fire completions;
    /// 7. a screen load requested during the frame happens (its camera fitted at once);
    /// (8. the desktop host renders.)
    /// </summary>
    public void RunFrame(double now)
    {
        current = this;
        DeltaTime = (float)Math.Max(0, now - FrameTime);
        FrameTime = now;
        Time = now;
        FrameCount++;

        Camera.FitTo(ScreenSize);
        RunPosted();
        Widgets.UiInput.Dispatch(this);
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
            if (!c.hasStarted || !c.IsActive || Pauses.Holds(c.Node)) continue;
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
