/*
 * Photographs obstacle boards for review by eye: two tables of scenes go to Shoot, one test per
 * table. A scene gives a picture name, the pieces placed on the board, the tapped cell, the
 * seconds until the mid-blast frame, and the board as nine strings counted from row 0 at the top.
 * Where text and pieces cannot express a state, the scene adds a step: Shape edits the level data,
 * Prepare acts on the live board. The tapped cell must lie in a group drawn in the rows, or there
 * is no blast to show.
 */
using Hexaria.Tests.Shared;
using TrvnM23SDK;
using TrvnM23SDK.M2;
using static Hexaria.Game.Tests.M2.ObstacleVisualTests;
using Scene = Hexaria.Game.Tests.M2.ObstacleVisualTests.Scene;

namespace Hexaria.Game.Tests.M2;

/// <summary>
/// Frames of the chameleons, safes with keys, toasters with bread, slime, butterflies, pictures and
/// portals, saved as artifacts/obstacles-*.png: their states, a moment after a blast and after it.
/// </summary>
[Collection("Window")]
public class HouseholdVisualTests
{
    /// <summary>
    /// Nine cells left to the field generation, so a scene spells out only the rows its blast
    /// depends on.
    /// </summary>
    private const string Blank = ".........";

    /// <summary>
    /// Coordinates are (x, y) from the top left, so the tap at (4, 5) of the first scene falls in
    /// its sixth string, the full row of R. The second tap of the toasters, (7, 7), lands on the
    /// balloon 'l' at index 7 of "BBBBBB.lB"; moving a character in that string moves the target.
    /// </summary>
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

    /// <summary>Wings on the butterflies of a level: the butterfly at (x, y) gets wings of these colours.</summary>
    private static Action<LevelData> Wings(params (int x, int y, int[] colours)[] butterflies) => level =>
    {
        // The work is deferred: Wings only returns this action, and its coordinates must repeat
        // those of the placed butterflies.
        foreach (var (x, y, colours) in butterflies)
        {
            // Last throws when no butterfly entry lies at (x, y), so the pieces must already be in
            // the level data when this runs.
            var data = level.boardItemsData!.Last(d => d.x == x && d.y == y && d.uid == ObstacleContent.ButterflyUid);
            // The position in the array picks the wing's uid and the value becomes its stateIndex:
            // { 2, 2, 4 } adds wings 0, 1 and 2 with states 2, 2 and 4, and no fourth wing.
            for (int i = 0; i < colours.Length; i++)
                data.covers!.Add(new CoverItemData { uid = ObstacleContent.ButterflyWingUid(i), x = x, y = y, stateIndex = colours[i] });
        }
    };

    /// <summary>
    /// The butterfly scene blasts columns 3 to 5 of row 4, right under the middle butterfly at (4,
    /// 3), so the side ones show wings at rest.
    /// </summary>
    private static readonly Scene[] Creatures =
    {
        new("slime", new[] { (1, 6), (2, 6), (1, 7), (2, 7), (3, 7), (6, 2), (7, 2), (6, 3), (4, 0) }
                .Select(p => new Piece(ObstacleContent.SlimeUid, p.Item1, p.Item2, 0)).ToArray(),
            Array.Empty<(int, int)>(), (1, 4), 0.2f,
            new[] { Blank, Blank, Blank, Blank, "RRR......", Blank, Blank, Blank, Blank }),
        new("butterflies", Row(ObstacleContent.ButterflyUid, 3, (1, 0), (4, 0), (7, 0)), Array.Empty<(int, int)>(), (4, 4), 0.3f,
            new[] { Blank, Blank, Blank, Blank, "...RRR...", Blank, Blank, Blank, Blank },
            Shape: Wings((1, 3, new[] { 1, 1, 1, 1 }), (4, 3, new[] { 0, 1, 3, 4 }), (7, 3, new[] { 2, 2, 4 }))),
        new("pictures", Row(ObstacleContent.PictureUid, 8, (1, 0), (4, 0), (7, 0)), Array.Empty<(int, int)>(), (4, 6), 0.4f,
            new[] { Blank, Blank, Blank, Blank, Blank, "....B....", "....B....", "....B....", Blank },
            Prepare: () =>
            {
                // The three looks side by side: the easel, the framed blank canvas and the finished painting.
                var pictures = GameBoard.GetAllBoardItems<Picture>().OrderBy(p => p.X).ToArray();
                // Sorted by X, index 0 is the leftmost picture. It collects one part, the middle
                // one none and the right one two, which gives three different states in one frame.
                pictures[0].CollectPart();
                pictures[2].CollectPart();
                pictures[2].CollectPart();
            }),
        new("portals", Array.Empty<Piece>(), Array.Empty<(int, int)>(), (4, 7), 0.25f,
            new[] { Blank, Blank, Blank, Blank, Blank, "..#...#..", Blank, "..RRRRR..", Blank },
            Shape: level =>
            {
                // The two ends of a portal carry the same number with opposite signs. Each pair
                // spans a hole: 1 at (2, 4) and -1 at (2, 6) lie on either side of the '#' at (2,
                // 5). First throws if the cell is not in the level.
                void Portal(int x, int y, int id) => level.cellsData!.First(c => c.x == x && c.y == y).portalId = id;
                Portal(2, 4, 1); Portal(2, 6, -1); Portal(6, 4, 2); Portal(6, 6, -2);
            }),
    };

    [SkippableFact]
    public void Chameleons_safes_and_toasters_are_seen_in_their_states_and_when_hit() => Shoot(Scenes);

    [SkippableFact]
    public void Slime_butterflies_pictures_and_portals_are_seen_in_their_states_and_when_hit() => Shoot(Creatures);
}
