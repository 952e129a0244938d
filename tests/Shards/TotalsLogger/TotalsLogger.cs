using Microsoft.VisualStudio.TestPlatform.ObjectModel;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Client;

namespace Hexaria.Tests.Totals;

/// <summary>
/// Counts a test run's outcomes and writes each failure with its message and stack; when the run ends, it writes
/// the counts to a file of its own (totals-*.txt) in the run's results folder, as "passed failed skipped".
/// </summary>
[FriendlyName("totals")]
[ExtensionUri("logger://hexaria/totals")]
public sealed class TotalsLogger : ITestLoggerWithParameters
{
    private int _passed, _failed, _skipped;
    private string _folder = ".";

    public void Initialize(TestLoggerEvents events, string testRunDirectory)
    {
        _folder = testRunDirectory;
        events.TestResult += (_, e) =>
        {
            switch (e.Result.Outcome)
            {
                case TestOutcome.Passed: Interlocked.Increment(ref _passed); break;
                case TestOutcome.Failed: Interlocked.Increment(ref _failed); Report(e.Result); break;
                default: Interlocked.Increment(ref _skipped); break;
            }
        };
        events.TestRunComplete += (_, e) =>
        {
            // A test process that crashed before its results came counts as one failure.
            int failed = _failed + (e.IsAborted && _failed == 0 ? 1 : 0);
            Directory.CreateDirectory(_folder);
            File.WriteAllText(Path.Combine(_folder, $"totals-{Guid.NewGuid():N}.txt"), $"{_passed} {failed} {_skipped}\n");
        };
    }

    /// <summary>The console logger runs quiet (no line per skipped test): a failure's message and stack are written here.</summary>
    private static void Report(TestResult result)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"  Failed {result.TestCase.FullyQualifiedName} [{result.Duration.TotalMilliseconds:F0} ms]");
        if (result.ErrorMessage is { } error && !string.IsNullOrWhiteSpace(error)) text.AppendLine("  Error Message:").AppendLine("   " + error.Trim().Replace("\n", "\n   "));
        if (result.ErrorStackTrace is { } stack && !string.IsNullOrWhiteSpace(stack)) text.AppendLine("  Stack Trace:").AppendLine(stack.TrimEnd());
        foreach (var message in result.Messages.Where(m => m.Category == TestResultMessage.StandardOutCategory && !string.IsNullOrWhiteSpace(m.Text)))
            text.AppendLine("  Output:").AppendLine(message.Text!.TrimEnd());
        lock (Console.Out) Console.Out.Write(text.ToString());
    }

    public void Initialize(TestLoggerEvents events, Dictionary<string, string?> parameters)
    {
        parameters.TryGetValue(DefaultLoggerParameterNames.TestRunDirectory, out var folder);
        Initialize(events, folder ?? ".");
    }
}
