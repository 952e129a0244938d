using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;

/// <summary>
/// What the design scene "Challenge" holds over its room: the design interface, the waiting overlay of the
/// upload, the slot icons' templates and the controller itself.
/// </summary>
public static class ChallengeSceneBuilder
{
    public static ActiveChallengeManager Build(RectTransform canvas, RectTransform safe, GameObject managerObject)
    {
        RoomIconTemplates.RegisterCatalogue();
        var hud = BuildHud(safe);
        var overlay = BuildWaitingOverlay(canvas);
        var controller = managerObject.AddComponent<ActiveChallengeManager>();
        controller.challengeUIController = hud;
        controller.waitingOverlay = overlay;
        return controller;
    }

    public static DesignRoomHud BuildHud(RectTransform safe)
    {
        var root = UIFactory.Stretch("DesignHud", safe);
        var hud = root.GameObject.AddComponent<DesignRoomHud>();
        hud.safeArea = safe;
        hud.roomView = UIFactory.Stretch("RoomView", root, new Vector4(0, DesignRoomHud.BOTTOM_PANEL_HEIGHT, 0, DesignRoomHud.TOP_BAR_HEIGHT));

        // Top bar: back, the coins, finish.
        var bar = UIFactory.Rect("TopPanel", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -24 - DesignRoomHud.TOP_BAR_HEIGHT / 2),
            new Vector2(-48, DesignRoomHud.TOP_BAR_HEIGHT));
        var viewer = bar.GameObject.AddComponent<TopPanelViewer>();
        hud.backButton = RoundButton(bar, "BackButton", new Vector2(0, 0.5f), new Vector2(95, 0), ArtNames.IconBack, Palette.OrangeTop);
        MainMenuBuilder.AddPill(bar, viewer, PlayerProfile.Property.MONEY, ArtNames.IconCoin, 230, 460, plus: false);
        var finish = UIFactory.Rect("FinishButton", bar, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(560, 180), new Vector2(1, 0.5f));
        hud.finishButton = UIFactory.Button(finish, ArtBook.Get(ArtNames.ButtonPrimary), Palette.White, "", 60, Palette.White);
        Localized(finish.Find("Label")!.GameObject.GetComponent<Text>()!, LocalizationKey.HX_UI_FINISH_DESIGN);

        // Bottom panel: the task panel or the item list.
        var body = UIFactory.Rect("Body", root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, DesignRoomHud.BOTTOM_PANEL_HEIGHT / 2 + 16),
            new Vector2(-32, DesignRoomHud.BOTTOM_PANEL_HEIGHT));
        UIFactory.Image(body, ArtBook.Get(ArtNames.Panel), Palette.Cream);
        hud.body = body;

        hud.iconsToggle = RoundButton(root, "IconsToggle", new Vector2(1, 0), new Vector2(-120, DesignRoomHud.BOTTOM_PANEL_HEIGHT + 120), ArtNames.IconStar, Palette.VioletTop);
        var toggle = hud.iconsToggle.GameObject.AddComponent<ChangeButtonState>();
        toggle.button = hud.iconsToggle;
        toggle.iconImage = hud.iconsToggle.RectTransform!.Find("Icon")!.GameObject.GetComponent<UIImage>();
        toggle.spriteActive = ArtBook.Get(ArtNames.IconStar);
        toggle.spriteInactive = ArtBook.Get(ArtNames.IconClose);

        var tasks = UIFactory.Stretch("StartScreen", body, new Vector4(64, 40, 64, 40));
        hud.taskPanel = tasks;
        var title = UIFactory.Rect("Title", tasks, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -50), new Vector2(0, 100));
        hud.titleText = UIFactory.Text(title, "", 80, Palette.VioletBottom, TextAnchor.MiddleLeft, bold: true);
        hud.titleText.AutoSize = true; hud.titleText.MinSize = 48; hud.titleText.MaxSize = 80;
        const float rowHeight = 104, rowsTop = 116;
        for (int i = 0; i < DesignRoomHud.TASK_ROWS; i++)
        {
            var task = UIFactory.Rect("Task" + i, tasks, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -rowsTop - rowHeight * i - rowHeight / 2), new Vector2(0, rowHeight - 12));
            UIFactory.Image(task, ArtBook.Get(ArtNames.Pill), Palette.White);
            var text = UIFactory.Text(UIFactory.Stretch("Text", task, new Vector4(48, 4, 48, 4)), "", 56, Palette.Ink, TextAnchor.MiddleLeft);
            text.AutoSize = true; text.MinSize = 40; text.MaxSize = 56; text.RichText = true;
            hud.taskRows.Add((task.GameObject.AddComponent<Button>(), text));
        }
        var cost = UIFactory.Rect("Cost", tasks, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 40), new Vector2(0, 80));
        var tasksText = UIFactory.Text(cost, "", 56, Palette.Ink, TextAnchor.MiddleLeft);
        tasksText.AutoSize = true; tasksText.MinSize = 40; tasksText.MaxSize = 56;
        tasksText.RichText = true;
        hud.tasksText = tasksText;

        var catalog = UIFactory.Stretch("Catalog", body, new Vector4(24, 24, 24, 24));
        hud.catalogPanel = catalog;
        var header = UIFactory.Rect("Header", catalog, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(0, 120));
        hud.undoButton = RoundButton(header, "UndoButton", new Vector2(0, 0.5f), new Vector2(70, 0), ArtNames.IconBack, Palette.VioletTop, 120);
        hud.redoButton = RoundButton(header, "RedoButton", new Vector2(0, 0.5f), new Vector2(210, 0), ArtNames.IconBack, Palette.VioletTop, 120);
        hud.redoButton.Transform.LocalScale = new Vector3(-1, 1, 1);
        var filters = UIFactory.Stretch("Filters", header, new Vector4(300, 0, 470, 0));
        hud.filtersText = UIFactory.Text(filters, "", 56, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        hud.filtersText.AutoSize = true; hud.filtersText.MinSize = 40; hud.filtersText.MaxSize = 56;
        hud.filterCover = UIFactory.Stretch("FilterCover", header);
        UIFactory.Image(hud.filterCover, ArtBook.Get(ArtNames.White), Palette.Cream);
        hud.filterCover.GameObject.SetActive(false);
        hud.prevPage = RoundButton(header, "PrevPage", new Vector2(1, 0.5f), new Vector2(-390, 0), ArtNames.IconBack, Palette.GreenTop, 120);
        hud.nextPage = RoundButton(header, "NextPage", new Vector2(1, 0.5f), new Vector2(-220, 0), ArtNames.IconBack, Palette.GreenTop, 120);
        hud.closeCatalog = RoundButton(header, "CloseCatalog", new Vector2(1, 0.5f), new Vector2(-70, 0), ArtNames.IconClose, Palette.Red, 120);
        hud.nextPage.Transform.LocalScale = new Vector3(-1, 1, 1);
        var pageRect = UIFactory.At("Page", header, new Vector2(1, 0.5f), new Vector2(-305, -80), new Vector2(160, 50));
        hud.pageText = UIFactory.Text(pageRect, "", 40, Palette.SoftInk);

        var row = UIFactory.Stretch("Items", catalog, new Vector4(0, 0, 0, 140));
        for (int i = 0; i < DesignRoomHud.CELLS_PER_PAGE; i++)
        {
            float w = 1f / DesignRoomHud.CELLS_PER_PAGE;
            var rt = UIFactory.Rect("Cell" + i, row, new Vector2(w * i, 0), new Vector2(w * (i + 1), 1), Vector2.Zero, new Vector2(-24, -16));
            hud.cells.Add(BuildCell(rt, hud));
        }
        catalog.GameObject.SetActive(false);

        var blocker = UIFactory.Stretch("LockScreen", root);
        UIFactory.Image(blocker, null, Color.White.WithAlpha(0f));
        blocker.GameObject.SetActive(false);
        hud.lockOverlay = blocker;
        return hud;
    }

    private static CatalogCell BuildCell(RectTransform rt, DesignRoomHud hud)
    {
        var cell = rt.GameObject.AddComponent<CatalogCell>();
        cell.hud = hud;
        cell.frame = UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        cell.button = rt.GameObject.AddComponent<Button>();
        var pic = UIFactory.Stretch("Picture", rt, new Vector4(24, 150, 24, 20));
        cell.picture = UIFactory.Image(pic, null);
        cell.picture.PreserveAspect = true;
        var name = UIFactory.Rect("Name", rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 110), new Vector2(-32, 70));
        cell.nameText = UIFactory.Text(name, "", 44, Palette.Ink);
        cell.nameText.AutoSize = true; cell.nameText.MinSize = 40; cell.nameText.MaxSize = 44;
        var price = UIFactory.Rect("Price", rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 45), new Vector2(-32, 66));
        cell.priceText = UIFactory.Text(price, "", 50, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        cell.priceText.RichText = true;
        var buy = UIFactory.Rect("BuyButton", rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 60), new Vector2(-24, 130));
        cell.buyButton = UIFactory.Button(buy, ArtBook.Get(ArtNames.ButtonPrimary), Palette.White, "", 52, Palette.White);
        Localized(buy.Find("Label")!.GameObject.GetComponent<Text>()!, LocalizationKey.BUY);
        buy.GameObject.SetActive(false);
        return cell;
    }

    private static Button RoundButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, string icon, Color color, float size = 170)
    {
        var rt = UIFactory.At(name, parent, anchor, position, new Vector2(size));
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Circle), color);
        var glyph = UIFactory.Image(UIFactory.Stretch("Icon", rt, size * 0.17f), ArtBook.Get(icon), Palette.White);
        glyph.PreserveAspect = true;
        return rt.GameObject.AddComponent<Button>();
    }

    private static void Localized(Text label, LocalizationKey key)
    {
        var l = label.GameObject.AddComponent<LocalizedText>();
        l.label = label;
        l.Key = key.ToString();
    }

    /// <summary>The full-screen overlay over the room while a finished design is sent: dimmed, with a turning coin and "Loading".</summary>
    public static GameObject BuildWaitingOverlay(RectTransform canvas)
    {
        var rt = UIFactory.Stretch("WaitingOverlay", canvas);
        UIFactory.Image(rt, ArtBook.Get(ArtNames.White), Palette.Backdrop);
        var spin = UIFactory.At("Spinner", rt, new Vector2(0.5f), new Vector2(0, 80), new Vector2(220));
        UIFactory.Image(spin, ArtBook.Get(ArtNames.IconCoin)).PreserveAspect = true;
        spin.GameObject.AddComponent<Roller>();
        var text = UIFactory.Text(UIFactory.At("Text", rt, new Vector2(0.5f), new Vector2(0, -110), new Vector2(1200, 110)), "", 64, Palette.White, TextAnchor.MiddleCenter, bold: true);
        Localized(text, LocalizationKey.K_LOADING);
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }
}
