using CardRoom.Server.Rooms;
using Microsoft.Extensions.Options;
using Orleans.Runtime;

namespace CardRoom.Server.Local;

/// <summary>
/// Stops the local server once it has had nothing to do for the idle time: no request, no connected
/// app and no live table (a table whose players all dropped still holds their seats until its time
/// to live runs out, and the players may come back to it).
/// </summary>
public sealed class IdleStop(
    ServerActivity activity,
    IGrainFactory grains,
    IHostApplicationLifetime lifetime,
    IOptions<LocalServerOptions> options,
    TimeProvider time,
    ILogger<IdleStop> logger) : BackgroundService
{
    private static readonly string RoomGrainType = typeof(RoomGrain).FullName!;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var idle = TimeSpan.FromSeconds(options.Value.IdleStopSeconds);
        // Often enough to stop within a few percent of the idle time, never busier than twice a second.
        var period = TimeSpan.FromSeconds(Math.Clamp(idle.TotalSeconds / 20, 0.5, 15));
        long lastLive = time.GetTimestamp();
        using var timer = new PeriodicTimer(period, time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                if (await LiveTables() > 0) lastLive = time.GetTimestamp();
                var quiet = Min(activity.SinceLast, time.GetElapsedTime(lastLive));
                if (quiet < idle) continue;
                logger.LogWarning("no player and no table for {Seconds:F0} s: the local server stops", quiet.TotalSeconds);
                lifetime.StopApplication();
                return;
            }
        }
        catch (OperationCanceledException) { }
    }

    private async Task<int> LiveTables()
    {
        var statistics = await grains.GetGrain<IManagementGrain>(0).GetSimpleGrainStatistics();
        return statistics.Where(s => s.GrainType.Contains(RoomGrainType, StringComparison.Ordinal)).Sum(s => s.ActivationCount);
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;
}
