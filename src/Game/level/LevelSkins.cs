/*
 * Matches two kinds of frame to the level's type. Each component holds a list of sprite sets,
 * picks the one for the requested skin and copies its sprites onto whichever images are assigned.
 * The board's component does this by itself when GameBoard reports that loading is done, while the
 * window's waits for a caller to pass the skin.
 */
using TrvnM23SDK;

namespace Hexaria.Game.Level;

/// <summary>The board HUD's frame in the colours of the level type, set when a level has loaded.</summary>
public class UISkinM2 : Component
{
    public enum M2Skin { Default = 0, Red = 1, Violet = 2 }

    public class M2SkinContent
    {
        public M2Skin skin;
        public Sprite? topPanelSprite;
        /// <summary>
        /// Despite its name this goes to the left and right side images; the bottom safe area takes
        /// panelButtonSprite.
        /// </summary>
        public Sprite? bottomSlicedPanelSprite;
        public Sprite? panelButtonSprite;
        public Sprite? settingsBackSprite;
    }

    public UIImage? topPanelImage, topPanelSafeAreaImage, bottomPanelSafeAreaImage, leftSideImage, rightSideImage, panelButtonImage, settingsBackImage;
    public List<M2SkinContent> skins = new();

    protected override void Start()
    {
        // The event is static and would keep a subscribed component reachable, so the unsubscribe
        // step is handed over together with the subscribe step.
        Own<Action>(h => GameBoard.ActionOnLoadingDone += h, h => GameBoard.ActionOnLoadingDone -= h, ApplyLoadedLevelSkin);
    }

    private void ApplyLoadedLevelSkin()
    {
        if (!this) return;
        // Types without a colour of their own, bonus levels included, fall to Default.
        SetSkin(M2Mediator.GetCurrentLevelType(true) switch
        {
            M2Mediator.LevelType.Hard => M2Skin.Red,
            M2Mediator.LevelType.VeryHard => M2Skin.Violet,
            _ => M2Skin.Default,
        });
    }

    public void SetSkin(M2Skin skin)
    {
        // The first matching entry wins, so a duplicate has no effect; without a match the images
        // keep their present sprites.
        var content = skins.FirstOrDefault(s => s.skin == skin);
        if (content is null)
        {
            Log.Warning("[UISkinM2] Try to set undefined skin!");
            return;
        }
        if (topPanelImage is not null) topPanelImage.Sprite = content.topPanelSprite;
        if (topPanelSafeAreaImage is not null) topPanelSafeAreaImage.Sprite = content.topPanelSprite;
        if (leftSideImage is not null) leftSideImage.Sprite = content.bottomSlicedPanelSprite;
        if (rightSideImage is not null) rightSideImage.Sprite = content.bottomSlicedPanelSprite;
        if (bottomPanelSafeAreaImage is not null) bottomPanelSafeAreaImage.Sprite = content.panelButtonSprite;
        if (panelButtonImage is not null) panelButtonImage.Sprite = content.panelButtonSprite;
        if (settingsBackImage is not null) settingsBackImage.Sprite = content.settingsBackSprite;
    }
}

/// <summary>A level window's frame in the colours of the level type, set when the window asks.</summary>
public class WindowSkin : Component
{
    public enum Skin { Default = 0, Red = 1, Violet = 2 }

    public class WindowSkinContent
    {
        public Skin skin;
        public Sprite? windowTopSprite;
        public Sprite? windowBottomPanelSprite;
    }

    public UIImage? windowTopPanelImage, windowBottomPanelImage;
    public List<WindowSkinContent> skins = new();

    public void SetSkin(Skin skin)
    {
        var content = skins.FirstOrDefault(s => s.skin == skin);
        if (content is null)
        {
            Log.Warning("[WindowSkin] Try to set undefined skin!");
            return;
        }
        // Only the image is checked: a sprite left null in the set is still assigned and replaces
        // the previous one.
        if (windowTopPanelImage is not null) windowTopPanelImage.Sprite = content.windowTopSprite;
        if (windowBottomPanelImage is not null) windowBottomPanelImage.Sprite = content.windowBottomPanelSprite;
    }
}
