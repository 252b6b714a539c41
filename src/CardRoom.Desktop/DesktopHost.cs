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
/// each frame and drawn after it. Every frame is drawn into a picture the size of the window and
/// then shown, so the same picture can be saved. While the picture stands still the loop sleeps
/// until an event, the next delayed step or a short safety tick, whichever comes first, and a tick
/// that changes nothing is not drawn again. All window calls stay on the thread that opened the window.
/// </summary>
public sealed partial class DesktopHost
{
    private const int StartWidth = 1280, StartHeight = 720;
    private const int FramesPerSecond = 60;

    private readonly LaunchOptions options;
    private readonly ILogger logger;
    private readonly DesktopInput input = new();
    private RenderTexture2D picture;
    private bool sleeping;

    public DesktopHost(LaunchOptions options, ILoggerFactory logging)
    {
        this.options = options;
        logger = logging.CreateLogger("CardRoom");
    }

    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private bool TakingPicture => options.ScreenshotPath is not null;

    /// <summary>Opens the window, runs until it is closed (or the picture is saved) and returns the exit code.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(StartWidth, StartHeight, "CardRoom");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("CardRoom: the window could not be opened on this display.");
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game; closing the window quits
            Raylib.SetWindowMinSize(480, 270);
            Raylib.SetTargetFPS(FramesPerSecond);
            return RunWindow();
        }
        finally
        {
            if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
            Raylib.CloseWindow();
        }
    }

    private int RunWindow()
    {
        var hostLog = new Log();
        ConsoleLogging.Connect(hostLog, logger);
        ConsoleLogging.Connect(World.Unattached, logger);
        var sound = RaylibSound.Open(Path.Combine(Assets, "sounds"), hostLog);
        using var http = new HttpClientService();
        string server = options.Server ?? WorldServices.DefaultServerAddress;
        // The room client connects in the background once the menu asks; nothing here waits on it.
        var rooms = new SignalRRooms(new SignalRRoomsSettings(new Uri(server)) { Log = hostLog.Write });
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
            });
            ConsoleLogging.Connect(world.Log, logger);
            using var assets = new RenderAssets(Assets, world.Resources.Text("data"));
            var renderer = new Renderer(assets);
            using var wake = TakingPicture ? null : StartIdleWake();

            CardRoomApp.Configure(world);
            CardRoomApp.Launch(world, options.StartScreen);
            int code = Loop(world, assets, renderer, wake);
            CardRoomApp.Quit(world);
            return code;
        }
        finally
        {
            // A last word to the service so the others hear of the leave; a service gone does not hold the exit up.
            rooms.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
            (sound as IDisposable)?.Dispose();
        }
    }

    private int Loop(World world, RenderAssets assets, Renderer renderer, IdleWake? wake)
    {
        var clock = Stopwatch.StartNew();
        using var displayWake = DisplayWake.Open();
        bool first = true;
        int shown = 0;
        bool painting = true;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            // Woken by our own timer with nothing new to show, the frame still runs but is not drawn again.
            bool wokenByTimer = sleeping && wake is { Rang: true };
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Feed(world);
            world.ScreenSize = screen;
            world.RunFrame(clock.Elapsed.TotalSeconds);
            displayWake?.Tick(world.Device.KeepAwake, world.FrameTime);

            var frame = new FrameInfo(screen, input.Mouse, input.MouseDown, world.FrameTime);
            renderer.Layout(world, frame);
            int print = renderer.Fingerprint(frame);
            bool still = print == shown;
            shown = print;

            ChooseSleep(world, wake, still && !painting);
            PaceAmbient(world, still);
            if (first || !still || !wokenByTimer)
            {
                DrawPicture(renderer, frame);
                ShowPicture();
            }
            else Raylib.PollInputEvents(); // the wait for events happens in here when sleeping

            if (first) ReportFirstFrame();
            first = false;
            if (options.ScreenshotPath is { } path && world.FrameTime >= options.ScreenshotAfter) return SavePicture(path);
            // Between frames, never inside one: painting a card switches the drawing target.
            if (painting) painting = assets.PaintNextCard();
        }
        return 0;
    }

    private void ReportFirstFrame()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        logger.LogInformation("window ready: first frame shown {Ms:F0} ms after start", sinceStart.TotalMilliseconds);
    }
}
