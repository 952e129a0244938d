/*
 * Builds the editor's reusable UI objects in code and registers them as templates under "Editor/"
 * paths. Register hands Templates a build function for each path; the builders here create a UI
 * object, add its pictures, texts and components, and wire the fields those components need.
 * Popups take a second step: RegisterPopup also notes in _popups which LevelEditor field the
 * template fills, and AssignPopups later runs those notes on a given editor, so registration has
 * to come first. PopupFrame supplies a common frame, with an empty body for a popup's content.
 */
using System.Numerics;
using Hexaria.Editor.Popups;
using Hexaria.Editor.Widgets;
using Hexaria.Game.Art;
using TrvnM23SDK;

namespace Hexaria.Editor.UI;

/// <summary>The editor's templates: its buttons, palette entries, camera point toggles, cell marks and popups.</summary>
public static class EditorTemplates
{
    public const string DefaultButton = "Editor/DefaultButton";
    public const string OptionsButton = "Editor/OptionsButton";
    public const string ToolButton = "Editor/ToolButton";
    public const string PaletteEntry = "Editor/PaletteEntry";
    public const string CameraPointToggle = "Editor/CameraPointToggle";
    public const string CameraPointTool = "Editor/CameraPointTool";
    public const string SpawnIcon = "Editor/SpawnIcon";
    public const string PortalIcon = "Editor/PortalIcon";
    public const string CameraPointIcon = "Editor/CameraPointIcon";
    public const string CellDebugInfo = "Editor/CellDebugInfo";
    public const string NewLevelPopup = "Editor/PopupNewLevel";

    /// <summary>Popup templates by the editor field they fill; each popup kind adds its own.</summary>
    private static readonly List<(string path, Action<LevelEditor, Template> assign)> _popups = new();

    public static void Register()
    {
        // The sprite names go into ArtBook first, so they are known there before a template is
        // built.
        EditorArt.Register();
        // One builder serves both buttons; the flag picks the caption size and the tint. The
        // qualified type names here and below tell the component types from the path constants of
        // the same name.
        Templates.Register<global::DefaultButton>(DefaultButton, () => Button(false));
        Templates.Register<global::DefaultButton>(OptionsButton, () => Button(true));
        Templates.Register<Hexaria.Editor.Widgets.ToolButton>(ToolButton, () => Tool<Hexaria.Editor.Widgets.ToolButton>("Tool"));
        Templates.Register<SetCameraPointToolButton>(CameraPointTool, () =>
        {
            var go = Tool<SetCameraPointToolButton>("Set Point");
            // The component exists because Tool has just added it. The caption is set again
            // through it to break the text over two lines.
            go.GetComponent<SetCameraPointToolButton>()!.SetText("Set\nPoint");
            return go;
        });
        Templates.Register<ItemBaseTool>(PaletteEntry, BuildPaletteEntry);
        Templates.Register<Toggle>(CameraPointToggle, () =>
        {
            var rt = GameObject.CreateUI("CameraPointToggle").RectTransform!;
            rt.SizeDelta = new Vector2(84, 84);
            var le = rt.GameObject.AddComponent<LayoutElement>();
            // Repeats the 84 of SizeDelta for a parent layout group, which goes by preferred
            // sizes; change both together.
            le.PreferredWidth = 84; le.PreferredHeight = 84;
            EditorUI.ToggleKey(rt, "P1", null, 30);
            return rt.GameObject;
        });
        Templates.Register<Hexaria.Editor.SpawnIcon>(SpawnIcon, BuildSpawnIcon);
        Templates.Register<Hexaria.Editor.PortalIcon>(PortalIcon, BuildPortalIcon);
        // Registered without a component type, because its builder adds no component that stands
        // for the icon.
        Templates.Register(CameraPointIcon, BuildCameraPointIcon);
        Templates.Register<Hexaria.Editor.CellDebugInfo>(CellDebugInfo, BuildCellDebugInfo);
        // The lambda only runs in AssignPopups, once there is an editor to fill. A new popup kind
        // needs a template field on LevelEditor and a call like this one.
        RegisterPopup<PopupNewLevel>(NewLevelPopup, (e, t) => e.newLevelPopup = t, PopupNewLevel.Build);
        RegisterPopup<PopupSelectLayer>("Editor/PopupSelectLayer", (e, t) => e.selectLayerPopup = t, PopupSelectLayer.Build);
        RegisterPopup<PopupLevelRules>("Editor/PopupLevelRules", (e, t) => e.levelRulesPopup = t, PopupLevelRules.Build);
        RegisterPopup<PopupLevelWin>("Editor/PopupLevelWin", (e, t) => e.levelWinPopup = t, PopupLevelWin.Build);
        RegisterPopup<PopupLevelLoose>("Editor/PopupLevelLoose", (e, t) => e.levelLoosePopup = t, PopupLevelLoose.Build);
        RegisterPopup<PopupSpawnSettings>("Editor/PopupSpawnSettings", (e, t) => e.spawnSettingsPopup = t, PopupSpawnSettings.Build);
        RegisterPopup<PopupCellCustomSpawnData>("Editor/PopupCellCustomSpawnData", (e, t) => e.cellCustomSpawnDataPopup = t, PopupCellCustomSpawnData.Build);
        RegisterPopup<PopupVictoryConditions>("Editor/PopupVictoryConditions", (e, t) => e.victoryConditionsPopup = t, PopupVictoryConditions.Build);
        RegisterPopup<PopupEditItemProperties>("Editor/PopupEditItemProperties", (e, t) => e.EditItemPropertiesPopup = t, PopupEditItemProperties.Build);
        RegisterPopup<PopupSelectState>("Editor/PopupSelectState", (e, t) => e.selectStatePopup = t, PopupSelectState.Build);
    }

    /// <summary>Registers a popup template and the editor field it fills.</summary>
    public static void RegisterPopup<T>(string path, Action<LevelEditor, Template> assign, Func<GameObject> build) where T : PopupBase
    {
        Templates.Register<T>(path, build);
        // Keeps one entry per path, so registering a path again replaces its assignment. Calling
        // Register twice leaves its 10 popups in the list, not 20.
        _popups.RemoveAll(p => p.path == path);
        _popups.Add((path, assign));
    }

    public static void AssignPopups(LevelEditor editor)
    {
        // A path for which Templates returns null is skipped, and the editor's field keeps the
        // value it had.
        foreach (var (path, assign) in _popups)
            if (Templates.Get(path) is { } t) assign(editor, t);
    }

    // ---------------------------------------------------------------- buttons

    private static GameObject Button(bool option)
    {
        var rt = GameObject.CreateUI("Button").RectTransform!;
        rt.SizeDelta = new Vector2(220, 92);
        var (_, image, caption) = EditorUI.Key(rt, "Button", option ? 30f : EditorUI.CaptionSize);
        caption.WordWrap = false;
        // White leaves the key sprite's own shades untinted.
        if (option) image.Color = Color.White;
        var b = rt.GameObject.AddComponent<global::DefaultButton>();
        // The component gets the very image that Key made, so it works on the button's visible
        // picture.
        b.buttonImage = image;
        return rt.GameObject;
    }

    /// <summary>
    /// Gives every kind of tool button the same look; T decides only which ToolButton component
    /// sits on it. T has to match the type the template is registered for.
    /// </summary>
    private static GameObject Tool<T>(string caption) where T : Hexaria.Editor.Widgets.ToolButton, new()
    {
        var rt = GameObject.CreateUI("ToolButton").RectTransform!;
        rt.SizeDelta = new Vector2(170, 132);
        var (_, _, text) = EditorUI.Key(rt, caption, 28f);
        text.LineSpacing = 0.95f;
        rt.GameObject.AddComponent<T>();
        return rt.GameObject;
    }

    private static GameObject BuildPaletteEntry()
    {
        var rt = GameObject.CreateUI("PaletteEntry").RectTransform!;
        rt.SizeDelta = new Vector2(150, 150);
        UIFactory.Image(rt, EditorArt.Get(EditorArt.Tile), Color.White);
        // White item pictures stay visible on the tile's lavender well.
        UIFactory.Image(UIFactory.Stretch("Well", rt, 10), EditorArt.Get(EditorArt.Tile), Color.Hex("#EDE7F6")).RaycastTarget = false;
        // The Button sits on the root with the tile picture. The well and the icon above it ignore
        // raycasts, so presses reach the tile.
        rt.GameObject.AddComponent<Button>().PressedScale = 0.94f;
        // Starts without a sprite; ItemBaseTool gets the image through itemImage below. The inset
        // of 18 against the well's 10 leaves a margin of 8 around the picture, and PreserveAspect
        // keeps items that aren't square undistorted.
        var icon = UIFactory.Image(UIFactory.Stretch("Icon", rt, 18), null, Color.White, ImageType.Simple);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        rt.GameObject.AddComponent<Hexaria.Editor.Widgets.ToolButton>();
        var entry = rt.GameObject.AddComponent<ItemBaseTool>();
        entry.itemImage = icon;
        return rt.GameObject;
    }

    // ---------------------------------------------------------------- marks

    private static Text MarkText(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, string value, float size, Color color)
    {
        // Position and size come from the anchors alone, as fractions of the parent with no
        // offsets, so the mark follows the cell's size. The ink outline keeps the text readable
        // over item pictures.
        var rt = UIFactory.Rect(name, parent, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        var t = EditorUI.Label(rt, value, size, color, TextAnchor.MiddleCenter, bold: true);
        t.OutlineColor = Palette.Ink;
        t.OutlineWidth = 3f;
        t.WordWrap = false;
        return t;
    }

    private static GameObject BuildSpawnIcon()
    {
        var rt = GameObject.CreateUI("SpawnIcon").RectTransform!;
        var icon = rt.GameObject.AddComponent<Hexaria.Editor.SpawnIcon>();
        // The anchors run from 0.62 to 1.08 of the height, so the arrow's box rises 8% above the
        // cell's top edge.
        var image = UIFactory.Image(UIFactory.Rect("Arrow", rt, new Vector2(0.2f, 0.62f), new Vector2(0.8f, 1.08f), Vector2.Zero, Vector2.Zero), EditorArt.Get(EditorArt.SpawnArrow), Color.White, ImageType.Simple);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        icon.iconImage = image;
        // Both sprites are handed over so that SpawnIcon can switch between them; the image starts
        // with the default one.
        icon.defaultSpawnIconSprite = EditorArt.Get(EditorArt.SpawnArrow);
        icon.customSpawnDataIconSprite = EditorArt.Get(EditorArt.SpawnArrowCustom);
        var row = UIFactory.Rect("Indicators", rt, new Vector2(0, 0.6f), new Vector2(1, 0.8f), Vector2.Zero, Vector2.Zero);
        var layout = EditorUI.Row(row, 2);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        // Makes one short label per board layer. Each starts inactive and is stored with its
        // layer, so SpawnIcon can find the label for a layer and show it.
        foreach (var layer in GameBoard.Layers)
        {
            var cell = EditorUI.Cell(layer.ToString(), row, 40, 26);
            var t = EditorUI.Label(cell, layer.ToString(), 20, Color.White, TextAnchor.MiddleCenter, bold: true);
            t.OutlineColor = Palette.Ink; t.OutlineWidth = 3f; t.WordWrap = false;
            cell.GameObject.SetActive(false);
            icon.indicators.Add(new Hexaria.Editor.SpawnIcon.Indicator { indicator = t, layer = layer });
        }
        return rt.GameObject;
    }

    private static GameObject BuildPortalIcon()
    {
        var rt = GameObject.CreateUI("PortalIcon").RectTransform!;
        var portal = rt.GameObject.AddComponent<Hexaria.Editor.PortalIcon>();
        // Builds one side of the portal and returns its object, with the id text as an out value
        // because the component needs both. The two sides fill the same rectangle, and their tone
        // tells them apart.
        GameObject Side(string name, Color tone, out Text id)
        {
            var side = UIFactory.Stretch(name, rt, 10);
            var ring = UIFactory.Image(side, EditorArt.Get(EditorArt.Ring), tone, ImageType.Simple);
            ring.RaycastTarget = false;
            id = MarkText(side, "Id", new Vector2(0.55f, 0), new Vector2(1, 0.4f), "1", 30, tone);
            return side.GameObject;
        }
        portal.portalIn = Side("In", Palette.GreenTop, out var inId);
        portal.portalOut = Side("Out", Palette.OrangeTop, out var outId);
        portal.portalInId = inId;
        portal.portalOutId = outId;
        return rt.GameObject;
    }

    private static GameObject BuildCameraPointIcon()
    {
        var rt = GameObject.CreateUI("CameraPointIcon").RectTransform!;
        // The badge takes the top left corner: 0 to 0.38 of the width and 0.62 to 1 of the height.
        var badge = UIFactory.Rect("Badge", rt, new Vector2(0, 0.62f), new Vector2(0.38f, 1), Vector2.Zero, Vector2.Zero);
        var circle = UIFactory.Image(badge, ArtBook.Get(ArtNames.Circle), Palette.VioletTop, ImageType.Simple);
        circle.RaycastTarget = false;
        circle.PreserveAspect = true;
        // No component keeps a reference to this text, so code that changes the number has to look
        // it up among the children.
        var t = EditorUI.Label(UIFactory.Stretch("Number", badge), "1", 30, Color.White, TextAnchor.MiddleCenter, bold: true);
        t.WordWrap = false;
        return rt.GameObject;
    }

    private static GameObject BuildCellDebugInfo()
    {
        var rt = GameObject.CreateUI("CellDebugInfo").RectTransform!;
        var info = rt.GameObject.AddComponent<Hexaria.Editor.CellDebugInfo>();
        var grid = EditorUI.Grid(rt, new Vector2(28, 28), new Vector2(2, 2), 4);
        // The uneven padding, 66 on one edge and 4 on the others, keeps the squares to one part of
        // the cell.
        grid.Padding = new RectOffset(4, 4, 66, 4);
        // The order of GameBoard.Layers sets the order of the squares in the grid. Each entry ties
        // a layer to its white, tintable square and its text, which is how CellDebugInfo reaches
        // them.
        foreach (var layer in GameBoard.Layers)
        {
            var cell = GameObject.CreateUI(layer.ToString(), rt).RectTransform!;
            var image = UIFactory.Image(cell, EditorArt.Get(EditorArt.Square), Color.White, ImageType.Simple);
            image.RaycastTarget = false;
            var text = EditorUI.Label(UIFactory.Stretch("Lock", cell), "0", 22, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
            text.WordWrap = false;
            info.layers.Add(new Hexaria.Editor.CellDebugInfo.LayerIndicators { layer = layer, image = image, text = text });
        }
        return rt.GameObject;
    }

    // ---------------------------------------------------------------- popups

    /// <summary>A popup's frame centred on the canvas: a cream panel with a violet title band and a close key.</summary>
    public static (RectTransform root, RectTransform body, T popup) PopupFrame<T>(string name, Vector2 size, string title) where T : PopupBase, new()
    {
        var root = GameObject.CreateUI(name).RectTransform!;
        // With both anchors on one point, SizeDelta is the popup's real size, and the centred
        // pivot spreads it evenly around the canvas centre.
        root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f);
        root.SizeDelta = size;
        // Negative insets push the shadow out past the frame, in the order left, bottom, right,
        // top: 22 below but only 8 above, so it seems to fall downwards. It ignores raycasts so
        // that the overhang doesn't catch clicks.
        UIFactory.Image(UIFactory.Stretch("Shadow", root, new Vector4(-14, -22, -14, -8)), ArtBook.Get(ArtNames.SoftShadow), new Color(0, 0, 0, 0.35f), ImageType.Simple).RaycastTarget = false;
        // The panel is a child drawn after the shadow (a rectangle's own picture draws under its children).
        EditorUI.Panel(UIFactory.Stretch("Panel", root));
        // Spans the top edge, 12 in from each side and 12 down: a popup 800 wide gets a band of
        // 776. At 96 high it ends 108 below the top.
        var band = UIFactory.Rect("Band", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -12), new Vector2(-24, 96), new Vector2(0.5f, 1));
        UIFactory.Image(band, EditorArt.Get(EditorArt.Key), Palette.VioletTop);
        // The 120 on the right keeps the title off the close key, which covers 16 to 88 from the
        // band's right edge. The 8 at the bottom lifts the text's centre by 4, level with the key
        // and clear of the band's lip.
        var header = EditorUI.Label(UIFactory.Stretch("Header", band, new Vector4(32, 8, 120, 0)), title, 40, Color.White, TextAnchor.MiddleLeft, bold: true);
        // A long title shrinks from 40 down to 24 on its single line instead of wrapping out of
        // the band.
        header.AutoSize = true; header.MinSize = 24; header.MaxSize = 40; header.WordWrap = false;
        var closeRect = UIFactory.Rect("Close", band, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-52, 4), new Vector2(72, 72));
        var close = closeRect.GameObject.AddComponent<Button>();
        UIFactory.Image(closeRect, ArtBook.Get(ArtNames.IconClose), Color.White, ImageType.Simple).PreserveAspect = true;
        // The 128 at the top clears the band, which ends at 108, and leaves a gap of 20.
        var body = UIFactory.Stretch("Body", root, new Vector4(32, 32, 32, 128));
        // The popup component joins after the frame's parts exist and gets its header and close
        // key at once. The caller fills the body and wires any fields of T itself.
        var popup = root.GameObject.AddComponent<T>();
        popup.headerText = header;
        popup.closeButton = close;
        return (root, body, popup);
    }
}
