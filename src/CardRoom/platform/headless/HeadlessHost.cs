using System.Numerics;
using CardRoom.Platform.Input;
using CardRoom.Platform.Widgets;

namespace CardRoom.Platform.Headless;

/// <summary>
/// A world without a window: a manual clock stepped in fixed frames (it never sleeps), a scripted
/// pointer, an in-memory store, recorded sound and a seed of the test's choosing. The caller may
/// hand in the world's services itself (a room, a device whose network can fail, HTTP).
/// </summary>
public sealed class HeadlessHost
{
    private long frames;

    public HeadlessHost(int seed = 1, double frame = 1.0 / 60.0, Action<World>? configure = null)
        : this(Services(seed, frame), configure) { }

    /// <summary>A world on the caller's services; its sound must record and its store live in memory.</summary>
    public HeadlessHost(WorldServices services, Action<World>? configure = null)
    {
        Frame = services.NominalFrame;
        Sound = services.Sound as RecordingSound ?? throw new ArgumentException("a headless world records its sound", nameof(services));
        Store = services.Store as MemoryStore ?? throw new ArgumentException("a headless world keeps its store in memory", nameof(services));
        Http = services.Http as ScriptedHttp ?? throw new ArgumentException("a headless world answers its HTTP requests from the test", nameof(services));
        World = new World(services);
        configure?.Invoke(World);
        Pointer = new ScriptedPointer(this);
    }

    /// <summary>The services of a plain headless world: recorded sound, a store in memory, this seed and frame.</summary>
    public static WorldServices Services(int seed = 1, double frame = 1.0 / 60.0, Rooms.IRooms? rooms = null, IDevice? device = null) => new()
    {
        Sound = new RecordingSound(),
        Store = new MemoryStore(),
        Http = new ScriptedHttp(),
        Seed = seed,
        NominalFrame = frame,
        Rooms = rooms,
        Device = device,
    };

    public World World { get; }
    public double Frame { get; }
    public RecordingSound Sound { get; }
    public MemoryStore Store { get; }
    public ScriptedHttp Http { get; }
    public ScriptedPointer Pointer { get; }

    public double Time => World.FrameTime;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        World.Enter();
        Pointer.FeedFrame();
        frames++;
        World.RunFrame(frames * Frame);
    }

    /// <summary>Runs frames until seconds of world time have passed.</summary>
    public void Run(double seconds)
    {
        double until = Time + seconds - 1e-9;
        while (Time < until) Step();
    }

    /// <summary>Runs until the condition holds (checked after each frame) or the time limit passes; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 600)
    {
        double until = Time + maxSeconds;
        while (!condition())
        {
            if (Time >= until) return false;
            Step();
        }
        return true;
    }

    /// <summary>Opens a screen at once, as the app's start does.</summary>
    public void Open(int buildIndex)
    {
        World.Enter();
        var screen = World.Screens.ByIndex(buildIndex) ?? throw new ArgumentException($"no screen {buildIndex}");
        World.OpenScreen(screen);
        Step();
    }
}

/// <summary>A pointer a test drives: press, drag and release at screen points or on nodes.</summary>
public sealed class ScriptedPointer
{
    private readonly HeadlessHost host;
    private readonly List<Touch> touches = new();
    private Vector2 position;
    private bool down;
    private bool quickClick;

    internal ScriptedPointer(HeadlessHost host) => this.host = host;

    public void Press(Vector2 at) { position = at; down = true; }
    public void MoveTo(Vector2 at) => position = at;
    public void Release() => down = false;
    public void Release(Vector2 at) { position = at; down = false; }

    /// <summary>Press, one frame, release, one frame: a tap.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        host.Step();
        Release();
        host.Step();
    }

    public void Tap(Node node) => Tap(ScreenPointOf(node));

    /// <summary>A click quicker than a frame: down and up again before the next frame samples the mouse.</summary>
    public void QuickClick(Vector2 at)
    {
        position = at;
        down = false;
        quickClick = true;
        host.Step();
    }

    public void QuickClick(Node node) => QuickClick(ScreenPointOf(node));

    public void TouchBegin(Vector2 at, int finger = 0) => SetTouch(finger, at, TouchPhase.Began);
    public void TouchMove(Vector2 at, int finger = 0) => SetTouch(finger, at, TouchPhase.Moved);
    public void TouchEnd(Vector2 at, int finger = 0) => SetTouch(finger, at, TouchPhase.Ended);

    private void SetTouch(int finger, Vector2 at, TouchPhase phase)
    {
        touches.RemoveAll(t => t.FingerId == finger);
        touches.Add(new Touch(finger, at, phase));
    }

    /// <summary>The screen point at the centre of a node, on the table or on the canvas.</summary>
    public Vector2 ScreenPointOf(Node node)
    {
        var world = host.World;
        if (UiLayout.CanvasOf(node) is not null)
        {
            var rect = UiLayout.RectOf(node, Canvas.SizeFor(world.ScreenSize));
            return rect.Center * Canvas.ScaleFor(world.ScreenSize);
        }
        return world.Camera.WorldToScreen(node.Position, world.ScreenSize);
    }

    internal void FeedFrame()
    {
        host.World.Pointer.FeedMouse(position, down, pressed: quickClick, released: quickClick);
        quickClick = false;
        host.World.Pointer.FeedTouches(touches);
        touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < touches.Count; i++) touches[i] = touches[i] with { Phase = TouchPhase.Stationary };
    }
}
