namespace CardRoom.Platform;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The world's diagnostic log. Lines are kept in memory (tests read them) and handed to an optional
/// sink, which the desktop and server hosts connect to Microsoft.Extensions.Logging.
/// </summary>
public sealed class Log
{
    private const int Keep = 2000;
    private readonly Queue<LogLine> lines = new();

    public Action<LogLine>? Sink { get; set; }

    public IReadOnlyCollection<LogLine> Lines => lines;

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        // A world writes from its own thread; the unattached log may be written from any.
        lock (lines)
        {
            if (lines.Count == Keep) lines.Dequeue();
            lines.Enqueue(line);
        }
        Sink?.Invoke(line);
    }

    /// <summary>A line for whoever follows the rules step by step; the console leaves it out.</summary>
    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public bool Contains(string fragment)
    {
        lock (lines) return lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    }
}
