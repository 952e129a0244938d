using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Level.Windows;
using TrvnM23SDK;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Level.Hud;

/// <summary>
/// Builds the board scene's HUD into a scene's safe panel: the top panel (goals area, moves), the bottom
/// panel with the four booster buttons, the settings button and panel, the skip button, the dimming
/// layer, and the two background pictures behind the board.
/// </summary>
public static class BoardHudBuilder
{
    public const float TOP_HEIGHT = 420f, BOTTOM_HEIGHT = 380f;
    private static readonly Vector2 SETTINGS_SIZE = new(700, 840);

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
        // A small window under the settings button: a titled band, a row per toggle, and the leave button.
        var panelHolder = UIFactory.Rect("PanelHolder", settingsContainer, new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(40 + SETTINGS_SIZE.X / 2, -TOP_HEIGHT - 20 - SETTINGS_SIZE.Y / 2), SETTINGS_SIZE);
        var panel = UIFactory.Rect("SettingsPanel", panelHolder, new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        WindowTemplateBuilder.AddFrameImage(panel, ArtNames.WindowFrame);
        float band = WindowTemplateBuilder.BAND_HEIGHT;
        var bandRt = UIFactory.Rect("Band", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -band / 2), new Vector2(0, band));
        var title = LevelWindowLook.Label(UIFactory.Stretch("TitleArea", bandRt, new Vector4(40, 8, 150, 8)), "Title", LevelFlow.Text(LocalizationKey.SETTINGS),
            new Vector2(0.5f), Vector2.Zero, new Vector2(SETTINGS_SIZE.X - 190, band - 16), 76, Palette.White, bold: true);
        title.OutlineWidth = 4; title.OutlineColor = Palette.VioletBottom;
        var closeSettings = RoundButton(bandRt, "CloseSettings", ArtNames.IconClose, new Vector2(1, 0.5f), new Vector2(-74, 0), 110);
        var music = ToggleRow(panel, "Music", "\u266B", LocalizationKey.MUSIC, -band - 130);
        var sound = ToggleRow(panel, "Sound", "\u266A", LocalizationKey.SOUND, -band - 310);
        var leaveRt = UIFactory.At("LeaveButton", panel, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(SETTINGS_SIZE.X - 160, 180));
        var leave = UIFactory.Button(leaveRt, ArtBook.Get(ArtNames.ButtonDanger), Color.White, LevelFlow.Text(LocalizationKey.QUIT), 68, Palette.White, minSize: 40);
        leaveRt.GameObject.AddComponent<SoundButton>();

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

    /// <summary>A settings row: the option's sign and name at the left, its check box at the right.</summary>
    private static Button ToggleRow(RectTransform panel, string name, string sign, LocalizationKey key, float y)
    {
        var row = UIFactory.Rect(name + "Row", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, y), new Vector2(-100, 160));
        UIFactory.Image(row, ArtBook.Get(ArtNames.Pill), Palette.VioletTop.WithAlpha(0.12f));
        LevelWindowLook.Label(row, name + "Label", sign + "  " + LevelFlow.Text(key), new Vector2(0, 0.5f), new Vector2(40 + 190, 0), new Vector2(380, 120),
            60, Palette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        return RoundButton(row, name + "Button", ArtNames.CheckboxOn, new Vector2(1, 0.5f), new Vector2(-90, 0), 130);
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
