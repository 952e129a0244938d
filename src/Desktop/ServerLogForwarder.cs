/*
 * Hands ASP.NET-style logging over to the engine log. CreateLogger gives each category its own
 * Forwarder, which drops what is below warning, builds one line of text from category, message and
 * exception, and writes it at one of two engine levels. No state is shared between the loggers, so
 * Dispose has nothing to release.
 */
using Microsoft.Extensions.Logging;
using EngineLog = Hexaria.Engine.Core.Log;
using EngineLevel = Hexaria.Engine.Core.LogLevel;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Hexaria.Desktop;

/// <summary>Writes the embedded server's warnings and errors into the game's own log, so they show where the game's do.</summary>
public sealed class ServerLogForwarder : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Forwarder(categoryName);

    public void Dispose() { }

    private sealed class Forwarder(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// None is the highest value of the enum, so the lower bound alone would let it through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = "Server: " + ShortCategory(category) + ": " + formatter(state, exception);
            if (exception is not null) text += " (" + exception.GetType().Name + ": " + exception.Message + ")";
            // Critical ranks above Error and is written as Error too; only Warning stays a
            // warning.
            EngineLog.Write(logLevel >= LogLevel.Error ? EngineLevel.Error : EngineLevel.Warning, text);
        }

        private static string ShortCategory(string name)
        {
            // Keeps what follows the last dot: "A.B.Hosting" gives "Hosting", and a name without a
            // dot is kept whole.
            var dot = name.LastIndexOf('.');
            return dot < 0 ? name : name[(dot + 1)..];
        }
    }
}
