using System.Collections;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Services.Analytics;
using Newtonsoft.Json;
using TrvnM23;
using TrvnM23SDK;

namespace Hexaria.Game.Level;

/// <summary>The level's play and end: the first move, the win routine and its payment, the loss and the extra-moves offer.</summary>
public partial class M2Mediator
{
    /// <summary>One offer of extra moves after a loss.</summary>
    public class OutOfMovesPackage
    {
        public int price;
        public int movesAmount;
        public int booster1Amount;
        public int booster2Amount;
        public int booster3Amount;
    }

    /// <summary>The board screen's HUD, when one is on screen.</summary>
    public static IBoardHud? Hud { get; set; }

    // The lives price was taken at this level's first move, so a win gives it back.
    private static bool _livesPriceTaken;
    // The pre-win window of the running win has closed: from then on the win routine may be skipped.
    private static bool _preWinDone;
    // The win of this level was paid.
    private static bool _winPaid;
    private static Routine? _buyPackageRoutine;

    private static void ResetPlayState()
    {
        _livesPriceTaken = false;
        _preWinDone = false;
        _winPaid = false;
        _bonusBoostersAmount = 0;
        _playerWinRoutine = null;
        _buyPackageRoutine = null;
    }

    // ---------------------------------------------------------------- first move and board events

    private static void OnPlayerMove(int movesLeft)
    {
        // A level editor's test play takes no lives and pays nothing: the player's progress stays as it was.
        if (FistMoveDone || UIGameBoardBase.EditorMode) return;
        FistMoveDone = true;
        if (GameManager.InfinityLivesTimer?.IsActive != true)
        {
            int price = GetStartLevelLivesPrice();
            GameManager.GainLives(-price);
            WrapperAnalytics.ChangeResourceAmount(PlayerProfile.Property.LIVES, -price, eAnalyticsResorcesPlace.LEVEL_M2);
            _livesPriceTaken = true;
        }
        if (_preGameBooster1Spawned && _preGameBooster1PickedStatus == PreGameBoosterStatus.Picked) PlayerProfile.BoosterPreGame_1.Value -= 1;
        if (_preGameBooster2Spawned && _preGameBooster2PickedStatus == PreGameBoosterStatus.Picked) PlayerProfile.BoosterPreGame_2.Value -= 1;
        if (_preGameBooster3Spawned && _preGameBooster3PickedStatus == PreGameBoosterStatus.Picked) PlayerProfile.BoosterPreGame_3.Value -= 1;
        OnFirstMoveDone?.Invoke();
    }

    private static void OnItemDestroyed(ItemBase item)
    {
        if (item is ComboItemM2 booster) OnComboItemDestroyedEvent?.Invoke(booster);
    }

    /// <summary>The board could not reshuffle or generate a field: a balloon gives the player a move.</summary>
    private static void OnPlayerCantMove() => SpawnPreGameBooster2();

    // ---------------------------------------------------------------- win

    public static int GetCoinsForLevelReward() => RewardForDefaultLevel;

    public static int GetCurrentLevelReward(bool inGame) => GetCurrentLevelType(inGame) switch
    {
        LevelType.Hard => RewardForHardLevel,
        LevelType.VeryHard => RewardForVeryHardLevel,
        _ => 0,
    };

    public static bool IsBonusGameUnlocked() => PlayerProfile.Level.Value >= GetBonusGameUnlockLevel() - 1;

    public static int GetBonusGameTotalPrize()
    {
        var first = GameBoard.LevelData?.victoryConditions is { Length: > 0 } goals ? goals[0] : null;
        return int.MaxValue - (first?.amount ?? int.MaxValue);
    }

    private static void OnPlayerWin()
    {
        if (_playerWinRoutine is not null || _winPaid || UIGameBoardBase.EditorMode) return;
        _preWinDone = false;
        _playerWinRoutine = Instance.StartRoutine(PlayerWinRoutine());
    }

    private static IEnumerator PlayerWinRoutine()
    {
        bool bonusLevel = IsBonusLevel(true);
        bool bonusGame = IsBonusGameUnlocked();
        Hud?.HidePanels(1f, !bonusLevel && !bonusGame, true);
        bool done = false;
        var window = UIManager.Instance.Open(UIManager.UIID.WindowLevelPreWin, new UIParams(UIParam.CONTENT, (Action)(() => done = true)));
        if (window is null) done = true;
        while (!done) yield return null;
        OnPlayerPreWinEvent?.Invoke();
        // The skip is offered only now: before, it would skip the pre-win window and its event.
        _preWinDone = true;
        Hud?.EnableSkipWinButton();

        if (!bonusLevel && !bonusGame)
        {
            _playerWinRoutine = null;
            GameBoard.FadeCells(1f);
            FinishLevelWin();
            yield break;
        }
        if (!bonusLevel) Hud?.ShowBonusGameProgressBar();

        var leftovers = GameBoard.GetAllBoardItems<ComboItemM2>(b => b.IsInViewport && b.Layer == GameBoard.ItemLayer.L0);
        _bonusBoostersAmount = leftovers.Count + GameBoardGame.MovesLeft;
        yield return new WaitSeconds(_POST_GAME_BEFORE_BOOSTERS_SPAWN_DELAY);
        if (leftovers.Count > 0)
        {
            foreach (var b in leftovers) b.OnDestroyEvent += BlowPrizeBooster;
            yield return BlowAll(leftovers);
            while (!GameBoardGame.IsStable) yield return null;
        }

        // On a bonus level only the boosters left in view are blown.
        int toMake = bonusLevel ? 0 : GameBoardGame.MovesLeft;
        if (toMake > 0)
        {
            yield return new WaitSeconds(_POST_GAME_SPAWN_BOOSTER_DELAY);
            var made = new List<BoardItem>();
            while (toMake > 0)
            {
                var booster = Randomizer.FromRandomFunction(SpawnPreGameBooster1, SpawnPreGameBooster2);
                if (booster is not null)
                {
                    OnComboItemSpawnOnWin?.Invoke(booster);
                    GameBoardGame.PlayerMove();
                    toMake--;
                    booster.OnDestroyEvent += BlowPrizeBooster;
                    made.Add(booster);
                    yield return new WaitSeconds(_POST_GAME_SPAWN_BOOSTER_DELAY);
                }
                else if (made.Count > 0)
                {
                    yield return BlowAll(made);
                    made.Clear();
                    while (!GameBoardGame.IsStable) yield return new WaitSeconds(_POST_GAME_BLOW_BOOSTER_DELAY);
                }
                else
                {
                    Log.Error("Can't spawn booster for move!");
                    break;
                }
            }
            yield return BlowAll(made);
            while (!GameBoardGame.IsStable) yield return null;
            yield return new WaitSeconds(_POST_GAME_AFTER_BOOSTERS_BLOW_DELAY);
        }

        _playerWinRoutine = null;
        if (bonusLevel)
        {
            while (Hud?.IsPreWinBonusLevelCoinFly == true) yield return null;
            while (Hud?.IsFirstVictoryConditionViewerHasAnimatingObjects == true) yield return null;
        }
        GameBoard.FadeCells(1f);
        FinishLevelWin();
    }

    private static IEnumerator BlowAll(List<BoardItem> boosters)
    {
        foreach (var b in boosters.ToList())
        {
            if (!b || !b.IsOnBoard) continue;
            b.OnHit(null, b.AnchorCell);
            yield return new WaitSeconds(_POST_GAME_BLOW_BOOSTER_DELAY);
        }
    }

    private static IEnumerator BlowAll(List<ComboItemM2> boosters) => BlowAll(boosters.Cast<BoardItem>().ToList());

    public static void BlowPrizeBooster(Cell? cell, ItemBase item)
    {
        OnPrizeBoosterBlown?.Invoke();
        item.OnDestroyEvent -= BlowPrizeBooster;
        if (cell is not null) Hud?.FlyBonusGameParticleAnimation(cell.Transform.Position);
    }

    /// <summary>The skip of the win routine: only after the pre-win window, and it pays the win at once.</summary>
    public static void TrySkipPlayerWinRoutine()
    {
        if (_playerWinRoutine is null || !_preWinDone) return;
        _playerWinRoutine.Stop();
        _playerWinRoutine = null;
        OnBoosterBlowSkip?.Invoke(_bonusBoostersAmount);
        GameBoard.DisableBoard();
        FinishLevelWin();
    }

    /// <summary>Pays the win once: the lives taken back, coins (and diamonds) through the temporary storage, the level raised.</summary>
    private static void FinishLevelWin()
    {
        if (_winPaid) { Log.Warning("Warning! [ M2Mediator ] FinishLevelWin: the win was already paid"); return; }
        _winPaid = true;
        bool bonusLevel = IsBonusLevel(true);
        bool bonusGame = IsBonusGameUnlocked();
        if (_livesPriceTaken) GameManager.GainLives(GetStartLevelLivesPrice());
        _livesPriceTaken = false;
        OnPlayerWinEvent?.Invoke();
        Hud?.GenerateNewBackground();
        GainResourcesManager.GainResource(PlayerProfile.Property.MONEY, GetCoinsForLevelReward(), eAnalyticsResorcesPlace.LEVEL_M2, false, TopPanelViewer.FlyType.Path);
        GainResourcesManager.GainResource(PlayerProfile.Property.DIAMONDS, GetCurrentLevelReward(true), eAnalyticsResorcesPlace.LEVEL_M2, false, TopPanelViewer.FlyType.Path);
        PlayerProfile.Level.Value += 1;
        if (bonusLevel)
        {
            int coins = GetBonusGameTotalPrize();
            GainResourcesManager.GainResource(PlayerProfile.Property.MONEY, coins, eAnalyticsResorcesPlace.LEVEL_M2, false, TopPanelViewer.FlyType.Path);
            UIManager.Instance.Open(UIManager.UIID.WindowLevelWin, new UIParams(UIParam.CONTENT, coins));
        }
        else if (bonusGame)
        {
            // A failed draw leaves an empty entry; it is neither credited nor shown as a box.
            var prizes = M2BonusGame.GenerateBonusPrizesList(M2BonusGame.GetCurrentBonusGameAttemptsAmount())
                .Where(p => p is not null).Cast<M2BonusGame.BonusGamePrize>().ToList();
            foreach (var prize in prizes) prize.ConsumePrize();
            UIManager.Instance.Open(UIManager.UIID.WindowLevelBonusGame, new UIParams(UIParam.CONTENT, prizes));
        }
        else UIManager.Instance.Open(UIManager.UIID.WindowLevelWin);
    }

    // ---------------------------------------------------------------- loss and extra moves

    private static void OnPlayerLoose()
    {
        if (UIGameBoardBase.EditorMode) return;
        if (IsBonusLevel(true))
        {
            // A bonus level always ends when its moves run out, and counts as won.
            OnPlayerWin();
            return;
        }
        _outOfMovesPackages ??= ReadOutOfMovesPackages();
        if (_outOfMovesPackages.Count == 0)
        {
            PlayerLoose();
            return;
        }
        UIManager.Instance.Open(UIManager.UIID.WindowLevelOutOfMoves);
    }

    private static List<OutOfMovesPackage> ReadOutOfMovesPackages()
    {
        var text = ConfigManager.Instance.GetGameSetting(ConfigManager.GameSettingKey.M2_OUT_OF_MOVES_PACKAGES);
        if (string.IsNullOrWhiteSpace(text)) { Log.Error("Error: [ M2Mediator ] no out-of-moves packages configured"); return new(); }
        try
        {
            return JsonConvert.DeserializeObject<List<OutOfMovesPackage>>(text)?.Where(p => p is not null).ToList() ?? new();
        }
        catch (JsonException e)
        {
            Log.Error("Error: [ M2Mediator ] can't read the out-of-moves packages: " + e.Message);
            return new();
        }
    }

    public static OutOfMovesPackage? GetCurrentOutOfMovesPackage()
    {
        _outOfMovesPackages ??= ReadOutOfMovesPackages();
        if (_outOfMovesPackages.Count == 0) return null;
        return _outOfMovesPackages[Math.Min(_currentOutOfMoveIndex, _outOfMovesPackages.Count - 1)];
    }

    /// <summary>
    /// Buys the package offered now: the diamonds are checked and spent here in one step, and a second
    /// purchase while one is being placed is refused. Returns whether the package was bought.
    /// </summary>
    /// <summary>True while a bought package is being placed.</summary>
    public static bool IsBuyingOutOfMovesPackage => _buyPackageRoutine is not null;

    public static bool BuyCurrentOutOfMovesPackage()
    {
        if (_buyPackageRoutine is not null) { Log.Warning("Warning! [ M2Mediator ] a package purchase is already running"); return false; }
        var package = GetCurrentOutOfMovesPackage();
        if (package is null) { Log.Error("Error: [ M2Mediator ] no out-of-moves package to buy"); return false; }
        if (PlayerProfile.Diamonds.Value < package.price)
        {
            Log.Error("Error: [ M2Mediator ] not enough diamonds for the out-of-moves package");
            return false;
        }
        PlayerProfile.Diamonds.Value -= package.price;
        _currentOutOfMoveIndex++;
        _buyPackageRoutine = Instance.StartRoutine(BuyPackageRoutine(package));
        return true;
    }

    private static IEnumerator BuyPackageRoutine(OutOfMovesPackage package)
    {
        GameBoard.DisableInput();
        GameBoardGame.AddMoves(package.movesAmount);
        var steps = new (int count, Func<BoardItem?> spawn)[]
        {
            (package.booster1Amount, SpawnPreGameBooster1), (package.booster2Amount, SpawnPreGameBooster2), (package.booster3Amount, SpawnPreGameBooster3),
        };
        foreach (var (count, spawn) in steps)
            for (int i = 0; i < count; i++)
                if (spawn() is not null) yield return new WaitSeconds(_SPAWN_BOOSTERS_DELAY);
        yield return new WaitSeconds(_SPAWN_BOOSTERS_DELAY);
        GameBoard.EnableInput();
        _buyPackageRoutine = null;
    }

    /// <summary>The player gives up after a loss: the level's start window opens again in its lost form.</summary>
    public static void PlayerLoose()
    {
        HandlePlayerLooseOrExit();
        UIManager.Instance.Open(UIManager.UIID.WindowLevelStart, new UIParams(UIParam.CONTENT, false));
    }

    /// <summary>
    /// A loss or an exit. The lives taken at the first move stay taken. Lives are raised to the cap and
    /// lowered back by the same amount: the count ends where it was, and below the cap the refill
    /// countdown starts again at a full interval.
    /// </summary>
    public static void HandlePlayerLooseOrExit()
    {
        OnPlayerLooseEvent?.Invoke();
        int cap = GetMaxLivesAmount();
        int lives = PlayerProfile.Lives.Value;
        GameManager.GainLives(cap - lives);
        GameManager.GainLives(lives - cap);
    }

    /// <summary>Logs a sample package list as indented JSON.</summary>
    [ConsoleCommand("generateOutOfMovePackages")]
    public static void GeneratePackages()
    {
        var list = new List<OutOfMovesPackage>
        {
            new() { price = 100, movesAmount = 5 },
            new() { price = 100, movesAmount = 5, booster1Amount = 1 },
            new() { price = 100, movesAmount = 5, booster1Amount = 1, booster2Amount = 1 },
            new() { price = 100, movesAmount = 5, booster1Amount = 1, booster2Amount = 1, booster3Amount = 1 },
        };
        Log.Info(JsonConvert.SerializeObject(list, Formatting.Indented));
    }
}
