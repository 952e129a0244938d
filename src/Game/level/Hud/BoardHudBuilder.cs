using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;
using TrvnM23SDK;
using P = PlayerProfile.Property;

/// <summary>
/// Builds the board scene's HUD into a scene's safe panel: the top panel (goals area, moves), the bottom
/// panel with the four booster buttons, the settings button and panel, the skip button, the dimming
/// layer, and the two background pictures behind the board.
/// </summary>
public static class BoardHudBuilder
{
    public const float TOP_HEIGHT = 420f, BOTTOM_HEIGHT = 380f;

    /// <summary>Builds the HUD; <paramref name="beforeWake"/> adds to it while it is still asleep (the board scene's goal slots).</summary>
    public static UIGameBoardHexaria Build(RectTransform safe, SettingsBase? settings = null, Action<UIGameBoardHexaria>? beforeWake = null)
    {
        LevelArt.Register();
        BoardArt.Register();
        var rootRt = UIFactory.Stretch("BoardHud", safe);
        var go = rootRt.GameObject;

        // Background pictures in the world, behind the board.
        var backTop = new GameObject("BackgroundTop");
        backTop.Transform.Position = new Vector3(0, 4.5f, 500);
        backTop.Transform.LocalScale = new Vector3(30f / 0.08f, 9f / 2.56f, 1f);
        var top = backTop.AddComponent<SpriteRenderer>(); top.SortingOrder = -10;
        var backBottom = new GameObject("BackgroundBottom");
        backBottom.Transform.Position = new Vector3(0, -4.5f, 500);
        backBottom.Transform.LocalScale = new Vector3(30f / 0.08f, 9f / 2.56f, 1f);
        var bottom = backBottom.AddComponent<SpriteRenderer>(); bottom.SortingOrder = -10;

        // The dimming over the panels; an active booster's button draws above it.
        var shadows = UIFactory.Stretch("UIShadows", rootRt);
        // Only a dimming: taps go through it to the board, where an armed booster waits for its cell.
        UIFactory.Image(shadows, ArtBook.Get(ArtNames.White), Palette.Ink.WithAlpha(0.6f)).RaycastTarget = false;
        shadows.GameObject.SetActive(false);

        var topPanel = UIFactory.Rect("TopPanel", rootRt, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -TOP_HEIGHT / 2), new Vector2(0, TOP_HEIGHT));
        UIFactory.Image(topPanel, ArtBook.Get(ArtNames.Panel), Palette.Cream);
        var topContainer = UIFactory.Stretch("TopContainer", topPanel);
        var goals = UIFactory.Rect("Goals", topContainer, new Vector2(0, 0), new Vector2(0.62f, 1), Vector2.Zero, Vector2.Zero);
        goals.OffsetMin = new Vector2(200, 40); goals.OffsetMax = new Vector2(0, -40);
        LevelWindowLook.Panel(goals);
        var moves = UIFactory.Rect("Moves", topContainer, new Vector2(0.62f, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        moves.OffsetMin = new Vector2(40, 40); moves.OffsetMax = new Vector2(-40, -40);
        UIFactory.Image(moves, ArtBook.Get(ArtNames.Panel), Palette.VioletBottom);
        var movesLabel = LevelWindowLook.Label(moves, "Label", LevelFlow.Text(LocalizationKey.HX_UI_MOVES), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(500, 80), 56, Palette.White, bold: true);
        var movesText = LevelWindowLook.Label(moves, "Count", "0", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(400, 180), 160, Palette.White, bold: true);
        movesText.OutlineWidth = 5; movesText.OutlineColor = Palette.Ink;
        movesText.GameObject.AddComponent<MovesCounter>()._text = movesText;
        var bonusBar = UIFactory.Stretch("BonusGameContainer", topPanel, 40);
        LevelWindowLook.Panel(bonusBar, Palette.CoinGold.WithAlpha(0.5f));
        var bonusProgress = UIBonusGameProgressHexaria.Build(bonusBar);

        var settingsButton = RoundButton(topPanel, "SettingsButton", ArtNames.IconSettings, new Vector2(0, 0.5f), new Vector2(110, 0));

        var bottomPanel = UIFactory.Rect("BottomPanel", rootRt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, BOTTOM_HEIGHT / 2), new Vector2(0, BOTTOM_HEIGHT));
        UIFactory.Image(bottomPanel, ArtBook.Get(ArtNames.Panel), Palette.Cream.WithAlpha(0.92f));
        var row = LevelWindowLook.Row(bottomPanel, "Boosters", new Vector2(0.5f), Vector2.Zero, new Vector2(1500, 300), 80);
        var hammer = BoosterButton.Build<HammerButton>(row, "HammerButton", P.BOOSTER_IN_GAME_1);
        var loader = BoosterButton.Build<RemoveRowButton>(row, "LoaderButton", P.BOOSTER_IN_GAME_2);
        var lift = BoosterButton.Build<RemoveColumnButton>(row, "LiftButton", P.BOOSTER_IN_GAME_3);
        var reshuffle = BoosterButton.Build<ReshuffleButton>(row, "ReshuffleButton", P.BOOSTER_IN_GAME_4);

        var skipRt = UIFactory.At("SkipButton", rootRt, new Vector2(0.5f, 0), new Vector2(0, BOTTOM_HEIGHT + 140), new Vector2(520, 180));
        var skip = UIFactory.Button(skipRt, ArtBook.Get(ArtNames.ButtonSecondary), Color.White, LevelFlow.Text(LocalizationKey.HX_UI_CONTINUE) + " \u00BB", 66, Palette.White, minSize: 36);
        skipRt.GameObject.AddComponent<SoundButton>();

        // The lesson dimming over the board and both panels, with a hole per lesson cell; taps outside the holes stop here.
        var boardShadowRt = UIFactory.Stretch("BoardShadow", rootRt);
        var boardShadow = boardShadowRt.GameObject.AddComponent<HoleOverlay>();
        boardShadow.Color = Palette.Ink.WithAlpha(0.62f);
        boardShadowRt.GameObject.SetActive(false);

        // Settings: a full-screen close area and a panel that slides down from under the top panel.
        var settingsContainer = UIFactory.Stretch("SettingsContainer", rootRt);
        var closeArea = UIFactory.Stretch("CloseArea", settingsContainer);
        UIFactory.Image(closeArea, ArtBook.Get(ArtNames.White), Palette.Ink.WithAlpha(0.35f));
        var closeFull = closeArea.GameObject.AddComponent<Button>();
        closeFull.Transition = SelectableTransition.None;
        var panelHolder = UIFactory.Rect("PanelHolder", settingsContainer, new Vector2(0, 1), new Vector2(0, 1), new Vector2(260, -TOP_HEIGHT - 300), new Vector2(440, 600));
        var panel = UIFactory.Rect("SettingsPanel", panelHolder, new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        UIFactory.Image(panel, ArtBook.Get(ArtNames.Panel), Palette.Cream);
        var music = RoundButton(panel, "MusicButton", ArtNames.CheckboxOn, new Vector2(0.5f, 1), new Vector2(-90, -110));
        var sound = RoundButton(panel, "SoundButton", ArtNames.CheckboxOn, new Vector2(0.5f, 1), new Vector2(90, -110));
        LevelWindowLook.Label(panel, "MusicLabel", "\u266B", new Vector2(0.5f, 1), new Vector2(-90, -220), new Vector2(150, 80), 64, Palette.Ink, bold: true);
        LevelWindowLook.Label(panel, "SoundLabel", "\u266A", new Vector2(0.5f, 1), new Vector2(90, -220), new Vector2(150, 80), 64, Palette.Ink, bold: true);
        var leaveRt = UIFactory.At("LeaveButton", panel, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(360, 160));
        var leave = UIFactory.Button(leaveRt, ArtBook.Get(ArtNames.ButtonDanger), Color.White, LevelFlow.Text(LocalizationKey.QUIT), 60, Palette.White, minSize: 32);
        leaveRt.GameObject.AddComponent<SoundButton>();
        var closeSettings = RoundButton(panel, "CloseSettings", ArtNames.IconClose, new Vector2(1, 1), new Vector2(-20, -20), 100);

        // The HUD wakes with its references in place, also when built outside a scene build.
        go.SetActive(false);
        var hud = go.AddComponent<UIGameBoardHexaria>();
        hud.settings = settings;
        // Between the two panels, for the reference height of 16 world units.
        hud.WorldRect = new Rect(-4.6f, -5.4f, 9.2f, 10.6f);
        hud.topPanel = topPanel; hud.bottomPanel = bottomPanel; hud.topContainer = topContainer; hud.bonusGameContainer = bonusBar;
        hud.uiBonusGameProgressHexaria = bonusProgress; hud.targetFlyPiece = bonusProgress.attemptViewer;
        hud.tutorialGoalsRect = goals; hud.movesContainer = moves; hud._contentSettingsPanel = panel;
        hud.hammerButton = hammer; hud.loaderButton = loader; hud.liftButton = lift; hud.reshuffleButton = reshuffle;
        hud.musicStatusImage = music.GetComponent<UIImage>(); hud.soundStatusImage = sound.GetComponent<UIImage>();
        hud.musicOnSprite = hud.soundOnSprite = ArtBook.Get(ArtNames.CheckboxOn);
        hud.musicOffSprite = hud.soundOffSprite = ArtBook.Get(ArtNames.CheckboxOff);
        hud.openSettingsButton = settingsButton; hud.toggleMusicButton = music; hud.toggleSoundButton = sound;
        hud.exitLevelButton = leave; hud.closeSettingsButton = closeSettings; hud.closeSettingsFullScreenButton = closeFull;
        hud.skipWinRoutineButton = skip;
        hud.settingsContainer = settingsContainer.GameObject; hud.uiShadows = shadows.GameObject; hud.boardShadowContainer = boardShadowRt.GameObject; hud.boardShadow = boardShadow;
        hud.backgroundSpriteRendererTop = top; hud.backgroundSpriteRendererBottom = bottom;
        _ = movesLabel;
        beforeWake?.Invoke(hud);
        go.SetActive(true);
        return hud;
    }

    private static Button RoundButton(RectTransform parent, string name, string sprite, Vector2 anchor, Vector2 position, float size = 150)
    {
        var rt = UIFactory.At(name, parent, anchor, position, new Vector2(size));
        UIFactory.Image(rt, ArtBook.Get(sprite));
        var b = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<SoundButton>();
        return b;
    }
}
