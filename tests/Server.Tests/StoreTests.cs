namespace Hexaria.Server.Tests;

/// <summary>Tests that run once per store; a store that cannot run here reports its tests as skipped, saying why.</summary>
public abstract class StoreTests<TFixture> : IClassFixture<TFixture> where TFixture : ServerFixture
{
    protected readonly TFixture _f;

    protected StoreTests(TFixture f)
    {
        _f = f;
        Skip.If(f.SkipReason is not null, f.SkipReason);
    }
}
