/*
 * Turns each Scene into a level file, plays it in a window and photographs it in three stages:
 * before the tap, shortly after it and at the end. Shoot does this for any list of scenes; the
 * lesson test follows a similar path with shipped levels and two pictures. Both set the static
 * fields of BoardTestScene before they load the scene, and run inside WindowHost.Run, while the
 * assertions follow outside it. A picture passes when it has more than 500 distinct colours, and a
 * scene can also name a point whose colour is checked. How the obstacles look is otherwise left to
 * whoever views the pictures.
 */
using Hexaria.Engine;
using Hexaria.Game.Board;
using Hexaria.Tests.Shared;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M2;

/// <summary>
/// Frames of the obstacles in the window, saved as artifacts/obstacles-*.png: every state of each kind
/// side by side on one board, then the board a moment after a blast has hit them.
/// </summary>
[Collection("Window")]
public class ObstacleVisualTests
{
    internal sealed record Piece(string Uid, int X, int Y, int State);

    /// <summary>
    /// Wait is the time in seconds from a tap to its picture. Shape may change the level before it
    /// is written to disk, Prepare acts on the loaded and settled board before the first picture,
    /// and Known gives a point to check in that picture. Without Rows the board is nine rows of
    /// nine '.' cells.
    /// </summary>
    internal sealed record Scene(string Name, Piece[] Pieces, (int x, int y)[] Glass, (int x, int y) Tap, float Wait, string[]? Rows = null,
        (int x, int y)? SecondTap = null, Action<LevelData>? Shape = null, Action? Prepare = null, Func<KnownPoint>? Known = null);

    /// <summary>
    /// Puts several pieces of one kind in row y, each with its own column and state.
    /// </summary>
    internal static Piece[] Row(string uid, int y, params (int x, int state)[] cells) => cells.Select(c => new Piece(uid, c.x, y, c.state)).ToArray();

    /// <summary>
    /// The tap goes to a group of chips placed beside the obstacles. In "boxes", for example, row 6
    /// is all R, and a tap at (4, 6) reaches the bear boxes in row 5 above it.
    /// </summary>
    private static readonly Scene[] Scenes =
    {
        new("boxes",
            Row(ObstacleContent.BoxEmptyUid, 2, (1, 1), (3, 2), (5, 3), (7, 4))
                .Concat(Row(ObstacleContent.BoxWithBearUid, 5, (0, 0), (2, 1), (4, 2), (6, 3), (8, 4))).ToArray(),
            Array.Empty<(int, int)>(), (4, 6), 0.2f,
            new[] { ".........", ".........", ".........", ".........", ".........", ".........", "RRRRRRRRR", ".........", "........." },
            // The one-strap box's tape runs down the middle of its cell.
            Known: () => BoxStrap(1, 2)),
        new("cups", Row(ObstacleContent.CupUid, 4, (1, 0), (3, 1), (5, 2), (7, 3)), Array.Empty<(int, int)>(), (4, 5), 0.15f,
            new[] { ".........", ".........", ".........", ".........", ".........", "BBBBBBBBB", ".........", ".........", "........." }),
        new("pillow", new[] { new Piece(ObstacleContent.PillowUid, 3, 3, 0) }, Array.Empty<(int, int)>(), (3, 4), 0.9f,
            new[] { ".........", ".........", ".........", ".........", "...GG....", ".........", ".........", ".........", "........." }),
        new("glass", Array.Empty<Piece>(),
            new[] { (1, 1), (3, 1), (4, 1), (5, 1), (1, 4), (2, 4), (2, 5), (5, 4), (6, 4), (5, 5), (6, 5), (7, 7), (8, 8), (1, 7) },
            (3, 1), 0.15f,
            new[] { ".........", "...YYY...", ".........", ".........", ".........", ".........", ".........", ".........", "........." }),
        new("bricks-and-spark", Row(ObstacleContent.BrickUid, 3, (1, 0), (3, 0), (4, 0), (5, 0), (7, 0))
                .Append(new Piece(ObstacleContent.SparkUid, 2, 4, 0)).Append(new Piece(ObstacleContent.SparkUid, 6, 6, 0)).ToArray(),
            Array.Empty<(int, int)>(), (4, 4), 0.15f,
            new[] { ".........", ".........", ".........", ".........", "..BBBB...", ".........", ".........", ".........", "........." }),
        new("chains", Row(ObstacleContent.ChainUid, 4, (1, 0), (3, 1), (5, 2), (7, 2))
                .Concat(Row(ObstacleContent.BrickUid, 6, (2, 0), (6, 0))).Concat(Row(ObstacleContent.ChainUid, 6, (2, 2), (6, 1))).ToArray(),
            Array.Empty<(int, int)>(), (4, 5), 0.15f,
            new[] { ".........", ".........", ".........", ".........", ".G.G.G.G.", "GGGGGGGGG", ".........", ".........", "........." }),
        new("pots", new[] { new Piece(ObstacleContent.PottedPlantUid, 1, 2, 0), new Piece(ObstacleContent.PottedPlantUid, 3, 2, 2),
                new Piece(ObstacleContent.PottedPlantUid, 5, 2, 4), new Piece(ObstacleContent.PottedPlantUid, 6, 5, 3) },
            Array.Empty<(int, int)>(), (1, 3), 0.15f,
            new[] { ".........", ".........", ".........", "BB.......", ".........", ".........", ".........", ".........", "........." }),
        new("candles", Row(ObstacleContent.CandleUid, 3, (1, 0), (3, 0), (5, 0), (7, 0)).Concat(Row(ObstacleContent.CandleUid, 6, (4, 0))).ToArray(),
            Array.Empty<(int, int)>(), (1, 4), 0.3f,
            new[] { ".........", ".........", ".........", ".........", "RR.......", ".........", ".........", ".........", "........." }),
        new("paint-cans", Row(ObstacleContent.PaintCanUid, 3, (1, 0), (3, 1), (5, 2), (7, 3)).Concat(Row(ObstacleContent.PaintCanUid, 5, (2, 4), (6, 5))).ToArray(),
            Array.Empty<(int, int)>(), (4, 4), 0.25f,
            new[] { ".........", ".........", ".........", ".........", "YYYYYYYYY", ".........", ".........", ".........", "........." }),
        // The cans opened beforehand: the blast makes each throw a drop, caught in flight, and the chips hit take the cans' colours.
        new("paint-cans-drops", Row(ObstacleContent.PaintCanUid, 3, (1, 0), (3, 1), (5, 2), (7, 3)).Concat(Row(ObstacleContent.PaintCanUid, 5, (2, 4), (6, 5))).ToArray(),
            Array.Empty<(int, int)>(), (4, 4), 0.75f,
            new[] { ".........", ".........", ".........", ".........", "YYYYYYYYY", ".........", ".........", ".........", "........." },
            Prepare: () =>
            {
                foreach (var can in GameBoard.GetAllBoardItems<TrvnM23SDK.M2.PaintCan>())
                {
                    // The hit is given straight to the can, so no chips have to be blasted and the
                    // board stays as it was laid out.
                    can.HandleHit(null, can.AnchorCell);
                    // Draws the new state at once, so the first picture already shows the can as
                    // the hit left it.
                    can.View?.Init(can.StateIndex, false);
                }
            }),
        new("tapes", new[] { new Piece(ObstacleContent.MeasuringTapeUid, 0, 1, 3), new Piece(ObstacleContent.MeasuringTapeUid, 8, 3, 8 + 4),
                new Piece(ObstacleContent.MeasuringTapeUid, 1, 8, 16 + 3), new Piece(ObstacleContent.MeasuringTapeUid, 7, 4, 24 + 2) },
            Array.Empty<(int, int)>(), (2, 2), 0.15f,
            new[] { ".........", ".........", "RRRRRRRR.", ".........", ".........", ".........", ".........", ".........", "........." }),
        new("bamboo", Row(ObstacleContent.BambooHorizontalUid, 2, (0, 1), (1, 1), (2, 0), (3, 0))
                .Concat(Row(ObstacleContent.BambooVerticalUid, 2, (3, 0))).Concat(Row(ObstacleContent.BambooVerticalUid, 3, (3, 1)))
                .Concat(Row(ObstacleContent.BambooVerticalUid, 0, (6, 1))).Concat(Row(ObstacleContent.BambooVerticalUid, 1, (6, 1)))
                .Concat(Row(ObstacleContent.BambooVerticalUid, 2, (6, 1))).ToArray(),
            Array.Empty<(int, int)>(), (2, 3), 0.25f,
            new[] { ".........", ".........", "..R......", "..R......", ".........", ".........", ".........", ".........", "........." }),
    };

    /// <summary>
    /// Needs the board on screen, as the cell's size and place are measured there; Shoot therefore
    /// calls it through Known inside the window run.
    /// </summary>
    private static KnownPoint BoxStrap(int x, int y)
    {
        float cell = KnownPoints.CellPixels();
        var centre = KnownPoints.CellOnScreen(x, y);
        var tape = Hexaria.Game.Art.ObstacleArt.Tape;
        // A narrow upright area around the cell's centre, a twentieth of a cell wide and a fifth
        // high. With a cell of 80 pixels that is 4 by 16, reaching 2 pixels to each side and 8 up
        // and down.
        return new KnownPoint($"the box's tape at {x},{y}", new Rect(centre.X - cell * 0.025f, centre.Y - cell * 0.1f, cell * 0.05f, cell * 0.2f),
            Color.FromBytes(tape.Red, tape.Green, tape.Blue));
    }

    /// <summary>
    /// Such pieces are not board items of their own, so Shoot keeps them out of the first pass and
    /// adds them later as covers.
    /// </summary>
    private static bool IsStalk(string uid) => uid is ObstacleContent.BambooHorizontalUid or ObstacleContent.BambooVerticalUid;

    [SkippableFact]
    public void Each_obstacle_is_seen_in_its_states_and_when_hit() => Shoot(Scenes);

    /// <summary>Saves the states, hit and after frames of each scene and checks none is blank.</summary>
    internal static void Shoot(IEnumerable<Scene> scenes)
    {
        Display.Require();
        // The process id keeps test runs at the same time from writing over each other's level
        // file. Within a run, each scene replaces the file of the one before.
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-obstacle-frames-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var colours = new Dictionary<string, int>();
        var known = new List<(string Picture, Image Shot, KnownPoint Point)>();
        foreach (var scene in scenes)
        {
            var (frames, point) = WindowHost.Run(host =>
            {
                // Each scene starts from the same seed, so its random choices do not depend on the
                // scenes before it.
                Rng.Seed(5);
                UIGameBoardBase.EditorMode = true;
                var level = M2Test.Level(scene.Rows ?? Enumerable.Repeat(".........", 9).ToArray(), "RBGYP");
                // Ordinary pieces must come first, because a chain is attached to the last item
                // listed for its cell. With a brick and a chain at (2, 6), the brick is added here
                // and then found by the chain. A chain in a cell with no item other than a spark
                // would make Last throw.
                foreach (var p in scene.Pieces.Where(p => p.Uid != ObstacleContent.ChainUid && !IsStalk(p.Uid)))
                    level.boardItemsData!.Add(new BoardItemData { uid = p.Uid, x = p.X, y = p.Y, stateIndex = p.State, covers = new() });
                // Chains go over the item already placed in their cell.
                foreach (var p in scene.Pieces.Where(p => p.Uid == ObstacleContent.ChainUid))
                    level.boardItemsData!.Last(d => d.x == p.X && d.y == p.Y && d.uid != ObstacleContent.SparkUid).covers!
                        .Add(new CoverItemData { uid = p.Uid, x = p.X, y = p.Y, stateIndex = p.State });
                // Bamboo stalks are covers of the one bamboo item.
                var stalks = scene.Pieces.Where(p => IsStalk(p.Uid)).Select(p => new CoverItemData { uid = p.Uid, x = p.X, y = p.Y, stateIndex = p.State }).ToList();
                // The item's own position is (0, 0) whatever the stalks are; each stalk carries
                // its own cell.
                if (stalks.Count > 0) level.boardItemsData!.Add(new BoardItemData { uid = ObstacleContent.BambooUid, x = 0, y = 0, covers = stalks });
                // Panes are added after the chains; otherwise a chain could find the pane as the
                // last item of its cell.
                foreach (var (x, y) in scene.Glass)
                    level.boardItemsData!.Add(new BoardItemData { uid = ObstacleContent.GlassUid, x = x, y = y, covers = new() });
                level.victoryConditions![0] = new VictoryConditionData { uid = M2Content.ChipUid(5), amount = 5 };
                // Runs after all pieces and the goal are in place, so a scene can still alter any
                // of them before the file is written.
                scene.Shape?.Invoke(level);
                // The number in the file name has to agree with the LevelNumber set below.
                LevelFile.WriteFile(Path.Combine(folder, "Level_0001.lvl"), level);
                BoardTestScene.Register();
                BoardTestScene.LevelsFolder = folder;
                BoardTestScene.LevelNumber = 1;
                SceneManager.LoadScene(BoardTestScene.Name);
                // Waits for the board to settle, for ten seconds at most, so that the picture does
                // not catch the opening moves.
                host.RunUntil(() => GameBoardGame.IsStable, 10f);
                scene.Prepare?.Invoke();
                host.RunSeconds(0.3f);
                var states = host.Screenshot();
                // Worked out right after the picture and before the tap, while the board on screen
                // is still the one photographed.
                var statesPoint = scene.Known?.Invoke();
                // A press and a release on the same cell make one tap.
                GameBoard.OnPointerDown(scene.Tap.x, scene.Tap.y);
                GameBoard.OnPointerUp(scene.Tap.x, scene.Tap.y);
                // Short enough to catch the effect in progress: 0.15 seconds for the mugs, but 0.9
                // for the pillow.
                host.RunSeconds(scene.Wait);
                var hit = host.Screenshot();
                host.RunUntil(() => GameBoardGame.IsStable, 10f);
                host.RunSeconds(0.5f);
                // With a second tap the last picture is taken while that tap's effect runs;
                // without one it shows the settled board.
                if (scene.SecondTap is { } second)
                {
                    GameBoard.OnPointerDown(second.x, second.y);
                    GameBoard.OnPointerUp(second.x, second.y);
                    host.RunSeconds(scene.Wait);
                }
                var after = host.Screenshot();
                // Loads the scene afresh and steps once, so the run does not end on the board just
                // played.
                SceneManager.LoadScene(BoardTestScene.Name);
                host.Step(1);
                return (new[] { states, hit, after }, statesPoint);
            });
            // In the order of the array returned above; the index links the two.
            string[] names = { "states", "hit", "after" };
            for (int i = 0; i < frames.Length; i++)
            {
                Assert.NotNull(frames[i]);
                Assert.True(frames[i]!.Save(WindowHost.ArtifactPath($"obstacles-{scene.Name}-{names[i]}.png")));
                // Only noted here and checked after the last scene, so one blank picture does not
                // keep the others from being saved.
                colours[$"{scene.Name}-{names[i]}"] = frames[i]!.DistinctColours();
            }
            // The point belongs to the first picture, taken before the tap, and is checked against
            // no other.
            if (point is not null) known.Add(($"obstacles-{scene.Name}-states.png", frames[0]!, point));
        }
        Assert.All(colours, c => Assert.True(c.Value > 500, c.Key + " looks blank"));
        foreach (var (picture, shot, point) in known) point.Check(shot, picture);
    }

    /// <summary>The lesson levels of the bamboo, the paint can and the tape as shipped, before and after the lesson's tap.</summary>
    [SkippableTheory]
    [InlineData(31, 4, 2)]
    [InlineData(51, 5, 3)]
    [InlineData(61, 4, 2)]
    public void A_lesson_level_shows_its_obstacle_and_its_first_tap_works_on_it(int number, int tapX, int tapY)
    {
        // Comes before the window is opened, as the rest of the test cannot run without a display.
        Display.Require();
        var frames = WindowHost.Run(host =>
        {
            Rng.Seed(5);
            UIGameBoardBase.EditorMode = true;
            BoardTestScene.Register();
            // Reads the level from the folder it is shipped in, so nothing is written and the
            // level is played unchanged.
            BoardTestScene.LevelsFolder = Path.GetDirectoryName(ShippedLevelTests.LevelPath(number))!;
            BoardTestScene.LevelNumber = number;
            SceneManager.LoadScene(BoardTestScene.Name);
            host.RunUntil(() => GameBoardGame.IsStable, 10f);
            host.RunSeconds(0.5f);
            var before = host.Screenshot();
            GameBoard.OnPointerDown(tapX, tapY);
            GameBoard.OnPointerUp(tapX, tapY);
            host.RunUntil(() => GameBoardGame.IsStable, 10f);
            // Gives the effects on screen time to finish after the board itself has come to rest.
            host.RunSeconds(1.6f);
            var after = host.Screenshot();
            SceneManager.LoadScene(BoardTestScene.Name);
            host.Step(1);
            return new[] { before, after };
        });
        // Both pictures are saved before their colours are counted, so they can be looked at even
        // when the count fails.
        Assert.True(frames[0]!.Save(WindowHost.ArtifactPath($"lesson-level-{number}-start.png")));
        Assert.True(frames[1]!.Save(WindowHost.ArtifactPath($"lesson-level-{number}-after-tap.png")));
        Assert.All(frames, f => Assert.True(f!.DistinctColours() > 500));
    }
}
