using System.Reflection;
using Hexaria.Engine;
using Xunit.Sdk;

namespace Hexaria.Tests.Shared;

/// <summary>
/// Fails a test when the code logs an error-level line that the test does not expect. Every test of an
/// assembly marked <see cref="FailOnErrorLogAttribute"/> runs under it; a test declares the errors it
/// expects with <see cref="Expect"/> before they are logged. Test bases that shut a host down in
/// Dispose call <see cref="Verify"/> afterwards, so errors of the shutdown count too.
/// </summary>
public static class LogSink
{
    private static readonly object _gate = new();
    private static readonly List<string> _expected = new();
    private static readonly List<string> _unexpected = new();
    private static string? _test;

    static LogSink() { Log.Written += OnWritten; }

    /// <summary>Starts watching for the named test, forgetting what the previous test expected.</summary>
    public static void Begin(string test)
    {
        lock (_gate)
        {
            _test = test;
            _expected.Clear();
            _unexpected.Clear();
        }
    }

    /// <summary>Error lines containing any of the fragments are expected in this test (no fragment: any error line).</summary>
    public static void Expect(params string[] fragments)
    {
        lock (_gate)
        {
            if (fragments.Length == 0) _expected.Add("");
            else _expected.AddRange(fragments);
        }
    }

    /// <summary>Throws when an unexpected error line was logged since the last check; the lines are then forgotten.</summary>
    public static void Verify()
    {
        string[] lines;
        string? test;
        lock (_gate)
        {
            lines = _unexpected.ToArray();
            _unexpected.Clear();
            test = _test;
        }
        if (lines.Length == 0) return;
        throw new XunitException($"{test ?? "The test"} logged {lines.Length} unexpected error line(s) "
            + "(declare expected ones with LogSink.Expect):" + Environment.NewLine + string.Join(Environment.NewLine, lines.Take(20)));
    }

    private static void OnWritten(LogEntry entry)
    {
        if (entry.Level < LogLevel.Error) return;
        lock (_gate)
        {
            if (_test is null) return;
            foreach (var fragment in _expected)
                if (entry.Message.Contains(fragment, StringComparison.Ordinal)) return;
            _unexpected.Add(entry.Message);
        }
    }
}

/// <summary>Runs every test of the assembly (or class, or method) under the <see cref="LogSink"/>.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnErrorLogAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) =>
        LogSink.Begin(methodUnderTest.DeclaringType?.Name + "." + methodUnderTest.Name);

    public override void After(MethodInfo methodUnderTest) => LogSink.Verify();
}
