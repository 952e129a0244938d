/*
 * Creates the room screen's interface in code and wires it into a ChallengeUIController. Build
 * adds the controller to the root, then makes each part and stores it in the controller's fields,
 * with helpers for the round buttons, the client's avatar and the task panel, and other builders
 * for the catalogue, filter bar and item details. The lower panels are placed from shared height
 * constants, so a change of one height moves what stands above it. Hidden parts are built switched
 * off, and the controller is complete only when Build returns.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design.Catalogue;
using Hexaria.Game.Design.Controller;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.Level.Windows;

namespace Hexaria.Game.Design.Screens;

/// <summary>
/// Builds the room scene's HUD inside its safe area: the return button and the client's avatar at the
/// top, the task panel or the catalogue with its filter bar and tabs over the lower part, the bottom
/// panel with the Play button and the screen lock.
/// </summary>
public static class ChallengeHudBuilder
{
    /// <summary>
    /// Height of the bottom strip. The task panel and the catalogue both start at its upper edge.
    /// </summary>
    public const float BOTTOM_PANEL = 250f;
    public const float TASKS_HEIGHT = 780f;
    /// <summary>
    /// With the bottom panel's 250 the catalogue spans 250 to 1550 from the lower edge. The view
    /// buttons and the close button add to the same sum, so they stay above it.
    /// </summary>
    public const float CATALOG_HEIGHT = 1300f;
    private const float TOP = 250f;

    public static ChallengeUIController Build(RectTransform safe)
    {
        // Done before any text is made, so that labels built below can use inline sprite tags.
        DesignLook.RegisterInlineSprites();
        var root = UIFactory.Stretch("ChallengeUI", safe);
        var roomView = UIFactory.Stretch("RoomView", root);
        var roomImage = UIFactory.Image(roomView, null, Color.White.WithAlpha(0f));
        // The room image is fully transparent and must not catch taps, or it would cover the room
        // with an invisible barrier.
        roomImage.RaycastTarget = false;

        // Added before the parts exist; its fields are filled one by one below, so nothing should
        // use them until Build returns.
        var hud = root.GameObject.AddComponent<ChallengeUIController>();
        hud.challengeBodyRect = root;
        hud.roomViewRect = roomView;
        hud.safeAreaRect = safe;

        // Top: leave the room on the left, the client on the right.
        var returnArea = UIFactory.Rect("ReturnArea", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40 + 90, -40 - 90), new Vector2(180, 180));
        // The button fills a separate area, which carries the position and KeepClearOfRoomIcons.
        // The centre at 130 with a size of 180 leaves a margin of 40 to the edges.
        var ret = UIFactory.Stretch("ReturnButton", returnArea);
        UIFactory.Image(ret, ArtBook.Get(ArtNames.Circle), Palette.OrangeTop);
        var back = UIFactory.Image(UIFactory.Stretch("Icon", ret, 40), ArtBook.Get(ArtNames.IconBack), Palette.White);
        back.PreserveAspect = true;
        hud.returnButton = ret.GameObject.AddComponent<Button>();
        returnArea.GameObject.AddComponent<KeepClearOfRoomIcons>();
        ret.GameObject.AddComponent<SoundButton>();
        hud.clientButton = BuildClientButton(root);
        hud.clientButton.GameObject.AddComponent<KeepClearOfRoomIcons>();

        // The coins, where bought furniture is paid from and gifts fly to.
        var bar = UIFactory.Rect("TopPanel", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(250 + 250, -40 - 90), new Vector2(500, 180));
        // The bar runs from 250 to 750 across, clear of the return button, which ends at 220. The
        // viewer is made first because the coin pill is handed to it.
        var viewer = bar.GameObject.AddComponent<TopPanelViewer>();
        bar.GameObject.AddComponent<KeepClearOfRoomIcons>();
        ResourcePill.Add(bar, viewer, PlayerProfile.Property.MONEY, ArtNames.IconCoin, 0, 480, plus: false);

        // The room view's own buttons: the slot icons on and off, and the selection's undo and redo.
        var viewButtons = UIFactory.Rect("RoomViewButtons", root, new Vector2(0, 0), new Vector2(0, 0), new Vector2(110, BOTTOM_PANEL + CATALOG_HEIGHT + 100), new Vector2(160, 160));
        // The container is handed over as a whole, so switching it off hides the three buttons
        // together.
        hud.roomViewButtonsContainer = viewButtons.GameObject;
        var toggle = RoundButton(viewButtons, "IconsToggle", Vector2.Zero, ArtNames.IconStar, Palette.VioletTop);
        var state = toggle.GameObject.AddComponent<ChangeButtonState>();
        state.button = toggle;
        // Relies on RoundButton naming its glyph "Icon". Under another name Find would not return
        // it, and this line and the redo button's mirroring would break.
        state.iconImage = toggle.RectTransform!.Find("Icon")!.GameObject.GetComponent<UIImage>();
        state.spriteActive = ArtBook.Get(ArtNames.IconStar);
        state.spriteInactive = ArtBook.Get(ArtNames.IconClose);
        // Buttons are 160 high and stand 190 apart, which leaves gaps of 30; the redo button is at
        // twice that step, 380.
        hud.undoButton = RoundButton(viewButtons, "UndoButton", new Vector2(0, 190), ArtNames.IconBack, Palette.OrangeTop);
        hud.redoButton = RoundButton(viewButtons, "RedoButton", new Vector2(0, 380), ArtNames.IconBack, Palette.OrangeTop);
        // Redo uses the same glyph as undo. A scale of -1 across mirrors the icon child alone, so
        // the button's circle and its rectangle stay as they are.
        hud.redoButton.RectTransform!.Find("Icon")!.LocalScale = new Vector3(-1, 1, 1);
        foreach (var b in new[] { toggle, hud.undoButton, hud.redoButton }) b.GameObject.AddComponent<KeepClearOfRoomIcons>();

        // The task panel over the bottom panel.
        hud.startScreen = BuildTaskPanel(root);

        // The catalogue with its filter bar, tabs and list.
        var catalogRect = UIFactory.Rect("Catalog", root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, BOTTOM_PANEL + CATALOG_HEIGHT / 2), new Vector2(-40, CATALOG_HEIGHT));
        // Its centre is at 250 + 1300 / 2 = 900, so its lower edge rests on the bottom panel. The
        // width of -40 is relative to the root and leaves 20 free on each side.
        hud.catalogViewRect = catalogRect;
        UIFactory.Image(catalogRect, ArtBook.Get(ArtNames.Panel), Palette.Cream);
        // The list is told to leave the bar's height plus 40 at the top. The bar below is placed
        // 20 under the panel's edge, which leaves 20 between bar and list; change these numbers
        // together.
        hud.challengeCatalog = CatalogTemplates.BuildCatalog(catalogRect, FilterTemplates.BAR_HEIGHT + 40);
        hud.filterBar = FilterTemplates.BuildBar(catalogRect, new Vector2(0, -20 - FilterTemplates.BAR_HEIGHT / 2), -60);

        // Stands just above the catalogue: the centre at 1640 and a height of 160 put its lower
        // edge at 1560, 10 over the panel.
        var closeArea = UIFactory.Rect("CloseCatalogArea", root, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-110, BOTTOM_PANEL + CATALOG_HEIGHT + 90), new Vector2(160, 160));
        var close = UIFactory.Stretch("CloseCatalogButton", closeArea);
        UIFactory.Image(close, ArtBook.Get(ArtNames.IconClose));
        hud.closeCatalogButton = close.GameObject.AddComponent<Button>();
        close.GameObject.AddComponent<SoundButton>();
        // The area is switched off, not the button the controller holds. The button shows once
        // this parent is active.
        closeArea.GameObject.SetActive(false);

        // The bottom panel with Play.
        var bottom = UIFactory.Rect("BottomPanel", root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, BOTTOM_PANEL / 2), new Vector2(0, BOTTOM_PANEL));
        // Unlike the small buttons, which leave hidesIcons at its default, the bottom panel and
        // the task panel set it.
        bottom.GameObject.AddComponent<KeepClearOfRoomIcons>().hidesIcons = true;
        var playCell = UIFactory.At("PlayButton", bottom, new Vector2(0.5f), Vector2.Zero, new Vector2(640, 200));
        // The label starts empty because LocalizedText supplies the words from its key.
        var play = UIFactory.Button(UIFactory.Stretch("Button", playCell), ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "", 88, Palette.White);
        var playLabel = WindowTemplateBuilder.ButtonLabel(play);
        playLabel.OutlineWidth = 4; playLabel.OutlineColor = Palette.GreenBottom;
        // nameof ties the key to the enum member, so renaming the member without this line fails
        // to compile.
        playLabel.GameObject.AddComponent<LocalizedText>().Key = nameof(LocalizationKey.PLAY);
        play.GameObject.AddComponent<SimplePopupOpenerButton>().PopupToOpen = UIManager.UIID.WindowLevelStart;
        // The controller receives the outer cell, so hiding it hides the button and its label with
        // it.
        hud.playButton = playCell.GameObject;

        // The catalogue's info button slides an item's details, with its turning 3D model, over the catalogue.
        hud.itemInfoScreen = ItemInfoScreenBuilder.Build(root);
        // CatalogItem.RefreshData reads this static flag before it shows an info button, so it is
        // set where the details screen is made. Cells drawn earlier pick it up at their next
        // refresh.
        CatalogItem.ItemInfoAvailable = true;

        // The full-screen lock.
        var locker = UIFactory.Stretch("ScreenLocker", root);
        // Transparent, but unlike the room image it keeps its raycast setting, since its purpose
        // is to catch taps while active. Keep it last among the root's children so that it lies
        // over them.
        UIFactory.Image(locker, null, Color.White.WithAlpha(0f));
        hud.screenLocker = locker.GameObject;
        locker.GameObject.SetActive(false);

        return hud;
    }

    /// <summary>
    /// Makes a round button of 160 by 160 with its glyph inset by 30. The child's name "Icon" is
    /// part of the contract, since Build looks it up.
    /// </summary>
    private static Button RoundButton(RectTransform parent, string name, Vector2 position, string icon, Color colour)
    {
        var rt = UIFactory.At(name, parent, new Vector2(0.5f), position, new Vector2(160));
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Circle), colour);
        var glyph = UIFactory.Image(UIFactory.Stretch("Icon", rt, 30), ArtBook.Get(icon), Palette.White);
        glyph.PreserveAspect = true;
        rt.GameObject.AddComponent<SoundButton>();
        return rt.GameObject.AddComponent<Button>();
    }

    private static ChallengeStatusButton BuildClientButton(RectTransform root)
    {
        var rt = UIFactory.Rect("ClientButton", root, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40 - 140, -40 - 140), new Vector2(280, 280));
        // The avatar button has a canvas of its own, so its drawing order can change apart from
        // the rest of the HUD; the status button receives it as sortingCanvas.
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        // The negative inset lets the glow reach 40 beyond the button on each side, 360 across
        // instead of 280. It is made before the avatar so that it lies behind it.
        var glow = UIFactory.Stretch("Glow", rt, -40);
        UIFactory.Image(glow, ArtBook.Get(ArtNames.Circle), Palette.StarYellow.WithAlpha(0.55f));
        glow.GameObject.SetActive(false);
        var appear = UIFactory.Stretch("Appear", rt, -70);
        UIFactory.Image(appear, ArtBook.Get(ArtNames.Circle), Palette.White.WithAlpha(0.35f));
        appear.GameObject.SetActive(false);
        var avatarRect = UIFactory.Stretch("Avatar", rt);
        var avatar = DesignLook.RoundPicture(avatarRect, 14);
        var button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<SoundButton>();
        var info = UIFactory.At("InfoIcon", rt, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(110));
        UIFactory.Image(info, ArtBook.Get(ArtNames.IconInfo));
        // The check mark has the same place and size as the info icon, so just one of them should
        // be active at a time. It starts hidden.
        var done = UIFactory.At("FinishedIcon", rt, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(110));
        UIFactory.Image(done, ArtBook.Get(ArtNames.IconCheck));
        done.GameObject.SetActive(false);

        var status = rt.GameObject.AddComponent<ChallengeStatusButton>();
        status.statusButton = button;
        status.clientAvatar = avatar;
        status.finishGlowParticle = glow.GameObject;
        status.finishAppearParticle = appear.GameObject;
        status.infoIcon = info.GameObject;
        status.finishedIcon = done.GameObject;
        status.sortingCanvas = canvas;
        return status;
    }

    /// <summary>
    /// The task panel: one column of the header, the cost and mandatory-items lines and the goals' view, so
    /// that a hidden line (the first challenge has no cost) leaves no gap; the goals fill what is left.
    /// </summary>
    private static ChallengeStartScreen BuildTaskPanel(RectTransform root)
    {
        // Centred at 250 + 780 / 2 = 640, so the panel spans 250 to 1030 from the lower edge.
        var rt = UIFactory.Rect("TaskPanel", root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, BOTTOM_PANEL + TASKS_HEIGHT / 2), new Vector2(-40, TASKS_HEIGHT));
        // Opaque: the slot icons float under the interface and must not show through it.
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.Cream);
        // fit: false keeps the panel at TASKS_HEIGHT instead of shrinking it to its lines. The
        // lines stack in the order they are created below.
        DesignLook.Column(rt, new RectOffset(56, 56, 40, 40), 16, fit: false);
        var screen = rt.GameObject.AddComponent<ChallengeStartScreen>();
        rt.GameObject.AddComponent<KeepClearOfRoomIcons>().hidesIcons = true;
        screen.headerText = DesignLook.LayoutText(rt, "Header", 66, Palette.VioletBottom, TextAnchor.MiddleCenter, bold: true);
        screen.headerText.GameObject.AddComponent<LayoutElement>().PreferredHeight = 96;
        screen.summaryCostTask = DesignLook.TaskLine<ClientChatTaskMessage>(rt, 50, withProgress: true);
        screen.furnitureFilledTask = DesignLook.TaskLine<ChallengeFurnitureTask>(rt, 50, withProgress: true);
        // Must be set before InitProgress runs, as the task places no gift boxes without a
        // template.
        screen.furnitureFilledTask.giftBoxTemplate = BuildGiftBox;

        var view = GameObject.CreateUI("Goals", rt).RectTransform!;
        // The one flexible line in the column: it takes the height the others leave, and more when
        // the cost line is hidden.
        view.GameObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
        UIFactory.Image(view, null, Color.White.WithAlpha(0f));
        // Cuts off goals that reach past the view, so a long list does not draw over the lines
        // above or the bottom panel.
        view.GameObject.AddComponent<RectMask>();
        // Spans the view's width and is anchored at its mid-height, so a short list of goals
        // stands centred.
        var container = UIFactory.Rect("Container", view, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        DesignLook.Column(container, new RectOffset(0), 8);
        screen.tasksView = view;
        screen.tasksContainer = container;
        screen.goalTemplate = t => DesignLook.TaskLine<ClientChatTaskMessage>(t, 50, withProgress: false);
        return screen;
    }

    /// <summary>A gift box on the furniture task's bar; its first child is the box's picture.</summary>
    public static RectTransform BuildGiftBox(Transform bar)
    {
        var rt = GameObject.CreateUI("GiftBox", bar).RectTransform!;
        // Both anchors sit at the bar's centre, so the position is an offset from there. On a bar
        // running from -300 to 300, threshold 3 of 6 has share 0.5 and lands at 0, the middle.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(96, 96);
        // Must stay the first child: when a gift opens, ChallengeFurnitureTask makes a fresh box
        // and hands its child 0 to the gift window as the picture.
        var picture = UIFactory.Stretch("Picture", rt);
        var image = UIFactory.Image(picture, ArtBook.Get(ArtNames.IconGift));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return rt;
    }
}
