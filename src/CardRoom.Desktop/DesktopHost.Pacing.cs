using System.Diagnostics;
using CardRoom.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace CardRoom.Desktop;

// When the next frame comes: at the display's rate while things move, at an ambient rate while only
// small indicators do, and when the next step is due (or on an event) while the picture stands still.
public sealed partial class DesktopHost
{
    /// <summary>The longest sleep: completions posted from other threads (network) still run promptly.</summary>
    private const double LongestSleep = 0.25;

    /// <summary>
    /// Frames a second while only small ambient motion plays (the turn ring filling, the spinner, the
    /// avatars breathing): enough for those, and a fraction of the cost while the table waits.
    /// </summary>
    private const int AmbientFramesPerSecond = 10;

    /// <summary>
    /// Where the display does not say its rate (a virtual screen, drawn by the processor): smooth for
    /// a card flight, and half the cost of 60 when every frame is drawn in software.
    /// </summary>
    private const int UnknownDisplayRate = 30;

    private bool waitingForEvents;
    private double sleepUntil;

    /// <summary>
    /// Plans the wait after this frame. Card flights and other tweens, a held pointer and a pending
    /// screen take the display's rate; a picture that changed by itself the ambient rate; a still
    /// one waits for the next due step. Where the window can be woken on time, the wait is a wait
    /// for events (a click is answered at once); otherwise, and at the display's rate, a sleep.
    /// While card pictures are still being painted (one between each two frames, in the first
    /// seconds) the loop does not wait at all, so the deck is ready soon and the window idles after.
    /// </summary>
    private void PlanWait(World world, IdleWake? wake, bool changed, bool painting, double frameStart, Stopwatch clock)
    {
        bool busy = world.IsBusy || input.Held || TakingPicture;
        double wait = painting ? 0 : busy ? 1.0 / DisplayRate() : changed ? 1.0 / AmbientFramesPerSecond : LongestSleep;
        if (world.Scheduler.NextDue is { } due) wait = Math.Min(wait, due - world.FrameTime);
        double at = frameStart + Math.Max(0, wait);
        double left = at - clock.Elapsed.TotalSeconds;

        bool waitForEvents = !busy && wake is not null && left > 0.002;
        if (waitForEvents) wake!.After(left);
        else wake?.Cancel();
        if (waitForEvents != waitingForEvents)
        {
            if (waitForEvents) Raylib.EnableEventWaiting();
            else Raylib.DisableEventWaiting();
            waitingForEvents = waitForEvents;
        }
        sleepUntil = waitForEvents ? 0 : at;
    }

    /// <summary>Sleeps out the rest of a frame that does not wait for events.</summary>
    private void SleepUntilDue(Stopwatch clock)
    {
        double left = sleepUntil - clock.Elapsed.TotalSeconds;
        if (left > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    private int displayRate;

    private int DisplayRate()
    {
        if (displayRate > 0) return displayRate;
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        displayRate = rate is >= 24 and <= 360 ? rate : UnknownDisplayRate;
        return displayRate;
    }

    private IdleWake? StartIdleWake()
    {
        var wake = IdleWake.TryStart(out string reason);
        if (wake is null) logger.LogDebug("no timed wake-ups, the loop sleeps between frames: {Reason}", reason);
        return wake;
    }
}
