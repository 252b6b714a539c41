using System.Diagnostics;
using System.Numerics;
using CardRoom.Desktop.Audio;
using CardRoom.Desktop.Rendering;
using CardRoom.Platform;
using CardRoom.Platform.Rooms.Service;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace CardRoom.Desktop;

/// <summary>
/// The app in a window: one world on the real clock, fed the mouse, touches and keyboard before
/// each frame and drawn after it. A frame is shown only when the picture changed (the renderer
/// measures what every node would draw), and then mostly from the cached still layer. Frames come
/// at the display's rate while cards move, at an ambient rate while only small things move, and
/// not at all while the picture stands still: the loop then sleeps until an event, the next delayed
/// step or a short safety tick. All window calls stay on the thread that opened the window.
/// </summary>
public sealed partial class DesktopHost
{
    private const int StartWidth = 1280, StartHeight = 720;

    private readonly LaunchOptions options;
    private readonly Task<ILoggerFactory> logging;
    private readonly HttpMessageHandler? serverHttp;
    private readonly Func<Task>? serverReady;
    private ILogger logger = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
    private readonly DesktopInput input = new();
    private readonly StopSignals stopSignals = new();

    /// <param name="logging">The console log, still being made while the window opens (it takes as long as a good part of that).</param>
    /// <param name="serverHttp">How HTTP reaches the server (the app's own starts on its first request); the host disposes it.</param>
    /// <param name="serverReady">Starts the app's own server if it is not up yet; the room client awaits it before connecting.</param>
    public DesktopHost(LaunchOptions options, Task<ILoggerFactory> logging, HttpMessageHandler? serverHttp = null, Func<Task>? serverReady = null)
    {
        this.serverHttp = serverHttp;
        this.serverReady = serverReady;
        this.options = options;
        this.logging = logging;
    }

    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private bool TakingPicture => options.ScreenshotPath is not null;

    /// <summary>Opens the window, runs until it is closed (or the picture is saved) and returns the exit code.</summary>
    public int Run()
    {
        SoftwareRenderer.PreferOneThread();
        // Lines written before the console log is ready wait in the logs (they keep their latest lines).
        var hostLog = new Log();
        // Raylib's own lines (the audio device opens before the window) join the host's log.
        RaylibLog.Route(hostLog);
        // The audio device does not need the window.
        var sound = RaylibSound.Open(Path.Combine(Assets, "sounds"), hostLog);
        using var http = new HttpClientService(handler: serverHttp);
        string server = options.Server ?? WorldServices.DefaultServerAddress;
        // The room client connects in the background once the menu asks; nothing here waits on it,
        // and its first connection waits for the app's own server to be up.
        var rooms = new SignalRRooms(new SignalRRoomsSettings(new Uri(server)) { Log = hostLog.Write, BeforeConnect = serverReady });
        try
        {
            var world = new World(new WorldServices
            {
                Sound = sound,
                Store = new JsonFileStore(JsonFileStore.DefaultPath(), hostLog),
                Seed = options.Seed ?? Environment.TickCount,
                Http = http,
                ServerAddress = server,
                Rooms = rooms,
                RecordsFolder = Whist.GameRecordFiles.UserFolder(),
            });
            if (world.Device is Device device) device.Opener = url => SystemBrowser.Open(url, world.Log);
            string? texts = world.Resources.Text("data");
            // The first screen is built while the window opens: the rules never touch the window,
            // and the world is the set-up thread's alone until it is joined, before the first frame.
            var setUp = new TableSetUp(world, options.StartScreen);
            // The faces, the soft pictures and the baize of a window of the first size are computed on
            // the processor while the window opens; only their upload waits for it.
            var pictures = Task.Run(() => RenderAssets.Prepare(Assets, texts, (Tints.Of(CardRoom.Platform.Widgets.Palette.Felt), StartWidth, StartHeight)));

            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(StartWidth, StartHeight, "CardRoom");
            logger = logging.GetAwaiter().GetResult().CreateLogger("CardRoom");
            ConsoleLogging.Connect(hostLog, logger, replay: true);
            ConsoleLogging.Connect(World.Unattached, logger, replay: true);
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("CardRoom: the window could not be opened on this display.");
                setUp.Join();
                ConsoleLogging.Connect(world.Log, logger, replay: true);
                return 1;
            }
            try
            {
                Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game; closing the window quits
                Raylib.SetWindowMinSize(480, 270);
                Raylib.SetTargetFPS(0); // the loop paces itself: raylib's own wait spins through the end of every frame
                using var assets = new RenderAssets(pictures.GetAwaiter().GetResult());
                using var renderer = new Renderer(assets);
                using var wake = TakingPicture ? null : StartIdleWake();
                // Every table shows the deck's back first (painted while the set-up still runs); the
                // menu shows no card, and its first frame does not wait for one.
                if (options.StartScreen != CardRoomApp.MenuScreen) assets.Cards.Back();
                setUp.Join();
                ConsoleLogging.Connect(world.Log, logger, replay: true); // the world is this thread's alone from here
                int code = Loop(world, assets, renderer, wake);
                CardRoomApp.Quit(world);
                return code;
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            // A last word to the service so the others hear of the leave; a service gone does not hold the exit up.
            bool connected = rooms.IsConnected;
            if (rooms.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2)) && connected) hostLog.Info("room connection closed: the app has left the room service");
            (sound as IDisposable)?.Dispose();
            stopSignals.Dispose();
        }
    }

    /// <summary>Configures the world, opens its first screen and runs that screen's first frame, on a thread of its own.</summary>
    private sealed class TableSetUp
    {
        private readonly Thread thread;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure;

        public TableSetUp(World world, int screen)
        {
            thread = new Thread(() =>
            {
                try
                {
                    CardRoomApp.Configure(world);
                    CardRoomApp.Launch(world, screen);
                    // The screen's first frame, at world time 0 (its components wake and start), as
                    // a headless host opens a screen; the window's own frames follow on from it.
                    world.RunFrame(0);
                }
                catch (Exception e)
                {
                    failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                }
            })
            { Name = "table set-up", IsBackground = true };
            thread.Start();
        }

        /// <summary>Waits for the set-up; what went wrong in it goes wrong here, on the window's thread.</summary>
        public void Join()
        {
            thread.Join();
            failure?.Throw();
        }
    }

    private int Loop(World world, RenderAssets assets, Renderer renderer, IdleWake? wake)
    {
        var presenter = SubBufferPresenter.TryOpen();
        var shownSize = Vector2.Zero;
        bool backBufferKept = false;
        var clock = Stopwatch.StartNew();
        using var displayWake = DisplayWake.Open();
        bool first = true;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested && !stopSignals.Requested)
        {
            // A wait for events that our own timer did not end was ended by the window system (input,
            // the window uncovered or resized): the picture is shown again even if nothing changed.
            bool woken = waitingForEvents && wake is { Rang: false };
            double frameStart = clock.Elapsed.TotalSeconds;
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Feed(world);
            world.ScreenSize = screen;
            world.RunFrame(frameStart);
            displayWake?.Tick(world.Device.KeepAwake, world.FrameTime);

            var frame = new FrameInfo(screen, input.Hover, input.MouseDown, world.FrameTime);
            renderer.Layout(world, frame);
            bool changed = renderer.Measure(frame);
            if (options.ScreenshotPath is { } path && world.FrameTime >= options.ScreenshotAfter) return SavePicture(renderer, frame, path);

            // The menu shows no card: the deck is painted once a table opens (a face it asks for
            // first is painted when asked), so a person who stays on the menu never holds its pictures.
            bool paintNow = assets.PaintingDue && world.ActiveScreen?.BuildIndex != CardRoomApp.MenuScreen;
            PlanWait(world, wake, changed, paintNow, frameStart, clock);
            bool resized = screen != shownSize;
            if (first || changed || woken || resized)
            {
                renderer.Prepare(frame);
                Raylib.BeginDrawing();
                // Only copying keeps the back buffer; an event from the window system may mean the
                // window was uncovered. A new size is shown by a real swap, which lets the driver
                // give the back buffer the window's new size (its contents are then undefined).
                bool swap = presenter is null || resized;
                var regions = renderer.Compose(frame, holdsLastFrame: backBufferKept && !woken && !resized);
                if (swap) Raylib.EndDrawing(); // the wait for events, when planned, happens in here
                else
                {
                    presenter!.Show(regions, (int)screen.X, (int)screen.Y);
                    Raylib.PollInputEvents();
                }
                backBufferKept = !swap;
                shownSize = screen;
            }
            else Raylib.PollInputEvents();
            SleepUntilDue(clock);

            if (first) ReportFirstFrame();
            first = false;
            // Between frames, never inside one: painting a card switches the drawing target.
            if (paintNow) assets.PaintNextCard();
        }
        return 0;
    }

    private void ReportFirstFrame()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        logger.LogInformation("window ready: first frame shown {Ms:F0} ms after start", sinceStart.TotalMilliseconds);
    }
}
