using Hexaria.Engine;

namespace Hexaria.Tests.Shared;

/// <summary>The display that the visual tests draw on; without one they are reported as skipped.</summary>
public static class Display
{
    public const string Missing = "needs a display: run the tests under xvfb-run (as .ci/run does)";

    /// <summary>Skips the running test when there is no display. The test must be a SkippableFact or SkippableTheory.</summary>
    public static void Require() => Skip.IfNot(RaylibBackend.DisplayAvailable, Missing);
}
