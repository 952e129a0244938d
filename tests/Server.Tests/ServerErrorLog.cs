using Microsoft.Extensions.Logging;
using Xunit.Sdk;

namespace Hexaria.Server.Tests;

/// <summary>
/// Collects the error-level lines a test server logs, so that a test fails when the server logs an error it
/// did not expect. A test declares expected errors with <see cref="Expect"/>; <see cref="Verify"/> runs after
/// each test (the test classes' Dispose) and once more when the server's fixture is torn down.
/// </summary>
public sealed class ServerErrorLog : ILoggerProvider
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly List<string> _expected = new();

    /// <summary>Error lines containing any of the fragments are expected until the next check (no fragment: any error line).</summary>
    public void Expect(params string[] fragments)
    {
        lock (_gate)
        {
            if (fragments.Length == 0) _expected.Add("");
            else _expected.AddRange(fragments);
        }
    }

    /// <summary>Throws when an unexpected error line was logged since the last check; lines and expectations are then forgotten.</summary>
    public void Verify(string? what = null)
    {
        string[] lines;
        lock (_gate)
        {
            lines = _lines.Where(l => !_expected.Any(f => l.Contains(f, StringComparison.Ordinal))).ToArray();
            _lines.Clear();
            _expected.Clear();
        }
        if (lines.Length == 0) return;
        throw new XunitException($"{what ?? "The test"}: the server logged {lines.Length} unexpected error line(s) "
            + "(declare expected ones with Errors.Expect):" + Environment.NewLine + string.Join(Environment.NewLine, lines.Take(20)));
    }

    public ILogger CreateLogger(string categoryName) => new Collector(this, categoryName);

    public void Dispose() { }

    private void Add(string line)
    {
        lock (_gate) _lines.Add(line);
    }

    private sealed class Collector(ServerErrorLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel is LogLevel.Error or LogLevel.Critical;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = $"[{logLevel}] {category}: {formatter(state, exception)}";
            if (exception is not null) line += $" ({exception.GetType().Name}: {exception.Message})";
            owner.Add(line);
        }
    }
}
