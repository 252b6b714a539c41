using Microsoft.Extensions.Logging;
using PlatformLevel = CardRoom.Platform.LogLevel;
using PlatformLog = CardRoom.Platform.Log;

namespace CardRoom.Desktop;

/// <summary>The console log of the desktop app: one line per message, information and above.</summary>
public static class ConsoleLogging
{
    public static ILoggerFactory Create() => LoggerFactory.Create(builder => builder
        .SetMinimumLevel(LogLevel.Information)
        .AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss ";
        }));

    /// <summary>Sends a platform log's lines to a logger as they are written; with replay, first the lines it holds.</summary>
    public static void Connect(PlatformLog log, ILogger logger, bool replay = false) =>
        log.Connect(line => logger.Log(Level(line.Level), "{Text}", line.Text), replay);

    private static LogLevel Level(PlatformLevel level) => level switch
    {
        PlatformLevel.Debug => LogLevel.Debug,
        PlatformLevel.Info => LogLevel.Information,
        PlatformLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };
}
