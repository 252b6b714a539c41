using System.Text.Json;
using Microsoft.Extensions.Logging.Console;

namespace CardRoom.Server.Ops;

/// <summary>
/// The console log: one line per event. By default a readable line (UTC time, level, category,
/// message); with <c>Logs:Format</c> set to <c>json</c> one JSON object per line carrying the
/// message and each of its template's fields by name (<c>State.Operation</c>, <c>State.Room</c>…),
/// for a log collector. The service's lines carry ids, names and reasons, never a token, a
/// password or a connection string.
/// </summary>
public static class LogSetup
{
    public const string FormatSetting = "Logs:Format";

    /// <summary>Sets how the console provider (when the host keeps one) writes; adds none, so a
    /// host that cleared the providers stays quiet.</summary>
    public static void Add(WebApplicationBuilder builder)
    {
        var format = builder.Configuration[FormatSetting];
        var services = builder.Services;
        if (string.Equals(format, "json", StringComparison.OrdinalIgnoreCase))
        {
            services.Configure<ConsoleLoggerOptions>(console => console.FormatterName = ConsoleFormatterNames.Json);
            services.Configure<JsonConsoleFormatterOptions>(json =>
            {
                json.UseUtcTimestamp = true;
                json.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
                json.JsonWriterOptions = new JsonWriterOptions { Indented = false };
            });
        }
        else if (string.IsNullOrEmpty(format) || string.Equals(format, "line", StringComparison.OrdinalIgnoreCase))
        {
            services.Configure<ConsoleLoggerOptions>(console => console.FormatterName = ConsoleFormatterNames.Simple);
            services.Configure<SimpleConsoleFormatterOptions>(line =>
            {
                line.SingleLine = true;
                line.UseUtcTimestamp = true;
                line.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";
            });
        }
        else throw new InvalidOperationException($"{FormatSetting} must be line or json, not '{format}'.");
    }
}
