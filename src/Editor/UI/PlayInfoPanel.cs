/*
 * Shows how a test play stands: its state, the moves left and what is left of up to four goals.
 * Awake builds the column of headings and rows once and keeps the changing parts in fields. Update
 * then reads GameBoardGame and GameBoard each frame and writes into those parts, so nothing has to
 * tell the panel about a change.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Game.Art;
using TrvnM23SDK;

namespace Hexaria.Editor.UI;

/// <summary>The test play's panel: the moves left and the four goal slots with what is still to collect.</summary>
public class PlayInfoPanel : Component
{
    private Text? _moves, _state;
    private readonly List<(UIImage icon, Text amount, GameObject row)> _slots = new();

    protected override void Awake()
    {
        var rt = RectTransform!;
        EditorUI.Column(rt, 16);
        EditorUI.Heading(Transform, "Test play");
        _state = EditorUI.Label(EditorUI.Cell("State", Transform, 0, 60), "", EditorUI.CaptionSize, Palette.SoftInk);
        EditorUI.Heading(Transform, "Moves left");
        _moves = EditorUI.Label(EditorUI.Cell("Moves", Transform, 0, 120), "0", 110, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        EditorUI.Heading(Transform, "Goals");
        for (int i = 0; i < 4; i++)
        {
            var row = EditorUI.Cell("Goal" + (i + 1), Transform, 0, 120);
            UIFactory.Image(row, EditorArt.Get(EditorArt.Tile), Color.White);
            var icon = UIFactory.Image(UIFactory.Rect("Icon", row, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(96, 96)), null, Color.White, ImageType.Simple);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            var amount = EditorUI.Label(UIFactory.Stretch("Amount", row, new Vector4(150, 0, 30, 0)), "", 52, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
            _slots.Add((icon, amount, row.GameObject));
        }
        // The spacer is the one child with a flexible height above zero, so it takes the spare
        // height and the rows stay packed at the top.
        var spacer = GameObject.CreateUI("Spacer", Transform).RectTransform!;
        spacer.GameObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
    }

    protected override void Update()
    {
        if (_moves is null || _state is null) return;
        bool playing = GameBoardGame.IsGameMode();
        _moves.Value = playing ? GameBoardGame.MovesLeft.ToString(CultureInfo.InvariantCulture) : "-";
        _state.Value = playing ? GameBoardGame.State.ToString() : "Building the board...";
        // Without level data the goals are null, and the loop below then hides all the rows.
        var goals = GameBoard.LevelData?.victoryConditions;
        for (int i = 0; i < _slots.Count; i++)
        {
            // Row i shows goal i: a level with two goals fills rows 0 and 1 and hides 2 and 3.
            // Goals past the fourth have no row.
            var goal = goals is not null && i < goals.Length ? goals[i] : null;
            var (icon, amount, row) = _slots[i];
            row.SetActive(goal is not null);
            if (goal is null) continue;
            // If no template is found for the goal, the row stays visible without an icon and
            // shows the goal's uid in place of a name.
            var template = GameBoard.GetItemPrefabFromSettings(goal.uid);
            icon.Sprite = template?.GetStateData(0).icon;
            amount.Value = goal.GetAmount().ToString(CultureInfo.InvariantCulture) + "   " + (template?.GetName() ?? goal.uid);
        }
    }
}
