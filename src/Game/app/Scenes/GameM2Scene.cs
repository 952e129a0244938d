using System.Numerics;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Level;
using Hexaria.Game.Level.Hud;
using TrvnM23;
using TrvnM23SDK;

namespace Hexaria.Game.App.Scenes;

/// <summary>
/// The board scene: the deep backdrop and the framed board of the board pieces, the match-2 settings
/// handed to the level mediator (which loads the level once the board is ready), and on the scene
/// canvas the board's HUD (which hosts the board) with the four goal slots in its goals panel.
/// The level editor's test play gets the board and the goal slots alone.
/// </summary>
public static class GameM2Scene
{
    public const int GOAL_SLOTS = 4;

    public static void Build()
    {
        var (top, bottom) = Palette.BoardBackdrops[0];
        var root = new GameObject("BoardScene");

        // The HUD brings the backdrop's pictures itself; the level editor's test play has none but the stage's.
        Hexaria.Game.Board.Rules.M2.BoardTestScene.BuildStage(root, 0, withBackdrop: UIGameBoardBase.EditorMode);

        var settings = M2Mediator.GameSettings();
        settings.viewportMaskMaterial = ShaderLibrary.SpriteMaterial("ViewportMask", bottom);
        settings.viewportMaskBackdrop = Hexaria.Game.Board.Rules.M2.BoardTestScene.BackdropGradient(0);

        var canvas = UIFactory.Canvas(GameScenes.UI_CANVAS);
        var safe = UIFactory.Stretch(GameScenes.SAFE_AREA, canvas.RectTransform!);
        safe.GameObject.AddComponent<UI_SafeArea>();
        if (UIGameBoardBase.EditorMode)
        {
            // The level editor's test play: the board and its goals, without the player's HUD and its level flow.
            var panel = UIFactory.Rect("GoalsPanel", safe, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1100, 300));
            UIFactory.Image(panel, ArtBook.Get(ArtNames.Panel), Palette.Cream);
            BuildGoalSlots(panel);
            var host = new GameObject("BoardHost", root.Transform).AddComponent<UIGameBoardGame>();
            host.settings = settings;
            host.WorldRect = new Rect(-4.5f, -5.6f, 9f, 9f);
            return;
        }
        // The goal slots listen for the level load that the board host brings: they are in place before the HUD wakes.
        BoardHudBuilder.Build(safe, settings, hud => BuildGoalSlots(hud.tutorialGoalsRect!));
        _ = top;
    }

    private static void BuildGoalSlots(RectTransform panel)
    {
        var row = UIFactory.Stretch("Slots", panel, 20f);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        for (int i = 0; i < GOAL_SLOTS; i++)
        {
            var slot = UIFactory.Rect("Goal" + i, row, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(190, 260));
            var icon = UIFactory.Image(UIFactory.At("Icon", slot, new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(130, 130)), null, Color.White, ImageType.Simple);
            icon.PreserveAspect = true;
            var amount = UIFactory.Text(UIFactory.At("Amount", slot, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(190, 70)), "0", 56, Palette.Ink, TextAnchor.MiddleCenter, true);
            var check = UIFactory.Image(UIFactory.At("Check", slot, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(70, 70)), ArtBook.Get(ArtNames.IconCheck), Color.White, ImageType.Simple);
            check.GameObject.SetActive(false);
            var viewer = slot.GameObject.AddComponent<VictoryConditionViewer>();
            viewer.victoryConditionIndex = i;
            viewer.itemImage = icon;
            viewer.itemAmount = amount;
            viewer.checkIcon = check;
        }
    }
}
