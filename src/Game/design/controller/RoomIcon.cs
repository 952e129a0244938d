using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Design.Camera;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Design.Room;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// The round icon that floats over a slot of the room. Tapping it turns the camera to the slot and selects
/// it; while an unbought preview stands in the slot only its buy button shows; a bought item hides it.
/// </summary>
public class RoomIcon : Component
{
    public const float ROOM_ICON_SCALE = 0.75f;
    private const float _ROOM_ICON_APPEAR_SCALE_DURATION = 0.7f;

    public Button? button;
    public UIImage? highlight;
    public GameObject? iconContent;
    public UIImage? loadingRoller;
    public UIImage? backCircle;
    public Sprite? mandatoryBackCircleSprite, nonMandatoryBackCircleSprite;
    public UIImage? iconCategory;
    public Sprite? mandatoryCategorySprite, nonMandatoryCategorySprite;
    public RoomIconBuyButton? buyButton;
    private Color _nonMandatoryLoadingRollerColor = new(0.5058824f, 0.772549f, 1f, 1f);
    private Color _mandatoryLoadingRollerColor = new(1f, 1f, 1f, 1f);
    // Which back circle colours the two looks take, as the template sets them.
    public Color mandatoryBackColor = Color.White, nonMandatoryBackColor = Color.White;

    private bool _isHiddenByIconsGroup;
    private RoomItem? _roomItem;
    private Vector3 _iconOffset;

    public IconData IconData { get; private set; } = null!;
    public bool IsHidden { get; private set; }
    public bool IsFurnitureIcon { get; private set; }

    protected override void Awake()
    {
        ShowLoadingSpinner(false);
        button?.OnClick.AddListener(OnClick);
        if (buyButton is not null) buyButton.GameObject.SetActive(false);
    }

    /// <summary>The slot belongs to a group that is not open; clearing it pops the icon in.</summary>
    public bool IsHiddenByIconsGroup
    {
        get => _isHiddenByIconsGroup;
        set
        {
            _isHiddenByIconsGroup = value;
            if (value) return;
            Tween.Kill(Transform);
            Transform.LocalScale = Vector3.Zero;
            Transform.ScaleTo(ROOM_ICON_SCALE, _ROOM_ICON_APPEAR_SCALE_DURATION).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The item placed in the slot; its price goes onto the buy button.</summary>
    public RoomItem? RoomItem
    {
        get => _roomItem;
        set
        {
            _roomItem = value;
            if (value?.ItemState is { } state) buyButton?.UpdateButtonData(state);
        }
    }

    /// <summary>Where the icon floats: above the slot's item point by the slot's icon offset (it follows a child slot onto its parent's item).</summary>
    public Vector3 IconPosition => IconData.ItemPosition.Position + _iconOffset;

    public void SetData(IconData slot)
    {
        IconData = slot;
        _iconOffset = slot.iconPosition - slot.ItemPosition.Position;
        IsHidden = slot.Parent is not null;
        IsFurnitureIcon = ConfigManager.TryGetInstance(out var config) && config.ItemCategoryToType(slot.Category) == RoomItemType.FURNITURE;
        buyButton?.Init(this);
        if (slot.isMandatory)
        {
            if (backCircle is not null) { backCircle.Sprite = mandatoryBackCircleSprite; backCircle.Color = mandatoryBackColor; }
            if (loadingRoller is not null) loadingRoller.Color = _mandatoryLoadingRollerColor;
            if (iconCategory is not null) iconCategory.Sprite = nonMandatoryCategorySprite;
        }
        else
        {
            if (backCircle is not null) { backCircle.Sprite = nonMandatoryBackCircleSprite; backCircle.Color = nonMandatoryBackColor; }
            if (loadingRoller is not null) loadingRoller.Color = _nonMandatoryLoadingRollerColor;
            if (iconCategory is not null) iconCategory.Sprite = mandatoryCategorySprite;
        }
    }

    public Sprite? GetSpriteIconCategory() => nonMandatoryCategorySprite;

    public event Action<RoomIcon>? Click;

    /// <summary>Told when the icon's look changes, so that the layer places it again (and switches it off when hidden).</summary>
    public Action? LookChanged;

    /// <summary>Whether the icon takes taps (off while the room's items load or a group is revealed).</summary>
    public bool Interactable => button?.Interactable ?? true;

    /// <summary>A tap on the icon: the camera turns to the slot, then the slot is selected.</summary>
    public void OnClick()
    {
        if (!Interactable) return;
        TryLookAtIcon();
        Click?.Invoke(this);
    }

    public void ShowSpinner(bool show) => ShowLoadingSpinner(show);

    public void ShowLoadingSpinner(bool show)
    {
        loadingRoller?.GameObject.SetActive(show);
        iconContent?.SetActive(!show);
    }

    public void SetInteractable(bool on) { if (button is not null) button.Interactable = on; }

    public void Highlight(bool on) => highlight?.GameObject.SetActive(on);

    public void ShowIcon(bool highlighted)
    {
        IsHidden = false;
        SetLook(true);
        Highlight(highlighted);
        buyButton?.GameObject.SetActive(false);
    }

    /// <summary>A bought item (or no state) hides the icon; an unbought preview leaves only the buy button.</summary>
    public void TryHideIcon(RoomItemState? state)
    {
        Highlight(false);
        IsHidden = state is null || state.isPurchased;
        SetLook(false);
        buyButton?.GameObject.SetActive(state is { isPurchased: false });
    }

    /// <summary>After a purchase: the buy button shrinks away and the icon is hidden.</summary>
    public void HideNotOwnedIcon()
    {
        Highlight(false);
        SetLook(false);
        if (buyButton is null) { IsHidden = true; return; }
        var t = buyButton.Transform;
        Tween.Kill(t);
        t.ScaleTo(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() =>
        {
            IsHidden = true;
            LookChanged?.Invoke();
            buyButton.GameObject.SetActive(false);
            t.LocalScale = Vector3.One;
        });
    }

    /// <summary>Turns the camera to the slot: to its camera point when it has one, else to look at the slot.</summary>
    public void TryLookAtIcon()
    {
        if (IconData is null) return;
        if (IconData.iconCameraPosition is { } p) CameraController.SetCameraPosition(p.Position, true, false, null, 4f);
        else CameraController.SetCameraPosition(IconData.ItemPosition.Position, true, true, null, 4f);
    }

    /// <summary>Whether the buy button is up (an unbought preview stands in the slot).</summary>
    public bool ShowsBuyButton => buyButton is not null && buyButton.GameObject.ActiveSelf;

    private void SetLook(bool on)
    {
        LookChanged?.Invoke();
        backCircle?.GameObject.SetActive(on);
        iconContent?.SetActive(on);
    }
}

/// <summary>The button on a slot icon that buys the unbought preview placed in the slot.</summary>
public class RoomIconBuyButton : Component
{
    public const string _COINS_ICON = "<size=\"50%\"><sprite=\"Coin\" index=\"1\"></size> ";

    public Text? buyText;
    public Text? priseValue;
    public Button? button;

    protected override void Awake()
    {
        if (LocalizationManager.TryGetInstance(out var loc)) Own<Action>(h => loc.OnLanguageChange += h, h => loc.OnLanguageChange -= h, Localize);
        Localize();
    }

    public void Init(RoomIcon buttonOwner)
    {
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(() => ActiveChallengeManager.BuyItem(buttonOwner));
    }

    public void UpdateButtonData(RoomItemState state)
    {
        if (priseValue is not null)
            priseValue.Value = _COINS_ICON + (state.GetItemInfo()?.price ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Localize()
    {
        if (buyText is not null && LocalizationManager.TryGetInstance(out var loc)) buyText.Value = loc.GetString(LocalizationKey.BUY);
    }
}
