using Microsoft.Extensions.Options;

namespace CardRoom.Server.Rooms;

/// <summary>
/// Ends the stand-alone server within its shutdown time once it was asked to stop. A node whose
/// Redis is gone would otherwise wait on every room's last write and on the cluster's membership
/// table, a minute and more, before it exits; what it could not write is in Redis from before, and
/// another node brings those rooms back. Armed by the program only: a host that builds the server
/// into a process of its own (a test) stops it as it likes.
/// </summary>
public static class ShutdownWatchdog
{
    public static void Arm(WebApplication app)
    {
        var seconds = app.Services.GetRequiredService<IOptions<RoomServiceOptions>>().Value.ShutdownSeconds;
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ShutdownWatchdog));
        app.Lifetime.ApplicationStopping.Register(() =>
        {
            // A second past the host's own shutdown time, so a stop that ends in time is never cut.
            _ = Task.Delay(TimeSpan.FromSeconds(seconds + 1)).ContinueWith(_ =>
            {
                log.LogWarning("Stopped without waiting longer: a store did not answer within {Seconds} s", seconds);
                Environment.Exit(0);
            }, TaskScheduler.Default);
        });
    }
}
