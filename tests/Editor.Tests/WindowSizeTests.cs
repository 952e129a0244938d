namespace Hexaria.Editor.Tests;

public class WindowSizeTests
{
    [Theory]
    [InlineData(0, 0, 1600, 1000)]        // screen unknown: the full size
    [InlineData(1280, 1024, 1200, 904)]   // the virtual display the README suggests
    [InlineData(1920, 1080, 1600, 960)]
    [InlineData(2560, 1440, 1600, 1000)]
    [InlineData(640, 480, 640, 480)]      // never smaller than a usable window
    public void TheEditorOpensAtItsSize_OrSmallerToFitTheScreen(int screenWidth, int screenHeight, int width, int height)
    {
        Assert.Equal((width, height), Program.WindowSize((screenWidth, screenHeight)));
    }
}
