/*
 * Creates the item info panel, its 3D preview stage and the brand window, and wires them to an
 * ItemInfoScreen. Build makes the panel inactive, fills the screen's fields and then activates it,
 * so that the screen's setup finds its buttons in place. BuildStage sets up a separate camera
 * scene that draws into a render texture shown inside the panel's picture frame. ItemInfoLayout
 * then resizes the frame and places the tags every frame, replacing the positions given here, and
 * OwnedRenderTexture disposes of the stage's texture with the view that shows it.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.Art;
using Hexaria.Game.Design.Social;
using Color = Hexaria.Engine.Rendering.Color;

namespace Hexaria.Game.Design.Catalogue;

/// <summary>
/// Builds the item info panel over a screen's area (off-screen to the left until shown), and its 3D
/// stage: a pivot with the orbit camera far from any room, drawing the preview layer into the picture
/// that the panel shows in its 3D view.
/// </summary>
public static class ItemInfoScreenBuilder
{
    /// <summary>
    /// Side of the render texture. It is square like the frame that ItemInfoLayout makes, so the
    /// model is not stretched.
    /// </summary>
    private const int PREVIEW_PIXELS = 720;

    public static ItemInfoScreen Build(RectTransform parent)
    {
        SocialLook.Register();
        PackArt.Register();
        var rt = UIFactory.Stretch("ItemInfoScreen", parent);
        // Waking the screen attaches its button listeners through null checks, so if it woke
        // before the fields below were set, the buttons would silently do nothing.
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Canvas>();
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.Cream);
        var screen = rt.GameObject.AddComponent<ItemInfoScreen>();

        var back = UIFactory.At("ReturnButton", rt, new Vector2(0, 1), new Vector2(110, -110), new Vector2(150));
        UIFactory.Image(back, ArtBook.Get(ArtNames.Circle), Palette.OrangeTop);
        UIFactory.Image(UIFactory.Stretch("Icon", back, 30), ArtBook.Get(ArtNames.IconBack), Palette.White).PreserveAspect = true;
        back.GameObject.AddComponent<Button>().OnClick.AddListener(screen.Hide);
        back.GameObject.AddComponent<SoundButton>();

        screen.itemName = SocialLook.Label(rt, "ItemName", new Vector2(0.5f, 1), new Vector2(60, -90), new Vector2(1150, 110), 84, Palette.Ink, bold: true);
        var brandRect = UIFactory.At("Brand", rt, new Vector2(0.5f, 1), new Vector2(60, -185), new Vector2(900, 80));
        screen.brand = UIFactory.Text(brandRect, "", 56, Palette.VioletBottom, TextAnchor.MiddleCenter, bold: true);
        screen.brand.AutoSize = true; screen.brand.MinSize = 44; screen.brand.MaxSize = 56;

        // The picture: the large preview, or the 3D stage's drawing over the same place.
        var frame = UIFactory.Rect("PictureFrame", rt, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -260 - 620), new Vector2(1320, 1240));
        UIFactory.Image(frame, ArtBook.Get(ArtNames.Panel), Palette.White);
        var picture = UIFactory.Stretch("Picture", frame, 30);
        screen.picture = picture.GameObject.AddComponent<RawImage>();
        screen.defaultTexture = SocialLook.PlaceholderTexture;
        picture.GameObject.AddComponent<RawImageCropByAspect>().aspect = new Vector2(1, 1);
        screen.imageLoadingRoller = SocialLook.AddSpinner(frame, 180);
        screen.noPreviewAvailableText = SocialLook.Label(frame, "NoPreview", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(1100, 100), 56, Palette.SoftInk, bold: true);
        screen.noPreviewAvailableText.GameObject.AddComponent<LocalizedText>().Key = "HX_UI_NO_PREVIEW_AVAILABLE";
        // Added after the picture and before the buttons and marks, so the 3D view covers the
        // picture while the view switch and the amount stay on top of it.
        screen.itemPreviewController = BuildStage(frame);

        var sw = UIFactory.At("ChangeViewButton", frame, new Vector2(1, 1), new Vector2(-110, -110), new Vector2(170));
        UIFactory.Image(sw, ArtBook.Get(ArtNames.Circle), Palette.VioletTop);
        screen.changeViewText = UIFactory.Text(UIFactory.Stretch("Label", sw, 20), "3D", 64, Palette.White, TextAnchor.MiddleCenter, bold: true);
        screen.changeViewButton = sw.GameObject.AddComponent<Button>();
        sw.GameObject.AddComponent<SoundButton>();

        var mark = UIFactory.At("AmountMark", frame, new Vector2(0, 1), new Vector2(110, -110), new Vector2(170));
        UIFactory.Image(mark, ArtBook.Get(ArtNames.Circle), Palette.GreenTop);
        screen.amountText = UIFactory.Text(UIFactory.Stretch("Amount", mark, 24), "0", 70, Palette.White, TextAnchor.MiddleCenter, bold: true);
        screen.amountText.AutoSize = true; screen.amountText.MinSize = 40; screen.amountText.MaxSize = 70;
        screen.amountMark = mark.GameObject;

        var owned = UIFactory.At("OwnedPopup", frame, new Vector2(0.5f), Vector2.Zero, new Vector2(620, 200));
        UIFactory.Image(owned, ArtBook.Get(ArtNames.Pill), Palette.GreenTop);
        var ownedText = UIFactory.Text(UIFactory.Stretch("Text", owned, new Vector4(40, 10, 40, 10)), "", 72, Palette.White, TextAnchor.MiddleCenter, bold: true);
        ownedText.AutoSize = true; ownedText.MinSize = 44; ownedText.MaxSize = 72;
        ownedText.GameObject.AddComponent<LocalizedText>().Key = nameof(LocalizationKey.PURCHASED);
        screen.ownedPopup = owned.GameObject.AddComponent<CanvasGroup>();
        // The popup lies over the middle of the frame even while faded out; without this it would
        // catch the drags that turn the model.
        screen.ownedPopup.BlocksRaycasts = false;

        // The tags: style, colours, patterns, materials.
        var tags = UIFactory.Rect("Tags", rt, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -1570), new Vector2(1400, 200), new Vector2(0.5f, 1));
        // No fixed column count: the number of tags in a row follows from the width, and
        // ItemInfoLayout repeats that calculation.
        var flow = tags.GameObject.AddComponent<GridLayoutGroup>();
        flow.CellSize = new Vector2(330, 84); flow.Spacing = new Vector2(20, 20);
        flow.ChildAlignment = TextAnchor.UpperCenter;
        screen.tagContainer = tags;
        screen.tagTemplate = BuildTag;
        // Must sit on the panel's root, because it measures the RectTransform of its own object.
        var layout = rt.GameObject.AddComponent<ItemInfoLayout>();
        layout.frame = frame; layout.tags = tags; layout.flow = flow;

        // Price and buy, or the lock while the item's pack is closed.
        screen.price = SocialLook.IconAmount(rt, "Price", ArtNames.IconCoin, new Vector2(0.5f, 0), new Vector2(-380, 200), new Vector2(420, 120), 84);
        var buyRect = UIFactory.At("BuyButton", rt, new Vector2(0.5f, 0), new Vector2(300, 200), new Vector2(600, 200));
        screen.buyButton = UIFactory.Button(buyRect, ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "", 80, Palette.White);
        buyRect.GameObject.AddComponent<SoundButton>();
        // Relies on UIFactory.Button naming its text child "Label"; with another name this line
        // would fail on null.
        screen.buyText = buyRect.Find("Label")!.GameObject.GetComponent<Text>()!;
        screen.buyText.OutlineWidth = 4; screen.buyText.OutlineColor = Palette.GreenBottom;
        // Shares its centre with the buy button, since UpdateLock shows one of the two and hides
        // the other.
        var locked = UIFactory.At("Locked", rt, new Vector2(0.5f, 0), new Vector2(300, 200), new Vector2(760, 220));
        UIFactory.Image(locked, ArtBook.Get(ArtNames.Pill), Palette.Ink.WithAlpha(0.7f));
        UIFactory.Image(UIFactory.Rect("Padlock", locked, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(130)), ArtBook.Get(ArtNames.IconPadlock)).PreserveAspect = true;
        screen.lockedText = SocialLook.Label(locked, "Text", new Vector2(0, 0.5f), new Vector2(440, 0), new Vector2(560, 190), 50, Palette.White, bold: true);
        screen.lockedMark = locked.GameObject;
        locked.GameObject.SetActive(false);

        var brandPanel = BuildBrandPanel(rt);
        // The brand is read at the moment of the click, so this one listener serves whichever item
        // is showing. An item without a brand does nothing.
        brandRect.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            if (screen.roomItemInfo?.Brand is { Length: > 0 } b) brandPanel.Init(b);
        });

        // Once the panel wakes, Created hides it again, so it does not appear until Show. Under an
        // inactive parent, waking waits for that parent or for Show to call Created itself.
        rt.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Returns the text without a key, which SetTags fills in. The size comes from the grid cell of
    /// 330 by 84, leaving 290 by 72 for the text.
    /// </summary>
    private static LocalizedText BuildTag(Transform parent)
    {
        var rt = GameObject.CreateUI("Tag", parent).RectTransform!;
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Pill), Palette.VioletTop.WithAlpha(0.18f));
        var text = UIFactory.Text(UIFactory.Stretch("Text", rt, new Vector4(20, 6, 20, 6)), "", 48, Palette.VioletBottom, TextAnchor.MiddleCenter, bold: true);
        text.AutoSize = true; text.MinSize = 40; text.MaxSize = 48;
        return text.GameObject.AddComponent<LocalizedText>();
    }

    /// <summary>The 3D stage and the UI picture it draws into; the picture takes the drags that turn the model.</summary>
    private static ItemPreviewController BuildStage(RectTransform frame)
    {
        var view = UIFactory.Stretch("Preview3D", frame, 30);
        var raw = view.GameObject.AddComponent<RawImage>();
        var controller = view.GameObject.AddComponent<ItemPreviewController>();

        // The stage is a root object of its own, outside the UI tree, so the panel's layout and
        // scale do not affect it.
        var container = new GameObject("ItemPreviewStage");
        var pivot = new GameObject("Pivot", container.Transform);
        var orbit = pivot.AddComponent<CircleCameraController>();
        // The controller turns the pivot, and the camera hangs from it 4 units away, so the camera
        // circles the model while the model stands still.
        orbit.rotator = pivot.Transform;
        var camGo = new GameObject("PreviewCamera", pivot.Transform);
        camGo.Transform.LocalPosition = new Vector3(0, 0, 4);
        var cam = camGo.AddComponent<PerspectiveCamera>();
        // At a distance of 4, a 30 degree view takes in 2 * 4 * tan(15°), about 2.14 units, at the
        // pivot's depth.
        cam.FieldOfView = 30f;
        cam.NearClip = 0.05f; cam.FarClip = 60f;
        // The camera draws the preview layer alone, so a model must be on that layer to appear,
        // and room objects on other layers stay out of the picture.
        cam.CullingMask = RenderLayers.Mask(RenderLayers.StorePreview);
        // The same white as the picture frame, so the drawn square has no visible edge against it.
        cam.Background = Palette.White;
        var target = new RenderTexture(PREVIEW_PIXELS, PREVIEW_PIXELS, "ItemPreview");
        cam.TargetTexture = target;
        raw.Texture = target.ColorTexture;
        // Attached to the container rather than the pivot, so the light stays fixed while the
        // camera circles and the shading changes with the viewing angle.
        var sun = new GameObject("PreviewLight", container.Transform);
        sun.Transform.Rotation = TransformDirections.LookRotation(new Vector3(-0.4f, -1f, -0.6f), Vector3.UnitY);
        var light = sun.AddComponent<DirectionalLight>();
        light.Shadows = false;
        // The stage starts inactive, so its camera has nothing to do until an item is shown in 3D.
        container.SetActive(false);

        controller.container = container.Transform;
        controller.renderCamera = cam;
        controller.cameraController = orbit;
        controller.loadingRoller = SocialLook.AddSpinner(view, 180);
        controller.loadingRoller.SetActive(false);
        // Placed on the view, so the texture lives exactly as long as the object that displays it.
        view.GameObject.AddComponent<OwnedRenderTexture>().texture = target;
        view.GameObject.SetActive(false);
        return controller;
    }

    private static BrandInfoWindow BuildBrandPanel(RectTransform parent)
    {
        var rt = UIFactory.Stretch("BrandInfoWindow", parent, new Vector4(40, 600, 40, 260));
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        var panel = rt.GameObject.AddComponent<BrandInfoWindow>();
        panel.m_Text_BrandName = SocialLook.Label(rt, "BrandName", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1200, 120), 84, Palette.Ink, bold: true);
        panel.m_Text_BrandDescription = SocialLook.Label(rt, "Description", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1300, 700), 62, Palette.SoftInk);
        var back = UIFactory.At("ReturnButton", rt, new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(560, 200));
        panel.m_Button_Return = UIFactory.Button(back, ArtBook.Get(ArtNames.ButtonSecondary), Color.White, "", 76, Palette.White);
        back.Find("Label")!.GameObject.AddComponent<LocalizedText>().Key = nameof(LocalizationKey.HX_UI_RETURN);
        // Starts inactive and 2000 units to the left, until a click on the brand calls Init.
        rt.AnchoredPosition = rt.AnchoredPosition with { X = -2000 };
        rt.GameObject.SetActive(false);
        return panel;
    }
}

/// <summary>
/// Sizes the item's picture to the panel and sets it with its tags in the room between the brand and
/// the price, so the body holds no empty band whatever the window's shape.
/// </summary>
public class ItemInfoLayout : Component
{
    /// <summary>
    /// TOP is kept free for the name and brand, BOTTOM for the price and buy button. The side
    /// limits are applied after the fit to the panel, so they win over it.
    /// </summary>
    public const float TOP = 260f, BOTTOM = 320f, GAP = 40f, MIN_SIDE = 600f, MAX_SIDE = 1800f, SIDE_MARGIN = 80f;

    public RectTransform? frame, tags;
    public GridLayoutGroup? flow;

    /// <summary>
    /// Recomputed every frame, so a resized window or a new set of tags needs no call from
    /// elsewhere. Example: a panel of 1440 by 2560 with five tags gives a side of 1280 and 236
    /// spare units above and below.
    /// </summary>
    protected override void LateUpdate()
    {
        if (frame is null || tags is null || flow is null || GameObject.RectTransform is not { } panel) return;
        var size = panel.Rect.Size;
        int count = tags.Children.Count(c => c.GameObject.ActiveSelf);
        // The last tag in a row has no gap after it, hence the added spacing: (1400 + 20) / (330 +
        // 20) = 4.05, so 4 fit. The minimum of 1 keeps the next line from dividing by zero.
        int perRow = Math.Max(1, (int)((tags.SizeDelta.X + flow.Spacing.X) / (flow.CellSize.X + flow.Spacing.X)));
        // Rounds up: five tags at 4 per row give 8 / 4 = 2 rows, and no tags give 3 / 4 = 0.
        int rows = (count + perRow - 1) / perRow;
        // Two rows take 2 * 84 + 20 = 188. Zero rows need their own case, since the formula would
        // give -20.
        float tagsHeight = rows == 0 ? 0f : rows * flow.CellSize.Y + (rows - 1) * flow.Spacing.Y;
        float room = size.Y - TOP - BOTTOM;
        // The smaller of the free width and height decides: with a room of 1980, min(1440 - 160,
        // 1980 - 188 - 120) = 1280. Of the three gaps, one separates picture and tags; when height
        // is the limit, the other two become the margins above and below.
        float side = Math.Clamp(MathF.Min(size.X - 2 * SIDE_MARGIN, room - tagsHeight - 3 * GAP), MIN_SIDE, MAX_SIDE);
        // What the picture and tags leave is shared above and below them: they stay together, centred.
        float extra = MathF.Max(0f, (room - side - GAP - tagsHeight) / 2f);
        frame.SizeDelta = new Vector2(side, side);
        // The frame is placed by its centre, so half the side is added; the tags are placed by
        // their top edge and need no such term.
        frame.AnchoredPosition = new Vector2(0, -(TOP + extra + side / 2f));
        tags.AnchoredPosition = new Vector2(0, -(TOP + extra + side + GAP));
        // Keeps at least one row's height even without tags. The width is left alone, since the
        // row calculation above reads it in the next frame.
        tags.SizeDelta = new Vector2(tags.SizeDelta.X, MathF.Max(tagsHeight, flow.CellSize.Y));
    }
}

/// <summary>Frees a render texture with the object that showed it.</summary>
public class OwnedRenderTexture : Component
{
    public RenderTexture? texture;

    /// <summary>
    /// A render texture is not left to the garbage collector but disposed here; clearing the field
    /// makes a second call do nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        texture?.Dispose();
        texture = null;
    }
}
