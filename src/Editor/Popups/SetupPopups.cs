/*
 * Holds the small setup popups of the level editor: layer choice, level rules, and the two results
 * of a test play. In each, a static Build creates the frame and controls, and button or toggle
 * listeners pass the choice straight on to LevelEditor, GameBoardGame or a rule descriptor. No
 * popup here keeps a pending choice, so closing one has nothing to apply. The rules popup is the
 * only one that creates rows from the board settings, which it does in Start.
 */
using System.Numerics;
using Hexaria.Editor.UI;
using Hexaria.Game.Art;
using TrvnM23SDK;
using ToggleGroup = Hexaria.Game.App.Widgets.ToggleGroup;

namespace Hexaria.Editor.Popups;

/// <summary>Chooses the layer the layer tools work on.</summary>
public class PopupSelectLayer : PopupBase
{
    public override string PopupName => "Select Layer";

    /// <summary>
    /// Only the position of the toggle is passed, so the order of the names in Build must match
    /// what LevelEditor.LayerOfToggle expects.
    /// </summary>
    public static void SelectLayer(int toggleIndex) => LevelEditor.Instance?.SelectLayer(LevelEditor.LayerOfToggle(toggleIndex));

    internal static GameObject Build()
    {
        var (root, body, _) = EditorTemplates.PopupFrame<PopupSelectLayer>("PopupSelectLayer", new Vector2(1000, 300), "Select Layer");
        var row = UIFactory.Stretch("Layers", body);
        EditorUI.Row(row, 10).ChildForceExpandWidth = true;
        var group = row.GameObject.AddComponent<ToggleGroup>();
        string[] names = { "All", "M3", "M2", "M1", "L0", "P1", "P2", "P3" };
        for (int i = 0; i < names.Length; i++)
        {
            // A copy per pass is needed: the lambdas would otherwise share the loop variable and
            // all send its final value, 8.
            int index = i;
            var t = EditorUI.ToggleKey(EditorUI.Cell(names[i], row, 100, 100), names[i], null, 28);
            // "All" is shown as chosen at first. No listener is attached yet and no notification
            // is sent, so building the popup doesn't select a layer.
            t.SetIsOnWithoutNotify(i == 0);
            t.Group = group;
            // Choosing a layer also switches the former toggle off. Ignoring that change leaves
            // one SelectLayer call per choice.
            t.OnValueChanged.AddListener(on => { if (on) SelectLayer(index); });
        }
        return root.GameObject;
    }
}

/// <summary>Switches the level's rules on and off, one row per rule kind of the board settings.</summary>
public class PopupLevelRules : PopupBase
{
    public RectTransform? levelRulesContainer;
    /// <summary>
    /// Holds rows only for descriptors that aren't null, so an index here can differ from the index
    /// in the settings' rules.
    /// </summary>
    private readonly List<LevelRuleViewer> _rows = new();
    internal IReadOnlyList<LevelRuleViewer> Rows => _rows;

    /// <summary>
    /// Rows are created when the popup starts, so each toggle begins with the rule's state at that
    /// moment. Missing settings simply give an empty list.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        if (levelRulesContainer is null) return;
        foreach (var rule in GameBoard.Settings?.rules ?? new List<LevelRuleDescriptorBase>())
        {
            if (rule is null) continue;
            var row = LevelRuleViewer.Build(levelRulesContainer);
            row.InitRule(rule);
            _rows.Add(row);
        }
    }

    internal static GameObject Build()
    {
        var (root, body, popup) = EditorTemplates.PopupFrame<PopupLevelRules>("PopupLevelRules", new Vector2(1100, 900), "Level Rules");
        var list = UIFactory.Stretch("Rules", body);
        EditorUI.Column(list, 12);
        popup.levelRulesContainer = list;
        return root.GameObject;
    }
}

/// <summary>One rule kind: its name and a toggle that adds or removes it, refused with the kind's reason.</summary>
public class LevelRuleViewer : Component
{
    public Text? ruleNameText;
    public Toggle? ruleEnabledToggle;
    /// <summary>
    /// The descriptor does the real work: it knows whether the rule is active, whether it may be
    /// added, and how to add or remove it.
    /// </summary>
    private LevelRuleDescriptorBase? _rule;

    /// <summary>
    /// Call it once per row, since each call adds another listener and a second one would handle
    /// every change twice.
    /// </summary>
    public void InitRule(LevelRuleDescriptorBase rule)
    {
        _rule = rule;
        if (ruleNameText is not null) ruleNameText.Value = rule.GetRuleName();
        if (ruleEnabledToggle is null) return;
        // Set without notification, so showing an active rule doesn't try to add it again.
        ruleEnabledToggle.SetIsOnWithoutNotify(rule.IsRuleActive());
        ruleEnabledToggle.OnValueChanged.AddListener(OnToggle);
    }

    /// <summary>
    /// Switching off removes the rule without a check; switching on first asks the descriptor,
    /// which may refuse with a reason.
    /// </summary>
    private void OnToggle(bool on)
    {
        if (_rule is null) return;
        if (!on) { _rule.RemoveLevelRule(); return; }
        if (_rule.CanAddRule(out var reason)) { _rule.AddLevelRule(); return; }
        Log.Warning("Can't add rule! Reason: " + reason);
        // Puts the toggle back after a refusal. It must not notify, or OnToggle would run again
        // with false and call RemoveLevelRule for a rule that was never added.
        ruleEnabledToggle?.SetIsOnWithoutNotify(false);
    }

    internal static LevelRuleViewer Build(Transform parent)
    {
        var rt = GameObject.CreateUI("Rule", parent).RectTransform!;
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        UIFactory.Image(rt, EditorArt.Get(EditorArt.Tile), Color.White);
        var row = rt.GameObject.AddComponent<LevelRuleViewer>();
        row.ruleNameText = EditorUI.Label(UIFactory.Stretch("Name", rt, new Vector4(32, 0, 300, 0)), "", EditorUI.CaptionSize, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        row.ruleNameText.WordWrap = false;
        row.ruleEnabledToggle = EditorUI.ToggleKey(UIFactory.Rect("Toggle", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(240, 76)), "On", null, 30);
        return row;
    }
}

/// <summary>After a won test play on the editor's board: play again or go back to editing.</summary>
public class PopupLevelWin : PopupBase
{
    public Button? restartLevelButton, backToEditorButton;

    protected override void Start()
    {
        base.Start();
        // Both actions close the popup even when there is no editor instance; only the editor call
        // is skipped then.
        restartLevelButton?.OnClick.AddListener(() => { LevelEditor.Instance?.RestartLevel(); Close(); });
        backToEditorButton?.OnClick.AddListener(() => { LevelEditor.Instance?.PlayEditSwitch(); Close(); });
    }

    internal static GameObject Build()
    {
        var (root, body, popup) = EditorTemplates.PopupFrame<PopupLevelWin>("PopupLevelWin", new Vector2(1000, 560), "Level Won");
        EditorUI.Label(UIFactory.Rect("Message", body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(0, 120), new Vector2(0.5f, 1)), "Every goal was met.", 44, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        // With a width of 400 and centres at -220 and 220, the two buttons leave a gap of 40 in
        // the middle.
        popup.restartLevelButton = EditorUI.ActionKey(UIFactory.Rect("Restart", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-220, 70), new Vector2(400, 110)), "Restart", Palette.OrangeTop);
        popup.backToEditorButton = EditorUI.ActionKey(UIFactory.Rect("Back", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(220, 70), new Vector2(400, 110)), "Back to editor", Palette.GreenTop);
        return root.GameObject;
    }
}

/// <summary>After a lost test play on the editor's board: five more moves, play again, or go back to editing.</summary>
public class PopupLevelLoose : PopupBase
{
    /// <summary>
    /// Used for the move count only. The button's caption in Build is separate text, so a new value
    /// needs a change there too.
    /// </summary>
    public const int EXTRA_MOVES = 5;
    public Button? addMovesButton, restartLevelButton, backToEditorButton;

    protected override void Start()
    {
        base.Start();
        // Continues the same play: the moves are added and the popup closes, with no restart of
        // the level.
        addMovesButton?.OnClick.AddListener(() => { GameBoardGame.AddMoves(EXTRA_MOVES); Close(); });
        restartLevelButton?.OnClick.AddListener(() => { LevelEditor.Instance?.RestartLevel(); Close(); });
        backToEditorButton?.OnClick.AddListener(() => { LevelEditor.Instance?.PlayEditSwitch(); Close(); });
    }

    internal static GameObject Build()
    {
        var (root, body, popup) = EditorTemplates.PopupFrame<PopupLevelLoose>("PopupLevelLoose", new Vector2(1300, 560), "Level Lost");
        EditorUI.Label(UIFactory.Rect("Message", body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(0, 120), new Vector2(0.5f, 1)), "The moves ran out.", 44, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        // Three buttons of width 380 stand 410 apart, which leaves gaps of 30 between them.
        popup.addMovesButton = EditorUI.ActionKey(UIFactory.Rect("AddMoves", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-410, 70), new Vector2(380, 110)), "+5 moves", Palette.VioletTop);
        popup.restartLevelButton = EditorUI.ActionKey(UIFactory.Rect("Restart", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(380, 110)), "Restart", Palette.OrangeTop);
        popup.backToEditorButton = EditorUI.ActionKey(UIFactory.Rect("Back", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(410, 70), new Vector2(380, 110)), "Back to editor", Palette.GreenTop);
        return root.GameObject;
    }
}
