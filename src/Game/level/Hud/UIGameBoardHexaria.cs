using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Level.Windows;
using TrvnM23;
using TrvnM23SDK;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Level.Hud;

/// <summary>
/// The screen of the board scene around the board: the top panel with goals and moves, the bottom panel
/// with the in-level boosters, settings with leave, the skip button, the two background pictures and
/// the dimming. One exists per board scene; the level flow reaches it through class-wide operations.
/// </summary>
public class UIGameBoardHexaria : UIGameBoardGame
{
    public const float _PROGRESS_BAR_FILL_DURATION = 0.5f;
    public const float _SETTINGS_ANIMATION_DURATION = 0.4f;
    public const float _HIDE_PANELS_OFFSET = 500f;
    public const int _MAX_BACKGROUND_INDEX = 7;
    public static readonly Color _backgroundSpriteRendererShadowedColor = new(0.15f, 0.15f, 0.15f, 1f);
    public const float _shadowMaskScaleMultiplier = 1.15f;
    /// <summary>Width of the soft edge round each lesson cell's hole, in layout units.</summary>
    public const float _SHADOW_HOLE_SOFTNESS = 24f;

    private static UIGameBoardHexaria? _instance;
    private static bool _IS_PRE_WIN_BONUS_LEVEL_COIN_FLY;
    private static bool _boardShadowEnabled;
    private static int _backgroundIndex = -1;
    private static readonly List<GameObject> _instantiatedShadowMasks = new();

    static UIGameBoardHexaria()
    {
        StaticState.Register("UIGameBoardHexaria", () =>
        {
            _instance = null; _IS_PRE_WIN_BONUS_LEVEL_COIN_FLY = false; _boardShadowEnabled = false;
            _backgroundIndex = -1; _instantiatedShadowMasks.Clear();
        });
    }

    public RectTransform? topPanel, bottomPanel, topContainer, bonusGameContainer, tutorialGoalsRect, movesContainer, _contentSettingsPanel;
    public BoosterButton? hammerButton, loaderButton, liftButton, reshuffleButton;
    public UIImage? musicStatusImage, soundStatusImage;
    public Sprite? musicOnSprite, musicOffSprite, soundOnSprite, soundOffSprite;
    public Button? openSettingsButton, toggleMusicButton, toggleSoundButton, exitLevelButton, closeSettingsButton, closeSettingsFullScreenButton, skipWinRoutineButton;
    public GameObject? settingsContainer, uiShadows, boardShadowContainer;
    /// <summary>The dimming with the lesson cells' holes, on <see cref="boardShadowContainer"/>.</summary>
    public HoleOverlay? boardShadow;
    public SpriteRenderer? backgroundSpriteRendererTop, backgroundSpriteRendererBottom;
    public UIBonusGameProgressHexaria? uiBonusGameProgressHexaria;
    /// <summary>Where the bonus pieces of blown prize boosters fly.</summary>
    public RectTransform? targetFlyPiece;
    private Vector3 _topPanelStartPosition, _bottomPanelStartPosition;

    public static UIGameBoardHexaria? Current => _instance;
    public static int BackgroundIndex => _backgroundIndex;
    public static bool BoardShadowEnabled => _boardShadowEnabled;
    public static int ShadowMaskCount => _instantiatedShadowMasks.Count(m => m != null);
    public static bool PreWinCointFly => _IS_PRE_WIN_BONUS_LEVEL_COIN_FLY;

    protected override void Awake()
    {
        topContainer?.GameObject.SetActive(true);
        bonusGameContainer?.GameObject.SetActive(false);
        _instance = this;
        // The board's HUD brings up the one audio listener, which the room camera later carries.
        AudioListenerManager.Init();
        // A bonus level's first goal counts the collected items up instead of a goal down.
        Own<Action>(h => GameBoard.ActionOnLoadingDone += h, h => GameBoard.ActionOnLoadingDone -= h, () =>
        {
            if (LevelFlow.GetCurrentLevelType(true) == LevelFlow.LevelType.Bonus && FirstVictoryConditionViewer() is { } first) first.incrementalViewer = true;
        });
        M2Mediator.Hud = BoardHudLink.Instance;
        Own<Action>(h => GameBoardGame.OnVictoryConditionAchieved += h, h => GameBoardGame.OnVictoryConditionAchieved -= h, OnVictoryConditionAchieved);
        openSettingsButton?.OnClick.AddListener(OpenSettings);
        closeSettingsButton?.OnClick.AddListener(CloseSettings);
        closeSettingsFullScreenButton?.OnClick.AddListener(CloseSettings);
        skipWinRoutineButton?.GameObject.SetActive(false);
        skipWinRoutineButton?.OnClick.AddListener(() => LevelFlow.TrySkipPlayerWinRoutine());
        exitLevelButton?.OnClick.AddListener(OnLeave);
        toggleMusicButton?.OnClick.AddListener(() => FlipOption(music: true));
        toggleSoundButton?.OnClick.AddListener(() => FlipOption(music: false));
        DrawOptions();
        settingsContainer?.SetActive(false);
        if (topPanel is not null) _topPanelStartPosition = topPanel.Transform.Position;
        if (bottomPanel is not null) _bottomPanelStartPosition = bottomPanel.Transform.Position;
        ApplyBackground();
        // The board's mask strips take the colour of the pictures behind them.
        if (settings is not null && _backgroundIndex >= 1 && _backgroundIndex <= Palette.BoardBackdrops.Count)
        {
            settings.viewportMaskMaterial = ShaderLibrary.SpriteMaterial("ViewportMask", Palette.BoardBackdrops[_backgroundIndex - 1].Bottom);
            settings.viewportMaskBackdrop = Hexaria.Game.Board.Rules.M2.BoardTestScene.BackdropGradient(_backgroundIndex - 1);
        }
        if (settings is not null) base.Awake();
    }

    protected override void Update()
    {
        if (settings is not null) base.Update();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            if (ReferenceEquals(M2Mediator.Hud, BoardHudLink.Instance)) M2Mediator.Hud = null;
        }
    }

    private void OnVictoryConditionAchieved()
    {
        if (openSettingsButton is not null) openSettingsButton.Interactable = false;
    }

    /// <summary>Leaving: before the first move straight to the exit scene; after it, the exit question.</summary>
    public void OnLeave()
    {
        if (EditorMode) { GameBoardGame.Lose(); return; }
        if (!LevelFlow.IsFirstMoveDone()) { LevelFlow.LoadExitScene(); return; }
        CloseSettings();
        UIManager.Instance.Open(ID.WindowLevelExit);
    }

    public void OpenSettings()
    {
        if (ScreenGates.IsSequenceActive || _contentSettingsPanel is null) return;
        settingsContainer?.SetActive(true);
        var panel = _contentSettingsPanel;
        Tween.To(() => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, y), 0f, _SETTINGS_ANIMATION_DURATION);
    }

    public void CloseSettings()
    {
        if (_contentSettingsPanel is null || settingsContainer is null || !settingsContainer.ActiveSelf) return;
        closeSettingsFullScreenButton?.GameObject.SetActive(false);
        if (closeSettingsButton is not null) closeSettingsButton.Interactable = false;
        var panel = _contentSettingsPanel;
        Tween.To(() => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, y), panel.SizeDelta.Y, _SETTINGS_ANIMATION_DURATION)
            .OnComplete(() =>
            {
                settingsContainer?.SetActive(false);
                if (closeSettingsButton is not null) closeSettingsButton.Interactable = true;
                closeSettingsFullScreenButton?.GameObject.SetActive(true);
            });
    }

    private void FlipOption(bool music)
    {
        var options = PlayerProfile.Options.Value;
        if (music) options.Music = !options.Music; else options.Sound = !options.Sound;
        PlayerProfile.Options.Value = options;
        PlayerProfile.Options.SaveProperty();
        DrawOptions();
    }

    private void DrawOptions()
    {
        var options = PlayerProfile.Options.Value;
        if (musicStatusImage is not null) musicStatusImage.Sprite = options.Music ? musicOnSprite : musicOffSprite;
        if (soundStatusImage is not null) soundStatusImage.Sprite = options.Sound ? soundOnSprite : soundOffSprite;
    }

    // ---------------------------------------------------------------- background

    /// <summary>The background picture of an index (1 to 7), or none when the art book has none.</summary>
    public static Func<int, bool, Sprite?> BackgroundSprite = (index, top) =>
        index >= 1 && index <= Palette.BoardBackdrops.Count ? BackdropHalf(ArtBook.Get(BoardArt.Backdrop(index - 1)), top) : null;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, Sprite[]> _backdropHalves = new();

    /// <summary>
    /// The upper or lower half of a board backdrop, at twice its height per pixel: the two pictures
    /// above and below the board then join into the one gradient.
    /// </summary>
    private static Sprite? BackdropHalf(Sprite? full, bool top)
    {
        if (full is null) return null;
        var halves = _backdropHalves.GetValue(full, f =>
        {
            var r = f.Rect;
            float h = r.Height / 2f;
            // Sprite rectangles count rows from the image's top: the upper half is the first h rows.
            return new[]
            {
                new Sprite(f.Texture, new Rect(r.X, r.Y, r.Width, h), pixelsPerUnit: f.PixelsPerUnit / 2f, name: f.Name + "_Top"),
                new Sprite(f.Texture, new Rect(r.X, r.Y + h, r.Width, h), pixelsPerUnit: f.PixelsPerUnit / 2f, name: f.Name + "_Bottom"),
            };
        });
        return halves[top ? 0 : 1];
    }

    private void ApplyBackground()
    {
        if (_backgroundIndex == -1) GenerateNewBackground();
        var top = BackgroundSprite(_backgroundIndex, true);
        var bottom = BackgroundSprite(_backgroundIndex, false);
        if (top is null || bottom is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Can't load sprite with index {0}", _backgroundIndex));
            GenerateNewBackground();
            return;
        }
        if (backgroundSpriteRendererTop is not null) backgroundSpriteRendererTop.Sprite = top;
        if (backgroundSpriteRendererBottom is not null) backgroundSpriteRendererBottom.Sprite = bottom;
    }

    /// <summary>Draws a background index from 1 to 7 that differs from the one in use.</summary>
    public static void GenerateNewBackground()
    {
        int next;
        do next = Rng.Range(1, _MAX_BACKGROUND_INDEX + 1); while (next == _backgroundIndex);
        _backgroundIndex = next;
    }

    // ---------------------------------------------------------------- class-wide operations

    public static void EnableSkipWinButton() => _instance?.skipWinRoutineButton?.GameObject.SetActive(true);

    /// <summary>Hides the skip button once the win window stands.</summary>
    public static void HideSkipWinButton() => _instance?.skipWinRoutineButton?.GameObject.SetActive(false);
    public static void EnableSettingsButton() => _instance?.openSettingsButton?.GameObject.SetActive(true);
    public static void DisableSettingsButton() => _instance?.openSettingsButton?.GameObject.SetActive(false);
    public static Rect? GetTutorialGoalsRect() => _instance?.tutorialGoalsRect?.WorldRect;
    public static Rect? GetMovesRect() => _instance?.movesContainer?.WorldRect;
    public static Rect? GetHammerBoosterRect() => _instance?.hammerButton?.RectTransform?.WorldRect;
    public static Rect? GetLoaderBoosterRect() => _instance?.loaderButton?.RectTransform?.WorldRect;
    public static Rect? GetLiftBoosterRect() => _instance?.liftButton?.RectTransform?.WorldRect;
    public static Rect? GetReshuffleBoosterRect() => _instance?.reshuffleButton?.RectTransform?.WorldRect;
    public static void HideHammerButton() => _instance?.hammerButton?.ShowOnTop(false);
    public static void HideLoaderButton() => _instance?.loaderButton?.ShowOnTop(false);
    public static void HideLiftButton() => _instance?.liftButton?.ShowOnTop(false);
    public static void HideReshuffleButton() => _instance?.reshuffleButton?.ShowOnTop(false);

    [ConsoleCommand("panelsHide")]
    public static void HidePanels(float duration, bool hideTopPanel, bool hideBottomPanel)
    {
        var hud = _instance;
        if (hud is null) return;
        float offset = _HIDE_PANELS_OFFSET * (hud.topPanel?.Transform.LossyScale.Y ?? 1f);
        if (hideTopPanel && hud.topPanel is not null) MoveY(hud.topPanel.Transform, hud._topPanelStartPosition.Y + offset, duration);
        if (hideBottomPanel && hud.bottomPanel is not null) MoveY(hud.bottomPanel.Transform, hud._bottomPanelStartPosition.Y - offset, duration);
    }

    [ConsoleCommand("panelsShow")]
    public static void ShowPanels(float duration)
    {
        var hud = _instance;
        if (hud is null) return;
        if (hud.topPanel is not null) MoveY(hud.topPanel.Transform, hud._topPanelStartPosition.Y, duration);
        if (hud.bottomPanel is not null) MoveY(hud.bottomPanel.Transform, hud._bottomPanelStartPosition.Y, duration);
    }

    private static void MoveY(Transform t, float y, float duration) =>
        Tween.To(() => t.Position.Y, v => t.Position = new Vector3(t.Position.X, v, t.Position.Z), y, duration);

    /// <summary>Slides the goals out and the bonus-game bar in; nothing on a bonus level.</summary>
    public static void ShowBonusGameProgressBar()
    {
        var hud = _instance;
        if (hud is null || LevelFlow.GetCurrentLevelType(true) == LevelFlow.LevelType.Bonus) return;
        if (hud.topContainer is { } top)
            Tween.To(() => top.AnchoredPosition, p => top.AnchoredPosition = p, new Vector2(0, _HIDE_PANELS_OFFSET), _PROGRESS_BAR_FILL_DURATION)
                .OnComplete(() => top.GameObject.SetActive(false));
        if (hud.bonusGameContainer is { } bar)
        {
            var place = bar.AnchoredPosition;
            bar.AnchoredPosition = place + new Vector2(0, _HIDE_PANELS_OFFSET);
            bar.GameObject.SetActive(true);
            Tween.To(() => bar.AnchoredPosition, p => bar.AnchoredPosition = p, place, _PROGRESS_BAR_FILL_DURATION);
        }
        hud.uiBonusGameProgressHexaria?.Init();
    }

    /// <summary>A bonus piece flies from a blown prize booster on the board to the bonus-game bar; nothing on a bonus level.</summary>
    public static void FlyBonusGameParticleAnimation(Vector3 spawnPosition)
    {
        var hud = _instance;
        if (hud?.targetFlyPiece is null || LevelFlow.GetCurrentLevelType(true) == LevelFlow.LevelType.Bonus) return;
        float upp = LevelWindowLook.UnitsPerPixel;
        var pieceRt = UIFactory.At("BonusPiece", hud.RectTransform!, new Vector2(0.5f), Vector2.Zero, new Vector2(110));
        var image = UIFactory.Image(pieceRt, ArtBook.Get(PrizeArt.BonusPiece));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var start = LevelWindowLook.ScreenOf(spawnPosition);
        var target = hud.targetFlyPiece.Transform.Position;
        pieceRt.Transform.Position = new Vector3(start.X, start.Y, 0);
        var path = AnimationHelper.GetPathWithHorizontalOffset(pieceRt.Transform.Position, target with { Z = 0 }, Rng.Range(-1.5f, 1.5f) / upp);
        AnimationHelper.PathFly(pieceRt.GameObject, path, 8f / upp, () =>
        {
            SoundManager.PlaySound("UI/QRL_Sound_UI_Coin_Add");
            Destroy(pieceRt.GameObject);
        }, lookForward: true);
    }

    /// <summary>The first goal slot of the HUD, the one a bonus level counts its coins in.</summary>
    public static VictoryConditionViewer? FirstVictoryConditionViewer() =>
        _instance?.GetComponentsInChildren<VictoryConditionViewer>(includeInactive: true).FirstOrDefault(v => v.victoryConditionIndex == 0);

    /// <summary>
    /// The bonus level's coin reward flies from the pre-win window into the first goal slot and is added
    /// to its count; the win sequence waits on <see cref="PreWinCointFly"/>.
    /// </summary>
    public static void FlyLevelBonusPreWinAnimation(Vector3 spawnPosition)
    {
        var hud = _instance;
        var viewer = FirstVictoryConditionViewer();
        if (hud is null || viewer?.itemImage?.RectTransform is not { } icon) return;
        _IS_PRE_WIN_BONUS_LEVEL_COIN_FLY = true;
        var fly = BonusLevelPreWinFly.Build(hud.Transform);
        fly.Transform.LocalScale = Vector3.One;
        fly.Transform.Position = spawnPosition;
        var flyRect = fly.RectTransform!.WorldRect;
        var iconRect = icon.WorldRect;
        // The coin lands at the size of the goal icon.
        float scale = flyRect.Width > 0 ? MathF.Min(iconRect.Width, iconRect.Height) / flyRect.Width : 1f;
        fly.StartFly(new Vector3(iconRect.Center.X, iconRect.Center.Y, fly.Transform.Position.Z), new Vector3(scale, scale, 1f), () =>
        {
            viewer.SetAmountOffset(LevelFlow.GetCoinsForLevelReward());
            Destroy(fly.GameObject);
            _IS_PRE_WIN_BONUS_LEVEL_COIN_FLY = false;
        });
    }

    public static bool IsFirstVictoryConditionViewerHasAnimatingObjects() =>
        _instance is not null && FirstVictoryConditionViewer() is { } first && first.IsAnimationObjectsExists;

    /// <summary>
    /// Dims the board and both panels, leaves a hole over each of <paramref name="cells"/> and makes the board
    /// drop every tap on another cell. Holes of several calls add up; the cell limit is the last call's.
    /// </summary>
    public static void EnableBoardShadow(IReadOnlyList<Cell> cells)
    {
        var hud = _instance;
        if (hud is null) return;
        _boardShadowEnabled = true;
        EnableBackgroundShadow();
        // The board shadow dims the panels itself; the booster dimming under them would darken the holes.
        hud.uiShadows?.SetActive(false);
        hud.boardShadowContainer?.SetActive(true);
        var allowed = cells.Select(c => (c.X, c.Y)).ToHashSet();
        GameBoard.SetInputFilter((x, y) => allowed.Contains((x, y)));
        if (hud.boardShadow?.RectTransform is not { } overlay) return;
        foreach (var cell in cells)
        {
            var rt = UIFactory.At($"Hole({cell.X},{cell.Y})", overlay, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            var hole = rt.GameObject.AddComponent<BoardShadowHole>();
            hole.cell = cell;
            // In place at once: a press in this very frame already finds its hole.
            hole.Follow();
            hud.boardShadow.AddHole(rt, HoleShape.Square, _SHADOW_HOLE_SOFTNESS);
            _instantiatedShadowMasks.Add(rt.GameObject);
        }
    }

    /// <summary>Removes every hole and the dimming, and lets the board take taps on every cell again.</summary>
    public static void DisableBoardShadow()
    {
        _boardShadowEnabled = false;
        var hud = _instance;
        if (hud is not null)
        {
            SetBackgroundColour(hud, Color.White);
            hud.uiShadows?.SetActive(false);
            hud.boardShadow?.ClearHoles();
            hud.boardShadowContainer?.SetActive(false);
        }
        GameBoard.ClearInputFilter();
        foreach (var m in _instantiatedShadowMasks) if (m != null) DestroyImmediate(m);
        _instantiatedShadowMasks.Clear();
    }

    public static void EnableBackgroundShadow() { if (_instance is not null) SetBackgroundColour(_instance, _backgroundSpriteRendererShadowedColor); }
    /// <summary>Lifts the backdrop's dimming, unless the board shadow holds it.</summary>
    public static void DisableBackgroundShadow() { if (_instance is not null && !_boardShadowEnabled) SetBackgroundColour(_instance, Color.White); }

    private static void SetBackgroundColour(UIGameBoardHexaria hud, Color colour)
    {
        if (hud.backgroundSpriteRendererTop is not null) hud.backgroundSpriteRendererTop.Color = colour;
        if (hud.backgroundSpriteRendererBottom is not null) hud.backgroundSpriteRendererBottom.Color = colour;
        // The board's mask stands in for the backdrop round the viewport: it dims with it.
        GameBoard.SetMaskTint(colour);
    }

    public static void EnableUIShadow()
    {
        // Under the board shadow the panels are dimmed already.
        if (_boardShadowEnabled) return;
        _instance?.uiShadows?.SetActive(true);
    }

    /// <summary>Dims the board but the cells (0, 0), (0, 1) and (1, 0), for trying the dimming out.</summary>
    [ConsoleCommand("shadowEnable")]
    public static void DebugEnableShadow() =>
        EnableBoardShadow(new[] { (0, 0), (0, 1), (1, 0) }.Select(c => GameBoard.GetCell(c.Item1, c.Item2, false)).OfType<Cell>().ToList());

    [ConsoleCommand("shadowDisable")]
    public static void DebugDisableShadow() => DisableBoardShadow();

    /// <summary>Hides the panels' dimming, unless the board dimming holds it.</summary>
    public static void DisableUIShadow()
    {
        if (_boardShadowEnabled) return;
        _instance?.uiShadows?.SetActive(false);
    }
}

/// <summary>
/// One hole of the board shadow: keeps its rectangle on the screen rectangle of its cell (grown a little, so the
/// holes of neighbouring cells join), also while the board scrolls or the window is resized.
/// </summary>
public class BoardShadowHole : Component
{
    public Cell? cell;

    protected override void Start() => Follow();
    protected override void Update() => Follow();

    public void Follow()
    {
        var rt = RectTransform;
        if (rt is null || cell == null || Camera.Main is not { } camera) return;
        var centre = cell.Transform.Position;
        var half = new Vector3(GameBoard.CellSizeUnits * 0.5f * cell.Transform.LossyScale.X * UIGameBoardHexaria._shadowMaskScaleMultiplier, 0);
        var a = camera.WorldToScreenPoint(centre - half);
        var b = camera.WorldToScreenPoint(centre + half);
        var c = camera.WorldToScreenPoint(centre);
        float scale = MathF.Max(1e-4f, rt.Parent?.LossyScale.X ?? 1f);
        rt.Transform.Position = new Vector3(c.X, c.Y, 0);
        rt.SizeDelta = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) / scale;
    }
}

/// <summary>The label of the moves left; it follows moves spent and moves added.</summary>
public class MovesCounter : Component
{
    public Text? _text;

    protected override void Awake()
    {
        _text ??= GetComponent<Text>();
        if (GameBoard.LevelData is not null) OnLoaded();
        Own<Action>(h => GameBoard.OnLoadingDone += h, h => GameBoard.OnLoadingDone -= h, OnLoaded);
    }

    private void OnLoaded()
    {
        Show(GameBoardGame.MovesLeft);
        Disown(Show);
        Own<Action<int>>(h => GameBoardGame.OnPlayerMove += h, h => GameBoardGame.OnPlayerMove -= h, Show);
        Own<Action<int>>(h => GameBoardGame.OnAddMoves += h, h => GameBoardGame.OnAddMoves -= h, Show);
    }

    private void Show(int moves) { if (_text is not null) _text.Value = moves.ToString(System.Globalization.CultureInfo.InvariantCulture); }
}

/// <summary>The HUD as the level mediator's win routine asks for it.</summary>
public sealed class BoardHudLink : IBoardHud
{
    public static readonly BoardHudLink Instance = new();

    public void HidePanels(float duration, bool top, bool bottom) => UIGameBoardHexaria.HidePanels(duration, top, bottom);
    public void EnableSkipWinButton() => UIGameBoardHexaria.EnableSkipWinButton();
    public void ShowBonusGameProgressBar() => UIGameBoardHexaria.ShowBonusGameProgressBar();
    public void FlyBonusGameParticleAnimation(System.Numerics.Vector3 from) => UIGameBoardHexaria.FlyBonusGameParticleAnimation(from);
    public bool IsFirstVictoryConditionViewerHasAnimatingObjects => UIGameBoardHexaria.IsFirstVictoryConditionViewerHasAnimatingObjects();
    public void GenerateNewBackground() => UIGameBoardHexaria.GenerateNewBackground();
    public bool IsPreWinBonusLevelCoinFly => UIGameBoardHexaria.PreWinCointFly;
}
