using Microsoft.VisualStudio.TestPlatform.ObjectModel;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Client;

namespace Hexaria.Tests.Totals;

/// <summary>
/// Counts a test run's outcomes and, when it ends, writes them as one line "passed failed skipped" to a file of
/// its own (totals-*.txt) in the run's results folder, as "passed failed skipped".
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
                case TestOutcome.Failed: Interlocked.Increment(ref _failed); break;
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

    public void Initialize(TestLoggerEvents events, Dictionary<string, string?> parameters)
    {
        parameters.TryGetValue(DefaultLoggerParameterNames.TestRunDirectory, out var folder);
        Initialize(events, folder ?? ".");
    }
}
