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

    private Action<LogLine>? sink;

    public Action<LogLine>? Sink
    {
        get { lock (lines) return sink; }
        set { lock (lines) sink = value; }
    }

    /// <summary>The lines kept, as they stand now (a copy: other threads may go on writing).</summary>
    public IReadOnlyCollection<LogLine> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        Action<LogLine>? to;
        // A world writes from its own thread; a host's log and the unattached log from any.
        lock (lines)
        {
            if (lines.Count == Keep) lines.Dequeue();
            lines.Enqueue(line);
            to = sink;
        }
        to?.Invoke(line);
    }

    /// <summary>
    /// Connects a sink; with replay it first receives the lines kept so far. Every line reaches it
    /// once, whichever thread writes while it is being connected.
    /// </summary>
    public void Connect(Action<LogLine> to, bool replay)
    {
        LogLine[] kept;
        lock (lines)
        {
            kept = replay ? lines.ToArray() : [];
            sink = to;
        }
        foreach (var line in kept) to(line);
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
