/*
 * Builds the level editor's scene entirely in code. Register ties the scene name to Build(), which
 * prepares the stage, reads the level to open at start and picks the board settings from it. The
 * second Build takes those settings and lays out the top bar, board area, marks layer, board host
 * and LevelEditor. It then calls the two panel builders, which create their containers and store
 * them in the editor's fields. Templates must be registered before they are looked up, and the
 * host and editor must exist before the panels are built. HideWhenEmpty is a small helper that
 * hides a section, together with its heading, when it has no children.
 */
using System.Numerics;
using Hexaria.Editor.UI;
using Hexaria.Editor.Widgets;
using Hexaria.Game.Art;
using Hexaria.Game.Board.Rules.M2;
using TrvnM23SDK;
using ToggleGroup = Hexaria.Game.App.Widgets.ToggleGroup;

namespace Hexaria.Editor;

/// <summary>
/// The level editor's scene: the board on the game's backdrop between two panels (buttons, camera
/// points, layers and tools on the left; the item and cover palettes on the right), the marks over the
/// cells, and the popups on top.
/// </summary>
public static class EditorScene
{
    public const string Name = "LevelEditor";
    /// <summary>
    /// Sizes in canvas units, shared by the top bar, both panels and the board area. Changing one
    /// moves the panels and the board's rectangle together, because every inset below is computed
    /// from them.
    /// </summary>
    private const float TopBar = 120f, Margin = 24f, LeftWidth = 800f, RightWidth = 720f;

    /// <summary>
    /// Only registers; the scene's objects are made when the scene manager runs the callback. Build
    /// registers the art again, so EditorArt.Register has to tolerate repeated calls.
    /// </summary>
    public static void Register()
    {
        EditorArt.Register();
        SceneManager.Register(Name, _ => Build());
    }

    /// <summary>
    /// Chooses the settings from the start level, sets the scene that test plays use, then hands
    /// the stage root to the overload that builds the interface. The board kind is fixed here for
    /// the whole scene.
    /// </summary>
    public static GameObject Build()
    {
        EditorArt.Register();
        var root = new GameObject("LevelEditorScene");
        BoardTestScene.BuildStage(root, 0);
        // The board kind follows the level opened at start: a swap-board level edits and plays on the swap board.
        var start = LevelEditor.OpenAtStart;
        // No start path, or a path whose file does not exist, gives a null level. SettingsForLevel
        // still receives it and supplies the settings, so the editor also opens without a level.
        var level = start is not null && File.Exists(start) ? LevelFile.ReadFile(start) : null;
        var settings = TrvnM23SDK.M3.M3Content.SettingsForLevel(level);
        // The viewport mask takes the bottom colour of the first backdrop, so masked parts blend
        // into the background instead of showing as a block.
        settings.viewportMaskMaterial = ShaderLibrary.SpriteMaterial("ViewportMask", Palette.BoardBackdrops[0].Bottom);
        // Test plays in the game's own board scene and the product's level rules are the match-2 board's;
        // a swap-board level test-plays in the board scene, which plays swap boards.
        if (settings is SettingsM2)
        {
            settings.scene = "GameM2";
            AddRuleDescriptors(settings);
        }
        else
        {
            BoardTestScene.Register();
            BoardTestScene.Level = level;
            settings.scene = BoardTestScene.Name;
        }
        return Build(root, settings);
    }

    /// <summary>Builds the editor over a board stage with the given board settings.</summary>
    public static GameObject Build(GameObject root, SettingsBase settings)
    {
        var marksCanvas = EditorUI.Canvas("MarksCanvas", 5, root.Transform);
        var canvas = EditorUI.Canvas("EditorCanvas", 10, root.Transform);
        var c = canvas.RectTransform!;
        // Has to run before the Templates.Get calls below and the one in BuildLeftPanel, which
        // look templates up by name.
        EditorTemplates.Register();

        // Top bar with the level's name.
        var bar = UIFactory.Rect("TopBar", c, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, TopBar), new Vector2(0.5f, 1));
        UIFactory.Image(bar, ArtBook.Get(ArtNames.White), Palette.VioletBottom);
        var title = EditorUI.Label(UIFactory.Stretch("Header", bar, new Vector4(40, 0, 1600, 0)), "Level Editor", EditorUI.TitleSize, Color.White, TextAnchor.MiddleLeft, bold: true);
        // The title shrinks from TitleSize down to 28 on a single line, so a long level name stays
        // inside the bar instead of wrapping.
        title.AutoSize = true; title.MinSize = 28; title.MaxSize = EditorUI.TitleSize; title.WordWrap = false;
        var hints = EditorUI.Label(UIFactory.Stretch("Hints", bar, new Vector4(1500, 0, 40, 0)),
            "Left click: tool   Right click: erase top   Middle or Alt + drag: pan   W A S D: palette   Esc: close popup",
            EditorUI.SmallSize, Color.White.WithAlpha(0.85f), TextAnchor.MiddleRight);
        hints.AutoSize = true; hints.MinSize = 18; hints.MaxSize = EditorUI.SmallSize; hints.WordWrap = false;

        // Board area between the panels: no graphic, so clicks pass to the board.
        var boardArea = UIFactory.Stretch("BoardArea", c, new Vector4(LeftWidth + 2 * Margin, Margin * 2, RightWidth + 2 * Margin, TopBar + Margin * 2));
        var marksArea = UIFactory.Stretch("Marks", marksCanvas.RectTransform!, 0);

        var hostObject = new GameObject("BoardHost", root.Transform);
        var host = hostObject.AddComponent<UIGameBoardEditor>();
        host.settings = settings;
        // Setting the area after AddComponent is fine: the host ignores a null area and reads it
        // again on every Update, so its world rectangle follows from then on.
        host.boardArea = boardArea;

        var editorObject = GameObject.CreateUI("LevelEditor", c);
        var editorRect = editorObject.RectTransform!;
        editorRect.AnchorMin = editorRect.AnchorMax = new Vector2(0.5f);
        // The editor finds its interface through these fields, so a template, container or button
        // added to the scene has to be assigned here or in a panel builder to reach it.
        var editor = editorObject.AddComponent<LevelEditor>();
        editor.uiGameBoard = host;
        editor.headerText = title;
        editor.marksParent = marksArea;
        editor.defaultButtonTemplate = Templates.Get(EditorTemplates.DefaultButton);
        editor.optionsButtonTemplate = Templates.Get(EditorTemplates.OptionsButton);
        editor.toolButtonTemplate = Templates.Get(EditorTemplates.ToolButton);
        editor.itemBaseToolTemplate = Templates.Get(EditorTemplates.PaletteEntry);
        editor.cameraPointsToggle = Templates.Get(EditorTemplates.CameraPointToggle);
        editor.spawnIcon = Templates.Get(EditorTemplates.SpawnIcon);
        editor.portalIcon = Templates.Get(EditorTemplates.PortalIcon);
        editor.cameraPointIcon = Templates.Get(EditorTemplates.CameraPointIcon);
        editor.cellDebugInfo = Templates.Get(EditorTemplates.CellDebugInfo);
        editor.disableAutoSpawnIcon = EditorArt.Get(EditorArt.NoGeneration);
        EditorTemplates.AssignPopups(editor);

        // Both builders write into the editor's fields as well as creating objects, so they need
        // the finished component.
        BuildLeftPanel(c, editor);
        BuildRightPanel(c, editor);
        return root;
    }

    /// <summary>The level rules the editor offers: hard, very hard, bonus game, and boosters held back above 5 or 7.</summary>
    public static void AddRuleDescriptors(SettingsBase settings)
    {
        // The rule components live on their own root, which survives scene loads. Settings refer
        // to them, and a test play loads another scene; under the editor's root they would be
        // destroyed with it.
        var root = new GameObject("LevelRules");
        EngineObject.DontDestroyOnLoad(root);
        // Puts each rule on its own named child of the persistent root, so it shares that root's
        // lifetime.
        T Add<T>(string name) where T : LevelRuleDescriptorBase, new() => new GameObject(name, root.Transform).AddComponent<T>();
        // Replaces any rules the settings already had. The loop below then appends one booster
        // limit for 5 and one for 7, giving five rules in all.
        settings.rules = new List<LevelRuleDescriptorBase>
        {
            Add<HardLevelLevelRuleDescriptor>("Hard Level"),
            Add<VeryHardLevelLevelRuleDescriptor>("Very Hard Level"),
            Add<BonusGameLevelRuleDescriptor>("Bonus Game Level"),
        };
        foreach (var max in new[] { 5, 7 })
        {
            var block = Add<BlockM2ComboItemsLevelRuleDescriptor>("No Boosters Above Groups Of " + max);
            block.maxAvailableComboItem = max;
            settings.rules.Add(block);
        }
    }

    private static void BuildLeftPanel(RectTransform c, LevelEditor editor)
    {
        // Stretched to the screen's height, less 120 + 48 = 168, and raised by one margin. That
        // leaves 24 units free below the panel and 24 between it and the top bar.
        var panel = UIFactory.Rect("LeftPanel", c, new Vector2(0, 0), new Vector2(0, 1), new Vector2(Margin, Margin),
            new Vector2(LeftWidth, -(TopBar + 2 * Margin)), new Vector2(0, 0));
        EditorUI.Panel(panel);
        var content = UIFactory.Stretch("Content", panel, new Vector4(36, 36, 36, 28));
        EditorUI.Column(content, 14);
        // Width left between the content's two side insets of 36: 800 - 72 = 728. Three columns
        // with two gaps of 16 are then (728 - 32) / 3 = 232 wide each.
        float inner = LeftWidth - 72;

        // Edit-mode buttons, three a row; the controller fits the group's height to its rows.
        EditorUI.Heading(content, "Level");
        var edit = EditorUI.Cell("EditModeButtons", content, inner, 0);
        EditorUI.Grid(edit, new Vector2((inner - 32) / 3, 92), new Vector2(16, 16), 3);
        editor.editorModeButtonsContainer = edit;

        // Play-mode buttons take the same place while a test play runs.
        var play = EditorUI.Cell("GameModeButtons", content, inner, 6 * 84 + 5 * 14);
        EditorUI.Grid(play, new Vector2((inner - 32) / 3, 84), new Vector2(16, 14), 3);
        editor.gameModeButtonsContainer = play;

        // Everything below the level buttons sits under this one object, so the editor can show or
        // hide all the edit tools through a single reference.
        var tools = GameObject.CreateUI("EditorModeTools", content).RectTransform!;
        var toolsElement = tools.GameObject.AddComponent<LayoutElement>();
        toolsElement.PreferredHeight = 1020;
        toolsElement.FlexibleHeight = 1;
        EditorUI.Column(tools, 14);
        editor.editorModeToolsContainer = tools.GameObject;

        var optionsHeading = EditorUI.Heading(tools, "Level options");
        var options = EditorUI.Cell("LevelOptions", tools, inner, 110);
        options.GameObject.AddComponent<HideWhenEmpty>().others = new[] { optionsHeading.GameObject };
        EditorUI.Grid(options, new Vector2((inner - 32) / 3, 110), new Vector2(16, 16), 3);
        editor.levelOptionsButtonsContainer = options;

        EditorUI.Heading(tools, "Camera points");
        var cameraRow = EditorUI.Cell("CameraPoints", tools, inner, 84);
        EditorUI.Row(cameraRow, 12);
        // Room for five toggles of 84 with four gaps of 8, which is 452. Width control is turned
        // off on the row, so the toggles keep their own width instead of being resized to fill it.
        var toggles = EditorUI.Cell("Points", cameraRow, 5 * 84 + 4 * 8, 84);
        var group = toggles.GameObject.AddComponent<ToggleGroup>();
        var togglesRow = EditorUI.Row(toggles, 8);
        togglesRow.ChildControlWidth = false;
        editor.cameraPointsToggleGroup = group;
        var add = EditorUI.Cell("AddPoint", cameraRow, 64, 84);
        editor.addCameraPointButton = EditorUI.ActionKey(add, "+", Palette.GreenTop, null, 44);
        var remove = EditorUI.Cell("RemovePoint", cameraRow, 64, 84);
        editor.removeCameraPointButton = EditorUI.ActionKey(remove, "-", Palette.OrangeTop, null, 52);
        var set = EditorUI.Cell("SetPoint", cameraRow, 120, 84, 1);
        var setTool = Templates.Get(EditorTemplates.CameraPointTool)!.Instantiate(set);
        Stretch(setTool.RectTransform!);

        EditorUI.Heading(tools, "Layer");
        var layers = EditorUI.Cell("LayerSelector", tools, inner, 76);
        var layerRow = EditorUI.Row(layers, 8);
        layerRow.ChildForceExpandWidth = true;
        var selector = layers.GameObject.AddComponent<ActiveLayerSelector>();
        var layerGroup = layers.GameObject.AddComponent<ToggleGroup>();
        // The position in this list is the number passed to SelectLayer and SetLayerFocus, so
        // reordering the names changes which layer each key selects.
        string[] names = { "All", "M3", "M2", "M1", "L0", "P1", "P2", "P3" };
        for (int i = 0; i < names.Length; i++)
        {
            // A for loop's variable is shared by every closure made in it; without this copy, each
            // listener would pass the final value of i.
            int index = i;
            var t = EditorUI.ToggleKey(EditorUI.Cell("Layer " + names[i], layers, 80, 76), names[i], null, 28);
            t.SetIsOnWithoutNotify(i == 0);
            t.Group = layerGroup;
            t.OnValueChanged.AddListener(on =>
            {
                // Changing layer turns one toggle off and another on. Only the one turning on
                // acts, so the selection is set once per change.
                if (!on) return;
                selector.SelectLayer(index);
                LevelEditor.Instance?.SetLayerFocus(index);
            });
        }

        var info = EditorUI.Cell("CellInfo", tools, inner, 64);
        var infoToggle = EditorUI.ToggleKey(info, "Show layers and locks of every cell", null, 28);
        infoToggle.OnValueChanged.AddListener(on => LevelEditor.Instance?.ShowDebugInfo(on));

        EditorUI.Heading(tools, "Tools");
        var toolGrid = EditorUI.Cell("Tools", tools, inner, 2 * 132 + 14);
        EditorUI.Grid(toolGrid, new Vector2((inner - 3 * 14) / 4, 132), new Vector2(14, 14), 4);
        editor.toolsButtonsContainer = toolGrid;
    }

    private static void BuildRightPanel(RectTransform c, LevelEditor editor)
    {
        var panel = UIFactory.Rect("RightPanel", c, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-Margin, Margin),
            new Vector2(RightWidth, -(TopBar + 2 * Margin)), new Vector2(1, 0));
        EditorUI.Panel(panel);

        var palette = UIFactory.Stretch("Palette", panel, new Vector4(36, 36, 36, 28));
        EditorUI.Column(palette, 14);
        float inner = RightWidth - 72;
        // Square cells, four to a row: (720 - 72 - 3 * 16) / 4 = 150.
        var cell = new Vector2((inner - 3 * 16) / 4, (inner - 3 * 16) / 4);
        EditorUI.Heading(palette, "Board items");
        var items = GameObject.CreateUI("BoardItems", palette).RectTransform!;
        EditorUI.Grid(items, cell, new Vector2(16, 16), 4);
        editor.boardItemsContainer = items;
        EditorUI.Heading(palette, "Covers");
        var covers = GameObject.CreateUI("Covers", palette).RectTransform!;
        EditorUI.Grid(covers, cell, new Vector2(16, 16), 4);
        editor.coverItemsContainer = covers;
        // Absorbs the spare height of the column, so the two palettes stay packed at the top.
        var spacer = GameObject.CreateUI("Spacer", palette).RectTransform!;
        spacer.GameObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
        editor.editorModePaletteContainer = palette.GameObject;

        // Uses the same insets as the palette and so covers the same area. The editor gets both
        // objects, and only one of them should be active at a time.
        var play = UIFactory.Stretch("PlayInfo", panel, new Vector4(36, 36, 36, 28));
        play.GameObject.AddComponent<PlayInfoPanel>();
        editor.victoryConditionsContainer = play.GameObject;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
    }
}

/// <summary>Hides its object (and the given others, such as its heading) while it has no children.</summary>
public class HideWhenEmpty : Component
{
    public GameObject[] others = Array.Empty<GameObject>();

    protected override void Start() => Apply();

    /// <summary>
    /// Runs by itself only once, in Start. Code that adds or removes children later must call it
    /// again for the section and its heading to follow.
    /// </summary>
    public void Apply()
    {
        bool show = Transform.ChildCount > 0;
        GameObject.SetActive(show);
        foreach (var o in others) o.SetActive(show);
    }
}
