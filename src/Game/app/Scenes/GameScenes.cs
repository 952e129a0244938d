using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Content.Windows;
using Hexaria.Game.Design;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Design.Social;
using Hexaria.Game.Guidance.Tutorials;
using Hexaria.Game.Level.Windows;
using Hexaria.Game.Services;
using Hexaria.Game.Services.Agreement;
using Hexaria.Game.Services.Purchases;
using Hexaria.Game.Services.Social;

namespace Hexaria.Game.App.Scenes;

/// <summary>
/// The builders of the game's five scenes. Each scene holds the canvas "UICanvas" with its safe
/// panel "SafeArea", where the window manager places its windows; the scenes' own contents are
/// built by their screens. The loading screen is built whole here (its look and the loading
/// component) and also holds the persistent overlay canvas.
/// </summary>
public static class GameScenes
{
    public const string UI_CANVAS = "UICanvas";
    public const string SAFE_AREA = "SafeArea";

    /// <summary>Registers the five scenes, the shutter and every window template of the game.</summary>
    public static void Register()
    {
        ShellTemplates.Register();
        WindowAgreement.RegisterTemplate();
        WindowRateUs.RegisterTemplate();
        WindowNotification.RegisterTemplate();
        WindowPremiumShop.RegisterTemplate();
        WindowOptions.RegisterTemplate();
        WindowSignIn.RegisterTemplate();
        WindowSaveProgressPopup.RegisterTemplate();
        FriendsScreenBuilder.RegisterTemplates();
        LevelWindows.Register();
        ContentErrorWindows.Register();
        WindowSaveConflict.RegisterTemplate();
        DesignScreens.Register();
        SocialWindows.Register();
        ChallengeScenes.RegisterTemplates();
        TutorialPopup.RegisterTemplate();
        foreach (var id in Enum.GetValues<SceneID>())
        {
            var scene = id;
            SceneManager.Register(scene.ToString(), _ => Build(scene));
        }
    }

    private static void Build(SceneID id)
    {
        if (id == SceneID.LoadScreen)
        {
            OverlayCanvas.Create();
            LoadScreenBuilder.Build();
            return;
        }
        if (id == SceneID.GameM2) { GameM2Scene.Build(); return; }
        if (id is SceneID.Challenge or SceneID.CompletedChallenge) { ChallengeScenes.Build(id); return; }
        var safe = BuildCanvas(Backdrop(id));
        if (id == SceneID.MainMenu) MainMenuBuilder.Build(safe);
    }

    /// <summary>A scene canvas "UICanvas" with a full-screen backdrop and its child "SafeArea"; returns the safe panel.</summary>
    public static RectTransform BuildCanvas(Color backdrop)
    {
        var canvas = UIFactory.Canvas(UI_CANVAS);
        var root = canvas.RectTransform!;
        UIFactory.Image(UIFactory.Stretch("Background", root), ArtBook.Get(ArtNames.White), backdrop);
        var safe = UIFactory.Stretch(SAFE_AREA, root);
        safe.GameObject.AddComponent<UI_SafeArea>();
        return safe;
    }

    private static Color Backdrop(SceneID id) => id switch
    {
        SceneID.MainMenu => Palette.VioletTop,
        SceneID.GameM2 => Palette.BoardBackdrops[0].Top,
        _ => Palette.Cream,
    };
}
