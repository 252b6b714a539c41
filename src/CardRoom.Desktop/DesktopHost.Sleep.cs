using CardRoom.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace CardRoom.Desktop;

// Sleeping while the picture stands still: the window waits for events, woken on time for the next step.
public sealed partial class DesktopHost
{
    /// <summary>A step due sooner than this keeps the frames coming.</summary>
    private const double SoonDue = 0.1;
    /// <summary>The longest sleep: completions posted from other threads (network) still run promptly.</summary>
    private const double LongestSleep = 0.25;
    /// <summary>Where the window cannot be woken at a set time, idle frames come this often instead.</summary>
    private const int IdleFramesPerSecond = 12;

    /// <summary>
    /// Frames a second while only small ambient motion plays (the turn ring filling, the avatars
    /// breathing): smooth enough for those, and a third of the drawing cost while the table waits.
    /// </summary>
    private const int AmbientFramesPerSecond = 20;

    private int targetFps = FramesPerSecond;

    /// <summary>Full speed while anything moves by the world's account or the pointer is held; ambient pace otherwise.</summary>
    private void PaceAmbient(World world, bool still)
    {
        if (sleeping) return;
        bool calm = !still && !world.IsBusy && !input.Held && !TakingPicture;
        SetFps(calm ? AmbientFramesPerSecond : FramesPerSecond);
    }

    private void SetFps(int fps)
    {
        if (fps == targetFps) return;
        targetFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    private IdleWake? StartIdleWake()
    {
        var wake = IdleWake.TryStart(out string reason);
        if (wake is null) logger.LogDebug("idle frames at {Fps} per second: {Reason}", IdleFramesPerSecond, reason);
        return wake;
    }

    /// <summary>
    /// Sleeps through the next wait for events when the picture stood still this frame, nothing moves
    /// by the world's account, no pointer is held and no step is due soon; the wake-up is set for the
    /// next due step (or the safety tick).
    /// </summary>
    private void ChooseSleep(World world, IdleWake? wake, bool still)
    {
        double? sleep = still ? SleepFor(world) : null;
        if (sleep is null)
        {
            wake?.Cancel();
            if (!sleeping) return;
            sleeping = false;
            if (wake is null) SetFps(FramesPerSecond);
            else Raylib.DisableEventWaiting();
            return;
        }
        if (wake is not null) wake.After(sleep.Value);
        if (sleeping) return;
        sleeping = true;
        if (wake is null) SetFps(IdleFramesPerSecond);
        else Raylib.EnableEventWaiting();
    }

    /// <summary>How long the loop may sleep, or null when the next frame is wanted at once.</summary>
    private double? SleepFor(World world)
    {
        if (TakingPicture || world.IsBusy || input.Held) return null;
        double sleep = LongestSleep;
        if (world.Scheduler.NextDue is { } due) sleep = Math.Min(sleep, due - world.FrameTime);
        return sleep < SoonDue ? null : sleep;
    }
}
