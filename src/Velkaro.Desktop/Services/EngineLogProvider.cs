/*
 * Bridges Microsoft.Extensions.Logging to the engine's static log: CreateLogger gives a category
 * its own logger, which formats each message, puts the category in front and writes it at the
 * matching engine level. No state is shared between loggers, and there is nothing to release on
 * Dispose.
 */
using Microsoft.Extensions.Logging;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Velkaro.Desktop.Services;

/// <summary>
/// The embedded server's log joins the game's: one log file and standard error only, so standard output keeps
/// nothing but the run's report.
/// </summary>
internal sealed class EngineLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(categoryName);

    public void Dispose() { }

    private sealed class Logger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(MsLogLevel logLevel) => logLevel != MsLogLevel.None;

        public void Log<TState>(MsLogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = $"server {category}: {formatter(state, exception)}" + (exception is null ? "" : $" ({exception})");
            // The default arm takes Error and Critical alike, so a Critical message is written as
            // Error. None cannot reach it, because IsEnabled has already turned it away.
            Velkaro.Engine.Diagnostics.Log.Write(logLevel switch
            {
                MsLogLevel.Trace or MsLogLevel.Debug => Velkaro.Engine.Diagnostics.LogLevel.Debug,
                MsLogLevel.Information => Velkaro.Engine.Diagnostics.LogLevel.Info,
                MsLogLevel.Warning => Velkaro.Engine.Diagnostics.LogLevel.Warning,
                _ => Velkaro.Engine.Diagnostics.LogLevel.Error,
            }, text);
        }
    }
}
