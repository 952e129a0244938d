/*
 * Checks how a level begins: its type and skin, the file it is read from, the camera tour and the
 * boosters placed before the first move. Each test writes a level file, starts the managers or the
 * whole level, and reads the result from the mediator, the board, its events or the captured log.
 * Handlers are added before the start, because the events they record are raised while the level
 * loads. The last test goes on to the first move, to show that an unplaced booster costs nothing.
 */
using Hexaria.Engine;
using Hexaria.Game.Level;
using TrvnM23SDK;
using LT = Hexaria.Game.Level.M2Mediator.LevelType;

namespace Hexaria.Game.Tests.Level;

/// <summary>A rule of a class derived from the game's bonus rule: the level flow counts it as a bonus rule.</summary>
public class DerivedBonusRule : BonusGameLevelRule { }

public class M2MediatorStartTests : LevelFlowTestBase
{
    /// <summary>
    /// Rules are written to a level file and read back, so the reader has to know this class before
    /// the "D" case runs.
    /// </summary>
    public M2MediatorStartTests() { LevelFile.RegisterType(typeof(DerivedBonusRule)); }

    /// <summary>
    /// Each letter stands for one rule, in the order written to the file. "HV" and "VH" give the
    /// same type, so rank decides and not position. Bonus shares skin 0 with the default type.
    /// </summary>
    public static TheoryData<string, LT, int> TypeCases() => new()
    {
        { "", LT.Default, 0 },
        { "V", LT.VeryHard, 2 },
        { "H", LT.Hard, 1 },
        { "HV", LT.Hard, 1 },
        { "VH", LT.Hard, 1 },
        { "BH", LT.Bonus, 0 },
        { "VHB", LT.Bonus, 0 },
        { "D", LT.Bonus, 0 },
    };

    /// <summary>
    /// Any letter other than B, D or H gives the very hard rule, so a new letter in the cases needs
    /// its own arm here.
    /// </summary>
    private static LevelRuleBase Rule(char c) => c switch
    {
        'B' => new BonusGameLevelRule(),
        'D' => new DerivedBonusRule(),
        'H' => new HardLevelLevelRule(),
        _ => new VeryHardLevelLevelRule(),
    };

    [Theory]
    [MemberData(nameof(TypeCases))]
    public void TheLevelType_BonusBeatsHardBeatsVeryHard_AndGivesTheSkin(string rules, LT type, int skin)
    {
        // Read from the level file, as the start window and the Play button do.
        var level = OneTapWin();
        level.levelRules = rules.Select(Rule).ToList();
        WriteLevel(1, level);
        StartManagers();

        // No game is started, so there is no loaded board to take the type from. For "VHB" the
        // bonus rule outranks both others, giving Bonus and skin 0.
        Assert.Equal(type, M2Mediator.GetCurrentLevelType(false));
        Assert.Equal(skin, M2Mediator.GetSkinForCurrentLevel(false));
        Assert.Equal(LT.Default, M2Mediator.LevelTypeOf(null));
    }

    [Fact]
    public void StoredLevelZero_NamesLevelOne_AndTheLoadEventCarriesTheStoredLevel()
    {
        WriteLevel(1, OneTapWin());
        var loaded = new List<int>();
        M2Mediator.OnM2LevelLoaded += loaded.Add;
        StartLevel();

        // The stored level counts finished levels from 0, while files are numbered from 1. Stored
        // 0 therefore opens Level_0001, but the event still carries 0.
        Assert.EndsWith(Path.Combine("M2", "Levels", "Level_0001.lvl"), M2Mediator.GetCurrentLevelDataPath());
        Assert.Equal(new[] { 0 }, loaded);
        Assert.Equal(5, GameBoardGame.MovesLeft);
    }

    [Theory]
    [InlineData(1, new int[0])]
    [InlineData(3, new[] { 1, 0 })]
    [InlineData(0, new int[0])]
    public void TheCameraTour_JumpsToTheLastPoint_ThenScrollsBackToTheFirst(int points, int[] scrolls)
    {
        // A tall level: the viewport shows rows 0..8 at y 0 and rows 4..12 at y 4.
        var level = LevelFile.ReadFile(Path.Combine(ShippedContent(), "M2", "Levels", "Level_0010.lvl"))!;
        var ys = new[] { 4, 2, 0 };
        // Takes the first so many heights of 4, 2, 0. Point 0 is thus the lowest-numbered point
        // but has the largest y, and the last point is at y 0.
        level.cameraPoints = Enumerable.Range(0, points).Select(i => new CameraPointData { x = 0, y = ys[i] }).ToList();
        WriteLevel(1, level);
        var views = new List<int>();
        // Added before the start, or the position set while loading would be missed.
        GameBoard.OnAnchorPositionChanged += () => views.Add(GameBoard.ViewportY);
        var started = 0;
        M2Mediator.OnM2LevelStarted += () => started++;

        StartLevel();

        // The number after the prefix is the index of the point scrolled to. With three points
        // that is 1, then 0: the jump to point 2 leaves no such line and shows only in the views.
        var logged = Log.Captured.Where(e => e.Message.StartsWith("ScrollToCameraPoint: ", StringComparison.Ordinal))
            .Select(e => int.Parse(e.Message["ScrollToCameraPoint: ".Length..], CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(scrolls, logged);
        // Loaded at point 0, then (with three points) at once on point 2, scrolled to 1 and back to 0.
        Assert.Equal(points switch { 3 => new[] { 4, 0, 2, 4 }, 1 => new[] { 4 }, _ => Array.Empty<int>() }, views.ToArray());
        // The started event must come once in each case, also when there is no tour to wait for.
        Assert.Equal(1, started);
    }

    [Fact]
    public void PickedPreGameBoosters_ArePlacedOnPlainChips_FromTheirCandidates()
    {
        WriteLevel(1, LevelFile.ReadFile(Path.Combine(ShippedContent(), "M2", "Levels", "Level_0006.lvl"))!);
        var placed = new List<BoardItem>();
        M2Mediator.OnComboItemSpawnPreGame += placed.Add;

        StartLevel(true, true, true);

        // The boosters are placed in the order 1, 2, 3, which the checks by index rely on. The
        // first may be either of two tubes, matching its two candidates.
        Assert.Equal(3, placed.Count);
        Assert.Contains(placed[0].uid, new[] { M2Content.TubesHorizontalUid, M2Content.TubesVerticalUid });
        Assert.Equal(M2Content.BalloonUid, placed[1].uid);
        Assert.IsAssignableFrom<ComboItemM2>(placed[2]);
        Assert.Contains(placed[2].suit, GameBoard.GetAllSpawnableSuits());
        Assert.All(M2Mediator.PreGameBooster3Candidates(), b => Assert.Equal(9, b.amount));
        Assert.Equal(2, M2Mediator.PreGameBooster1Candidates().Count);
        Assert.All(placed, p => Assert.True(p.IsOnBoard && p.IsInViewport));
        // The shared prefix matches all three resources, so this counts one charge of a single
        // unit for each booster.
        Assert.Equal(3, Log.Captured.Count(e => e.Message.Contains("ChangeResourceAmount: BOOSTER_PRE_GAME_") && e.Message.EndsWith("-1 LEVEL_M2", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABoosterWithNoFreePlainChip_IsNotPlaced_AndTakesNothingAtTheFirstMove()
    {
        WriteLevel(1, OneTapWin());
        StartManagers();
        PlayerProfile.BoosterPreGame_1.Value = 2;
        // The filter names the chips to leave out, so answering true for each one leaves no place
        // for a booster. It is set before StartGame, which does the placing.
        M2Mediator.SetBoostersSpawnFilter(_ => true);
        var placed = new List<BoardItem>();
        M2Mediator.OnComboItemSpawnPreGame += placed.Add;
        M2Mediator.StartGame(true, false, false);
        Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME, 20f));
        Host.Step(2);

        Tap(0, 0);

        Assert.Empty(placed);
        Assert.Equal(2, PlayerProfile.BoosterPreGame_1.Value);
        // The life shows that the first move was made and charged, so the untouched booster stock
        // is not just a tap that did nothing.
        Assert.Equal(4, PlayerProfile.Lives.Value);
    }
}
