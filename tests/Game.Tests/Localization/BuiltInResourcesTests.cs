/*
 * Checks how BuiltInResources resolves a relative path: with or without an extension or leading
 * slash, and to nothing when the path is empty, unknown or climbs out with "..". The last test
 * points AppPaths at a folder on disk and shows that it replaces the embedded set.
 */
namespace Hexaria.Game.Tests.Localization;

public class BuiltInResourcesTests : GameTestBase
{
    [Theory]
    [InlineData("Settings/LocalSave")]
    [InlineData("Settings/LocalSave.json")]
    [InlineData("/Settings/LocalSave")]
    public void EmbeddedFiles_AreReadByRelativePath_WithOrWithoutExtension(string path)
    {
        Assert.True(BuiltInResources.Exists(path));
        Assert.Contains("encryptingKey", BuiltInResources.ReadText(path));
    }

    [Theory]
    [InlineData("Settings/Missing")]
    [InlineData("../Hexaria.Game.csproj")]
    [InlineData("Settings/../../Hexaria.Game.csproj")]
    [InlineData("")]
    public void MissingFilesAndPathsOutOfTheResources_ReadAsNothing(string path)
    {
        Assert.False(BuiltInResources.Exists(path));
        Assert.Null(BuiltInResources.ReadBytes(path));
    }

    [Fact]
    public void TheResourcesFolderOverride_ReplacesTheEmbeddedFiles()
    {
        var folder = Path.Combine(DataFolder, "res");
        Directory.CreateDirectory(Path.Combine(folder, "Localization"));
        // The text starts with a byte order mark, and ReadText has to drop it for the exact
        // comparison with "hello" to hold.
        File.WriteAllText(Path.Combine(folder, "Localization", "EN.txt"), "\uFEFFhello");
        Hexaria.Engine.Platform.AppPaths.ResourcesFolderOverride = folder;

        Assert.Equal("hello", BuiltInResources.ReadText("Localization/EN"));
        // This path is found in the embedded set, so null here proves that an override has no
        // fallback to it.
        Assert.Null(BuiltInResources.ReadText("Settings/LocalSave"));
    }
}
