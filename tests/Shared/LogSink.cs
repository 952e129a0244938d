using System.Reflection;
using Hexaria.Engine;
using Xunit.Sdk;

namespace Hexaria.Tests.Shared;

/// <summary>
/// Fails a test when the code logs an error-level line that the test does not expect. Every test of an
/// assembly marked <see cref="FailOnErrorLogAttribute"/> runs under it; a test (or its constructor, or
/// its fixture's) declares the errors it expects with <see cref="Expect"/> before they are logged.
/// Lines logged while the test class is made count for that test; test bases that shut a host down in
/// Dispose call <see cref="Verify"/> afterwards, so errors of the shutdown count too.
/// </summary>
public static class LogSink
{
    private static readonly object _gate = new();
    private static List<string> _expected = new();
    private static List<string> _expectedNext = new();
    private static readonly List<string> _unexpected = new();
    // Lines logged outside a test method: the next test's constructor or the last test's clean-up.
    private static readonly List<string> _between = new();
    private static bool _inTest;
    private static string? _test;

    static LogSink() { Log.Written += OnWritten; }

    /// <summary>The test method starts: what its constructor expected and logged now counts for it.</summary>
    public static void Begin(string test)
    {
        lock (_gate)
        {
            _test = test;
            _expected = _expectedNext;
            _expectedNext = new List<string>();
            _unexpected.Clear();
            // The test class's constructor, or the clean-up of a test class before it that does not verify its own.
            _unexpected.AddRange(_between.Where(l => !IsExpected(l)).Select(l => "(before the test method) " + l));
            _between.Clear();
            _inTest = true;
        }
    }

    /// <summary>Error lines containing any of the fragments are expected in this test (no fragment: any error line).</summary>
    public static void Expect(params string[] fragments)
    {
        lock (_gate)
        {
            var into = _inTest ? _expected : _expectedNext;
            if (fragments.Length == 0) into.Add("");
            else into.AddRange(fragments);
        }
    }

    /// <summary>
    /// Throws when an unexpected error line was logged since the last check; the lines are then forgotten.
    /// Called after the test method, and by test bases after their clean-up.
    /// </summary>
    public static void Verify()
    {
        string[] lines;
        string? test;
        lock (_gate)
        {
            if (!_inTest)
            {
                // After the test method: the clean-up's lines, judged by what this test expected.
                _unexpected.AddRange(_between.Where(l => !IsExpected(l)));
                _between.Clear();
            }
            lines = _unexpected.ToArray();
            _unexpected.Clear();
            test = _test;
        }
        if (lines.Length == 0) return;
        throw new XunitException($"{test ?? "The test"} logged {lines.Length} unexpected error line(s) "
            + "(declare expected ones with LogSink.Expect):" + Environment.NewLine + string.Join(Environment.NewLine, lines.Take(20)));
    }

    /// <summary>The test method has ended; its class's clean-up follows.</summary>
    public static void EndMethod()
    {
        lock (_gate) _inTest = false;
    }

    private static bool IsExpected(string line)
    {
        foreach (var fragment in _expected)
            if (line.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private static void OnWritten(LogEntry entry)
    {
        if (entry.Level < LogLevel.Error) return;
        lock (_gate)
        {
            if (!_inTest) _between.Add(entry.Message);
            else if (!IsExpected(entry.Message)) _unexpected.Add(entry.Message);
        }
    }
}

/// <summary>Runs every test of the assembly (or class, or method) under the <see cref="LogSink"/>.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnErrorLogAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) =>
        LogSink.Begin(methodUnderTest.DeclaringType?.Name + "." + methodUnderTest.Name);

    public override void After(MethodInfo methodUnderTest)
    {
        try { LogSink.Verify(); }
        finally { LogSink.EndMethod(); }
    }
}
