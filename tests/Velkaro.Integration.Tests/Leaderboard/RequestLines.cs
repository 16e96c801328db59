/*
 * Keeps formatted log messages in memory for tests to search. One object is both provider and
 * logger: CreateLogger returns the same instance for every category, so their lines meet in one
 * list, and IsEnabled turns no level away.
 */
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Velkaro.Integration.Tests.Leaderboard;

/// <summary>The server's request lines (its own log at the request level), as they come.</summary>
internal sealed class RequestLines : ILoggerProvider, ILogger
{
    private readonly List<string> _lines = [];

    public List<string> Containing(string text)
    {
        // ToList runs inside the lock, so the caller gets a finished copy that later Log calls
        // cannot change.
        lock (_lines) return _lines.Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();
    }

    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (_lines) _lines.Add(formatter(state, exception));
    }

    public void Dispose() { }
}
