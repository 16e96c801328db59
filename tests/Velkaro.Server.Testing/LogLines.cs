/*
 * Collects the log of a server node in memory: the logging system asks this provider for a logger
 * per category, and all of those write into the one list that All reads.
 */
using Microsoft.Extensions.Logging;

namespace Velkaro.Server.Testing;

/// <summary>Every line a server node logs, with its category, kept for a test to read.</summary>
public sealed class LogLines : ILoggerProvider, ILogger
{
    private readonly List<string> _lines = [];
    private readonly string _category = "";

    public LogLines() { }

    /// <summary>
    /// Shares the parent's list, which is also the lock, so loggers on different threads cannot
    /// clash.
    /// </summary>
    private LogLines(LogLines all, string category)
    {
        _lines = all._lines;
        _category = category;
    }

    public List<string> All
    {
        get
        {
            // A copy, so a test can walk it while the server goes on logging.
            lock (_lines) return [.. _lines];
        }
    }

    public ILogger CreateLogger(string categoryName) => new LogLines(this, categoryName);

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (_lines) _lines.Add($"{_category}: {formatter(state, exception)} {exception}");
    }

    public void Dispose() { }
}
