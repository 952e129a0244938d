using Hexaria.Tests.Shared;
using static Hexaria.Game.Tests.M2.ObstacleVisualTests;

namespace Hexaria.Game.Tests.M2;

/// <summary>
/// Frames of the chameleons, safes with keys and toasters with bread, saved as artifacts/obstacles-*.png:
/// their states, a moment after a blast and after it.
/// </summary>
[Collection("Window")]
public class HouseholdVisualTests
{
    private const string Blank = ".........";

    private static readonly Scene[] Scenes =
    {
        new("chameleons", Row(ObstacleContent.ChameleonUid, 3, (1, 0), (2, 1), (3, 2), (5, 3), (6, 4), (7, 5)),
            Array.Empty<(int, int)>(), (4, 5), 0.15f,
            new[] { Blank, Blank, Blank, Blank, Blank, "RRRRRRRRR", Blank, Blank, Blank }),
        new("safe-and-keys", new[]
            {
                new Piece(ObstacleContent.SafeUid, 1, 3, 0), new Piece(ObstacleContent.SafeUid, 5, 4, 3),
                new Piece(ObstacleContent.SafeKeyUid, 1, 6, 0), new Piece(ObstacleContent.SafeKeyUid, 3, 6, 1),
                new Piece(ObstacleContent.SafeKeyUid, 5, 6, 0), new Piece(ObstacleContent.SafeKeyUid, 7, 6, 3),
            },
            Array.Empty<(int, int)>(), (4, 7), 0.3f,
            new[] { Blank, Blank, Blank, Blank, Blank, Blank, Blank, "RRRRRRRRR", Blank }),
        new("toasters", new[]
            {
                new Piece(ObstacleContent.ToasterUid, 2, 8, 0), new Piece(ObstacleContent.ToasterUid, 6, 8, 0),
                new Piece(ObstacleContent.ToasterBreadUid, 6, 7, 0), new Piece(ObstacleContent.ToasterBreadUid, 4, 2, 0),
            },
            Array.Empty<(int, int)>(), (4, 7), 0.8f,
            new[] { Blank, Blank, Blank, Blank, Blank, Blank, Blank, "BBBBBB.lB", "BB.BBB.BB" }, SecondTap: (7, 7)),
    };

    [SkippableFact]
    public void Chameleons_safes_and_toasters_are_seen_in_their_states_and_when_hit() => Shoot(Scenes);
}
