/*
 * Drives the details panel of one item and the purchase made from it. Show stores the item in
 * roomItemInfo, fills the panel and starts loading the preview, which arrives through
 * OnPreviewLoaded; the Mode setter then swaps between that picture and the 3D stage. OnBuyClick
 * takes the coins, adds one to the stored items in PlayerProfile and raises OnItemPurchased. The
 * builder must have filled the public fields before Created runs, because that is where the button
 * listeners are attached, once.
 */
using System.Globalization;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Services.Analytics;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design.Catalogue;

/// <summary>
/// The details panel of one catalogue item: its large preview or, on the view switch, its turning 3D
/// model; name, brand, price, tags and the stored amount; and buying one more into storage for coins.
/// A locked item (its pack not yet opened by finished designs) cannot be bought here.
/// </summary>
public class ItemInfoScreen : SlidePopup, IItemInfoPanel
{
    public enum ViewMode { IMAGE_2D = 0, MODEL_3D = 1 }

    /// <summary>
    /// Set by Show and left in place by Hide. It identifies the current item for late previews, the
    /// lock, the amount and the purchase.
    /// </summary>
    public RoomItemInfo? roomItemInfo;
    /// <summary>
    /// Written at the end of the Mode setter, so an unknown value throws before it changes.
    /// </summary>
    private ViewMode mode;
    /// <summary>The room HUD asks whether the panel stands over its catalogue.</summary>
    public bool IsShowing => IsShown;

    /// <summary>
    /// Follows the calls, not the animation: true from the start of Show, false as soon as Hide has
    /// started the slide out.
    /// </summary>
    public bool IsActive { get; private set; }
    /// <summary>
    /// The running "purchased" popup animation, kept so that the next purchase, another item or
    /// Hide can stop it.
    /// </summary>
    private Sequence? _purchaseSequence;

    public GameObject? imageLoadingRoller;
    public Text? noPreviewAvailableText;
    public Texture2D? defaultTexture;
    public RawImage? picture;
    public Text? itemName, brand, price, buyText, changeViewText, amountText;
    public Button? buyButton, changeViewButton;
    public GameObject? amountMark;
    /// <summary>
    /// Makes one empty tag under the given parent; SetTags then gives the returned text its key.
    /// </summary>
    public Func<Transform, LocalizedText>? tagTemplate;
    public RectTransform? tagContainer;
    public ItemPreviewController? itemPreviewController;
    public CanvasGroup? ownedPopup;
    public GameObject? lockedMark;
    public Text? lockedText;

    /// <summary>
    /// Static, so a subscriber hears purchases from whichever panel made them and stays referenced
    /// until it unsubscribes or the reset registered below clears the event.
    /// </summary>
    public static event Action<RoomItemInfo>? OnItemPurchased;

    private bool _created;

    static ItemInfoScreen()
    {
        StaticState.Register("ItemInfoScreen", () => OnItemPurchased = null);
    }

    /// <summary>
    /// The setter does its work even when the mode stays the same, and Show relies on that to put
    /// away the 3D stage left by an earlier item. The button's label names the view it leads to,
    /// not the current one.
    /// </summary>
    public ViewMode Mode
    {
        get => mode;
        set
        {
            switch (value)
            {
                case ViewMode.MODEL_3D:
                    imageLoadingRoller?.SetActive(false);
                    if (roomItemInfo is not null) itemPreviewController?.ShowItem(roomItemInfo);
                    itemPreviewController?.GameObject.SetActive(true);
                    if (picture is not null) picture.Enabled = false;
                    if (changeViewText is not null) changeViewText.Value = "2D";
                    break;
                case ViewMode.IMAGE_2D:
                    itemPreviewController?.HideItem();
                    itemPreviewController?.GameObject.SetActive(false);
                    if (picture is not null) picture.Enabled = true;
                    if (changeViewText is not null) changeViewText.Value = "3D";
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(value), value, "no such view mode");
            }
            mode = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Created();
    }

    /// <summary>
    /// Runs once, from Awake or from Show, whichever comes first, since Show can be called on a
    /// panel that has not woken yet. The flag keeps the button listeners from being added twice,
    /// which would make one click buy two.
    /// </summary>
    private void Created()
    {
        if (_created) return;
        _created = true;
        Cache();
        // Parks the panel one full width to the left, out of view.
        if (_rect is not null) _rect.AnchoredPosition = new System.Numerics.Vector2(-Width, 0);
        buyButton?.OnClick.AddListener(OnBuyClick);
        changeViewButton?.OnClick.AddListener(OnViewChangeClick);
        // Hide itself leaves the 3D stage alone; the model is put away when ScreenHide is raised.
        ScreenHide += () => itemPreviewController?.HideItem();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Can be called again while another item is showing: everything the earlier item left behind
    /// is overwritten or stopped here.
    /// </summary>
    public void Show(RoomItemInfo item)
    {
        Created();
        IsActive = true;
        noPreviewAvailableText?.GameObject.SetActive(false);
        imageLoadingRoller?.SetActive(true);
        // The item must be stored before the mode is set and the preview requested, because
        // OnPreviewLoaded drops results for any other item.
        roomItemInfo = item;
        Mode = ViewMode.IMAGE_2D;
        // The 2D mode has just enabled the picture, which may still hold the previous item's
        // texture; it stays off until the new preview arrives.
        if (picture is not null) picture.Enabled = false;
        RoomItemsManager.LoadItemPreview(item, true, OnPreviewLoaded);

        var l = LocalizationManager.Instance;
        if (itemName is not null) itemName.Value = l.GetString(item.name ?? "");
        if (brand is not null) brand.Value = item.Brand ?? "";
        if (price is not null) price.Value = item.price.ToString(CultureInfo.InvariantCulture);
        if (buyText is not null) buyText.Value = l.GetString(LocalizationKey.BUY);

        // The old animation is stopped before the alpha is reset, or it could go on fading the
        // popup in over the new item. UpdateLock below then restores the buy button, which a
        // purchase had disabled.
        _purchaseSequence?.Kill();
        if (ownedPopup is not null) ownedPopup.Alpha = 0;
        UpdateLock();
        UpdateAmount();
        SetTags(item);
        PlayAppearanceAnimation();
    }

    private void OnPreviewLoaded(Texture2D? texture, RoomItemInfo item)
    {
        // Previews can arrive late: if A is opened and then B, A's texture is dropped here and the
        // spinner keeps turning for B.
        if (IsDestroyed || !ReferenceEquals(item, roomItemInfo)) return;
        imageLoadingRoller?.SetActive(false);
        if (picture is not null)
        {
            // In the 3D view the texture is stored but the picture stays off; switching back to 2D
            // then shows it.
            if (mode == ViewMode.IMAGE_2D) picture.Enabled = true;
            picture.Texture = texture ?? defaultTexture;
        }
        if (texture is null) noPreviewAvailableText?.GameObject.SetActive(true);
    }

    public void Hide()
    {
        _purchaseSequence?.Kill();
        PlayDisappearanceAnimation();
        IsActive = false;
    }

    private void UpdateLock()
    {
        bool locked = roomItemInfo is not null && !roomItemInfo.IsUnlocked();
        buyButton?.GameObject.SetActive(!locked);
        lockedMark?.SetActive(locked);
        if (locked && lockedText is not null && roomItemInfo is not null)
        {
            // With unlock_step 5 and 3 finished designs, 2 are left. An item without a pack counts
            // as step 0.
            int left = (roomItemInfo.ItemPack?.unlock_step ?? 0) - DesignRoomInfo.FinishedDesignsAmount();
            lockedText.Value = WindowUnlockItems.LockedText(left);
        }
        if (buyButton is not null) buyButton.Interactable = !locked;
    }

    public void UpdateAmount()
    {
        // No item, or an item without a name, counts as 0, which hides the mark.
        int count = roomItemInfo?.name is { } n ? RoomItemsManager.GetAmount(n) : 0;
        amountMark?.SetActive(count > 0);
        if (amountText is not null) amountText.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    private void SetTags(RoomItemInfo item)
    {
        if (tagContainer is null || tagTemplate is null) return;
        // ToList takes a copy first, because destroying a child can change the collection being
        // walked.
        foreach (var child in tagContainer.Children.ToList()) Destroy(child.GameObject);
        var tags = new List<string>();
        if (!string.IsNullOrEmpty(item.Style)) tags.Add(item.Style);
        // Tags keep the order style, colours, patterns, materials; blank ones are skipped and
        // repeated ones kept.
        tags.AddRange(item.Colors.Concat(item.Patterns).Concat(item.Materials).Where(t => !string.IsNullOrEmpty(t)).Select(t => t!));
        foreach (var tag in tags) tagTemplate(tagContainer).Key = DesignLook.TagKey(tag);
    }

    public void OnViewChangeClick() => Mode = mode == ViewMode.IMAGE_2D ? ViewMode.MODEL_3D : ViewMode.IMAGE_2D;

    /// <summary>
    /// Checks the lock first and the coins second; either one opens its window and returns before
    /// anything is changed.
    /// </summary>
    public void OnBuyClick()
    {
        var item = roomItemInfo;
        if (item is null) return;
        // A locked item is not for sale yet: the pack's window says how many designs open it.
        if (!item.IsUnlocked())
        {
            UIManager.Instance.Open(UIManager.UIID.WindowUnlockItems, new UIParams(UIParam.CONTENT, item));
            return;
        }
        // Having exactly the price is enough: 100 coins buy an item for 100 and leave 0.
        if (PlayerProfile.Money.Value < item.price)
        {
            UIManager.Instance.Open(UIManager.UIID.WindowHowToGetCoins);
            return;
        }
        PlayerProfile.Money.Value -= item.price;
        WrapperAnalytics.ChangeResourceAmount(PlayerProfile.Property.MONEY, -item.price, eAnalyticsResorcesPlace.PURCHASE);
        // The amounts are changed in a copy and assigned back, so that the change goes through the
        // Value setter; editing the dictionary in place would bypass it.
        var stored = new Dictionary<string, int>(PlayerProfile.RoomItems.Value);
        var name = item.name ?? "";
        stored[name] = stored.TryGetValue(name, out var n) ? n + 1 : 1;
        PlayerProfile.RoomItems.Value = stored;

        // The button stays off while the popup fades in, stands and fades out, 0.3 + 2 + 0.3 = 2.6
        // seconds, and the last callback turns it on again.
        if (buyButton is not null) buyButton.Interactable = false;
        _purchaseSequence?.Kill();
        if (ownedPopup is not null)
        {
            _purchaseSequence = Tween.Sequence().SetTarget(this)
                .Append(ownedPopup.FadeTo(1, 0.3f))
                .AppendInterval(2f)
                .Append(ownedPopup.FadeTo(0, 0.3f))
                .AppendCallback(() => { if (buyButton is not null) buyButton.Interactable = true; });
        }
        else if (buyButton is not null) buyButton.Interactable = true;
        UpdateAmount();
        // Raised last, so subscribers find the coins and stored amounts already updated.
        OnItemPurchased?.Invoke(item);
    }
}
