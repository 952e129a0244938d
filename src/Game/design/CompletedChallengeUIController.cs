/*
 * Builds and fills the details panel of the read-only room viewer. Build creates the widgets in
 * code and hands them to the component through its public fields, and the viewer calls ShowInfo
 * once its room load has been started. ShowInfo remembers the design, writes the texts and makes
 * the item cells anew, so a language change only has to run it again. A tap on a cell goes to
 * OnItemClick, which opens an info screen and tracks it until it reports that it is hidden.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design.Catalogue;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Design.Social;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design;

/// <summary>
/// The lower half of the read-only viewer: what the design is (room type, place and author), its cost,
/// its likes once its rewards are collected, and its items as catalogue cells; a tap on an item opens its
/// info screen, which is destroyed once it has slid out. The panel is rebuilt on a language change.
/// </summary>
public class CompletedChallengeUIController : Component
{
    /// <summary>
    /// Build assigns these fields after the component is added, so they are still null at that
    /// moment; ShowInfo and ShowLikesAmount therefore skip a missing widget.
    /// </summary>
    public Text? authorText, costCaption, costAmount, likesCaption, likesAmount, itemsCaption;
    public GameObject? likesIcon, likesDelimiter;
    public Button? returnButton;
    public RectTransform? itemsContainer;
    public Func<Transform, CatalogItem>? itemTemplate;
    public RectTransform? itemInfoContainer;
    public Func<RectTransform, ItemInfoScreen>? itemInfoTemplate;

    /// <summary>
    /// The design shown last, or null before the first ShowInfo; UpdateLocalization redraws from
    /// it.
    /// </summary>
    private DesignRoomInfo? _design;
    private readonly List<ItemInfoScreen> _openInfos = new();

    /// <summary>
    /// Collected anew from the container's children at each read, leaving out children without a
    /// CatalogItem; an empty list when there is no container.
    /// </summary>
    public IReadOnlyList<CatalogItem> Cells => itemsContainer?.Children.Select(c => c.GameObject.GetComponent<CatalogItem>()).Where(c => c is not null).Select(c => c!).ToList() ?? new List<CatalogItem>();
    /// <summary>
    /// Hands out the live list, not a copy, so its content changes as info screens open and hide.
    /// </summary>
    public IReadOnlyList<ItemInfoScreen> OpenInfos => _openInfos;
    /// <summary>
    /// Judged by the amount label alone, which ShowLikesAmount switches together with the caption,
    /// icon and delimiter; false without a label.
    /// </summary>
    public bool AreLikesShown => likesAmount?.GameObject.ActiveSelf ?? false;

    protected override void Awake()
    {
        // Own is given the removal along with the subscription and one handler for both, so the
        // same delegate that was added can be taken off again. Without a localization instance
        // nothing is subscribed.
        if (LocalizationManager.TryGetInstance(out var localization)) Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, UpdateLocalization);
    }

    /// <summary>
    /// A language change before the first ShowInfo has nothing to redraw and is ignored.
    /// </summary>
    public void UpdateLocalization() { if (_design is not null) ShowInfo(_design); }

    public void ShowLikesAmount(bool show)
    {
        likesCaption?.GameObject.SetActive(show);
        likesAmount?.GameObject.SetActive(show);
        likesIcon?.SetActive(show);
        likesDelimiter?.SetActive(show);
    }

    public void ShowInfo(DesignRoomInfo design)
    {
        _design = design;
        var challenge = design.GetChallengeInfo();
        var l = LocalizationManager.Instance;
        // A null or empty key, as when the design's challenge is not found, gives empty text
        // instead of a lookup.
        string Data(string? key) => string.IsNullOrEmpty(key) ? "" : l.GetString(key);
        var name = PlayerProfile.Name.Value;
        // With data that reads Loft, Oslo and Norway and a player named Ann, English words would
        // give "Loft in Oslo, Norway by Ann"; an empty name is replaced by the localized word for
        // player.
        if (authorText is not null)
            authorText.Value = Data(challenge?.RoomType) + " " + l.GetString(LocalizationKey.HX_UI_IN) + " " + Data(challenge?.city) + ", "
                + Data(challenge?.country) + " " + l.GetString(LocalizationKey.HX_UI_BY) + " "
                + (string.IsNullOrEmpty(name) ? l.GetString(LocalizationKey.HX_UI_PLAYER) : name);
        if (costCaption is not null) costCaption.Value = l.GetString(LocalizationKey.HX_UI_COSTS) + ":";
        // The total comes from the design and not from the cells below, where repeated items are
        // merged.
        if (costAmount is not null) costAmount.Value = design.GetRoomTotalPrice().ToString(CultureInfo.InvariantCulture);
        if (likesCaption is not null) likesCaption.Value = l.GetString(LocalizationKey.HX_UI_PROFILE_LIKES) + ":";
        if (likesAmount is not null) likesAmount.Value = design.likesCount.ToString(CultureInfo.InvariantCulture);
        if (itemsCaption is not null) itemsCaption.Value = l.GetString(LocalizationKey.HX_UI_ITEMS_IN_DESIGN) + ":";

        if (itemsContainer is not null && itemTemplate is not null)
        {
            // The children are copied to a list first, so destroying them cannot disturb the
            // enumeration.
            foreach (var child in itemsContainer.Children.ToList()) Destroy(child.GameObject);
            // Compares item infos by object identity: states that resolve to A, A and B give two
            // cells, in the order of first appearance.
            var seen = new HashSet<RoomItemInfo>(ReferenceEqualityComparer.Instance);
            foreach (var state in design.items)
            {
                var item = state.GetItemInfo();
                if (item is null || !seen.Add(item)) continue;
                var cell = itemTemplate(itemsContainer);
                // The first and third callbacks open the info screen; the second does nothing.
                cell.InitButtons(OnItemClick, _ => { }, OnItemClick);
                cell.Init(new CatalogItemInfo(item) { showAmount = false, showInfo = false }, true);
            }
        }
        // Shown as the panel is built while the rewards are collected; hidden before.
        ShowLikesAmount(design.IsCompleted);
    }

    private void OnItemClick(CatalogItemInfo entry)
    {
        if (itemInfoTemplate is null || itemInfoContainer is null) return;
        var info = itemInfoTemplate(itemInfoContainer);
        _openInfos.Add(info);
        // Subscribed before Show, so a hide cannot be missed. The screen leaves the list first and
        // is destroyed only if something else has not already done so.
        info.ScreenHide += () =>
        {
            _openInfos.Remove(info);
            if (!info.IsDestroyed) Destroy(info.GameObject);
        };
        info.Show(entry.roomItem);
    }

    /// <summary>The panel over the lower half of the scene's safe area, and the place of the item info screens over the whole.</summary>
    public static CompletedChallengeUIController Build(RectTransform safe, Action onReturn)
    {
        // The anchors span the lower half of the safe area, while the viewer sets the room
        // camera's viewport to the upper half of the screen; change the two together.
        var panel = UIFactory.Rect("CompletedChallengePanel", safe, new Vector2(0, 0), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        UIFactory.Image(panel, ArtBook.Get(ArtNames.Panel), Palette.Cream);
        var ui = panel.GameObject.AddComponent<CompletedChallengeUIController>();
        ui.authorText = SocialLook.Label(panel, "Author", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(1500, 160), 62, Palette.Ink, bold: true);

        var facts = UIFactory.Rect("Facts", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(1500, 110));
        ui.costCaption = SocialLook.Label(facts, "CostCaption", new Vector2(0.5f), new Vector2(-560, 0), new Vector2(360, 100), 56, Palette.SoftInk, TextAnchor.MiddleRight, bold: true);
        ui.costAmount = SocialLook.IconAmount(facts, "Cost", ArtNames.IconCoin, new Vector2(0.5f), new Vector2(-200, 0), new Vector2(320, 96), 64);
        var delimiter = UIFactory.At("Delimiter", facts, new Vector2(0.5f), new Vector2(0, 0), new Vector2(8, 90));
        UIFactory.Image(delimiter, ArtBook.Get(ArtNames.White), Palette.SoftInk.WithAlpha(0.4f));
        ui.likesDelimiter = delimiter.GameObject;
        ui.likesCaption = SocialLook.Label(facts, "LikesCaption", new Vector2(0.5f), new Vector2(220, 0), new Vector2(320, 100), 56, Palette.SoftInk, TextAnchor.MiddleRight, bold: true);
        var icon = UIFactory.At("LikesIcon", facts, new Vector2(0.5f), new Vector2(440, 0), new Vector2(90));
        UIFactory.Image(icon, ArtBook.Get(ArtNames.IconHeart)).PreserveAspect = true;
        ui.likesIcon = icon.GameObject;
        ui.likesAmount = SocialLook.Label(facts, "Likes", new Vector2(0.5f), new Vector2(620, 0), new Vector2(240, 100), 64, Palette.Ink, TextAnchor.MiddleLeft, bold: true);

        ui.itemsCaption = SocialLook.Label(panel, "ItemsCaption", new Vector2(0.5f, 1), new Vector2(0, -390), new Vector2(1500, 90), 58, Palette.Ink, bold: true);
        // The 280 is half the height of 560, so with a centred pivot the strip runs from 440 to
        // 1000 below the panel's top, just under the caption. The width of -80 makes it 80
        // narrower than the panel.
        var view = UIFactory.Rect("Items", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -440 - 280), new Vector2(-80, 560));
        UIFactory.Image(view, null, Color.White.WithAlpha(0f));
        view.GameObject.AddComponent<RectMask>();
        var content = UIFactory.Rect("Content", view, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24; row.ChildControlWidth = false; row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false; row.ChildForceExpandHeight = false; row.ChildAlignment = TextAnchor.MiddleLeft;
        // The row grows with its cells: three of 420 with two gaps of 24 need 1308.
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content; scroll.Horizontal = true; scroll.Vertical = false;
        ui.itemsContainer = content;
        ui.itemTemplate = parent =>
        {
            var cell = CatalogScreenBuilder.BuildCell(parent);
            var le = cell.GameObject.AddComponent<LayoutElement>();
            le.PreferredWidth = 420; le.PreferredHeight = 540;
            // The row does not control child sizes, so the cell gets its size here; keep it equal
            // to the preferred size above.
            cell.RectTransform!.SizeDelta = new Vector2(420, 540);
            return cell;
        };

        ui.returnButton = WindowTemplateBuilder.AddButton(panel, "ReturnButton", DialogButtonStyle.Primary, LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_RETURN));
        ((RectTransform)ui.returnButton.Transform).AnchoredPosition = new Vector2(0, 150);
        ui.returnButton.OnClick.AddListener(onReturn);

        // Placed under the safe area and not the panel, so an info screen can also cover the half
        // where the room is seen.
        var infos = UIFactory.Stretch("ItemInfoScreens", safe);
        ui.itemInfoContainer = infos;
        ui.itemInfoTemplate = ItemInfoScreenBuilder.Build;
        return ui;
    }
}
