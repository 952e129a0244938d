using Hexaria.Engine;

namespace Hexaria.Journey.Tests;

// A journey opens the program's window: where no display answers it is reported as skipped, not failed. These
// stand in for xunit's [Fact] and [Theory] in this namespace, so that every journey skips alike.

/// <summary>A journey test; skipped without a display.</summary>
public sealed class FactAttribute : Xunit.FactAttribute
{
    public FactAttribute() { if (DisplayCheck.Problem is { } why) Skip = Journey.NoDisplay + why; }
}

/// <summary>A journey test over a table of cases; skipped without a display.</summary>
public sealed class TheoryAttribute : Xunit.TheoryAttribute
{
    public TheoryAttribute() { if (DisplayCheck.Problem is { } why) Skip = Journey.NoDisplay + why; }
}

public class DisplayFactsTests
{
    /// <summary>The tests that open no window, and so run without a display.</summary>
    private static readonly Type[] Windowless = { typeof(DesktopOptionsTests), typeof(DisplayFactsTests) };

    [Xunit.Fact]
    public void EveryJourney_IsATestOfThisSuite_ThatSkipsWithoutADisplay()
    {
        var others = typeof(Journey).Assembly.GetTypes().Where(t => !Windowless.Contains(t))
            .SelectMany(t => t.GetMethods().Select(m => (Type: t, Method: m)))
            .Where(x => x.Method.GetCustomAttributes(typeof(Xunit.FactAttribute), inherit: true)
                .Any(a => a is not FactAttribute and not TheoryAttribute))
            .Select(x => $"{x.Type.Name}.{x.Method.Name}");
        Assert.Empty(others);
    }
}
