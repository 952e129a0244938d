/*
 * Serves the repository's own content folder with an embedded server and runs the start-up update
 * against it, which shows that the pack can be published and that the localisation tables reach
 * the game.
 */
namespace Hexaria.Game.Tests.Content;

/// <summary>The repository's content pack, published by the real server, brings the game its content.</summary>
public class ContentPackTests : ContentTestBase
{
    /// <summary>
    /// Climbs from the test binaries' folder to the first ancestor whose content folder contains
    /// tarn_generals, so it works from any build output depth inside the repository and throws when
    /// no ancestor matches.
    /// </summary>
    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "tarn_generals"))) return candidate;
        }
        throw new DirectoryNotFoundException("content pack not found");
    }

    [Fact]
    public async Task ThePackPublishesBothSources_AndTheStartUpUpdateBringsTheLocalisationTables()
    {
        var server = ContentServerFixture.Start(RepositoryContent(), Path.Combine(DataFolder, "srv"));
        try
        {
            PointAt(server);
            RunStartupUpdate();
            Assert.Empty(Errors.Opened);
            foreach (var table in new[] { "EN.json", "RU.json" })
                Assert.True(File.Exists(Path.Combine(Common, "JsonDatas", table)), table);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
