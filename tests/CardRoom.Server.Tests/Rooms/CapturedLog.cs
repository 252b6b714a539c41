using Microsoft.Extensions.Logging;

namespace CardRoom.Server.Tests.Rooms;

/// <summary>The lines a server writes, as its console would get them, counted and kept for a test.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly List<(LogLevel Level, string Category, string Text, bool WithException)> lines = new();
    private long bytes;

    public long Bytes => Interlocked.Read(ref bytes);

    public IReadOnlyList<(LogLevel Level, string Category, string Text, bool WithException)> Lines { get { lock (lines) return lines.ToList(); } }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(CapturedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var text = formatter(state, exception) + (exception is null ? "" : "\n" + exception);
            Interlocked.Add(ref log.bytes, text.Length + category.Length + 8);
            lock (log.lines) log.lines.Add((logLevel, category, text, exception is not null));
        }
    }
}
