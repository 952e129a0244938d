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
