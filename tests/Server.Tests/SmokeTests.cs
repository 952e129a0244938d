/// <summary>
/// Passes whenever the test project compiles and its runner starts, as it checks nothing else.
/// </summary>
public class Placeholder { [Fact] public void Builds() => Assert.True(true); }
