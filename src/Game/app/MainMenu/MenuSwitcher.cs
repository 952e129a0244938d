/*
 * Switches a scene between whole menus and lets other objects react. A switch hides the listed
 * menus, shows the entries with the wanted id, then raises the static OnMenuSwitched, which
 * TabEnableDisable uses to toggle its objects; MenuSwitchButton starts a switch from a click.
 * MenuBottomPanelButton takes no part in switching: its owner calls Resize and ResetSize to grow
 * or shrink it.
 */
using Hexaria.Game.Services.Analytics;

namespace Hexaria.Game.App.MainMenu;

/// <summary>A whole menu of a scene that the menu switcher shows or hides.</summary>
public interface IShowHide
{
    void Show();
    void Hide();
}

/// <summary>Shows one whole menu of a scene and hides the others.</summary>
public class MenuSwitcher : Component
{
    public enum Menues
    {
        PREVIOUS = 0,
        MAIN = 1,
        PROFILE = 2,
    }

    public class MenuData
    {
        public Menues id;
        public GameObject? item;
    }

    public static event Action<Menues>? OnMenuSwitched;

    public List<MenuData> menuesData = new();

    static MenuSwitcher()
    {
        StaticState.Register("MenuSwitcher", () => OnMenuSwitched = null);
    }

    /// <summary>
    /// Everything is hidden before the lookup, so an id without an entry leaves no listed menu
    /// showing and raises no event. Switching to the menu already shown hides and shows it again
    /// and raises the event again.
    /// </summary>
    public void SwitchMenu(Menues menu)
    {
        HideAll();
        // Iterates over a copy, so a Show or an event handler may change menuesData without
        // breaking the loop.
        foreach (var data in menuesData.ToList())
        {
            if (data.id != menu) continue;
            Menu(data)?.Show();
            if (menu == Menues.PROFILE) WrapperAnalytics.OpenProfile();
            OnMenuSwitched?.Invoke(menu);
        }
    }

    public void HideAll()
    {
        foreach (var data in menuesData.ToList()) Menu(data)?.Hide();
    }

    /// <summary>
    /// Null for an entry without an object or whose object has no IShowHide; callers then skip the
    /// show or hide.
    /// </summary>
    private static IShowHide? Menu(MenuData data) => data.item is null ? null : data.item.GetComponent<IShowHide>();
}

/// <summary>A button that switches its menu switcher to one menu.</summary>
public class MenuSwitchButton : Component
{
    public MenuSwitcher? menuSwitcher;
    public MenuSwitcher.Menues menuId;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(() => menuSwitcher?.SwitchMenu(menuId));
}

/// <summary>Objects that are shown only while the main menu is the switched-to menu.</summary>
public class TabEnableDisable : Component
{
    public GameObject?[] tabsGO = Array.Empty<GameObject?>();

    /// <summary>
    /// Nothing is set here, so the objects keep their scene state until the first switch after this
    /// start.
    /// </summary>
    protected override void Start() => Own<Action<MenuSwitcher.Menues>>(h => MenuSwitcher.OnMenuSwitched += h, h => MenuSwitcher.OnMenuSwitched -= h, OnSwitched);

    private void OnSwitched(MenuSwitcher.Menues menu)
    {
        foreach (var go in tabsGO)
            if (go is not null && IsAlive(go)) go.SetActive(menu == MenuSwitcher.Menues.MAIN);
    }
}

/// <summary>A screen button of the bottom bar; the current screen's button is shown enlarged.</summary>
public class MenuBottomPanelButton : Component
{
    public float resizeScale = 1.2f;
    public float animationTime = 0.1f;
    public RectTransform? buttonTransform;
    public LayoutElement? parentLeayoutElement;
    public UIImage? _imageOutCircle;
    public Sprite? _spriteCircleDefault;
    public Sprite? _spriteCircleBig;
    public Button? button;

    private System.Numerics.Vector2 normalSize, resizedSize, normalLayoutGroupPreferedSize, resizedLayoutGroupPreferedSize;
    private bool _measured;

    /// <summary>Whether the button shows enlarged (its last call was <see cref="Resize"/>).</summary>
    public bool IsEnlarged { get; private set; }

    protected override void Start() => Measure();

    /// <summary>
    /// Must read the sizes before the first tween changes them, hence the call from Resize and
    /// ResetSize as well as Start. Measuring an enlarged button would compound the scale: 100
    /// becomes 120, then 144.
    /// </summary>
    private void Measure()
    {
        if (_measured) return;
        _measured = true;
        buttonTransform ??= RectTransform;
        button ??= GetComponent<Button>();
        normalSize = buttonTransform!.SizeDelta;
        resizedSize = normalSize * resizeScale;
        if (parentLeayoutElement is not null)
            normalLayoutGroupPreferedSize = new(parentLeayoutElement.PreferredWidth, parentLeayoutElement.PreferredHeight);
        resizedLayoutGroupPreferedSize = normalLayoutGroupPreferedSize * resizeScale;
        if (!IsEnlarged) SetOutCircleImage(false);
    }

    public void Resize() { Measure(); SizeTo(resizedSize, resizedLayoutGroupPreferedSize, true); }

    public void ResetSize() { Measure(); SizeTo(normalSize, normalLayoutGroupPreferedSize, false); }

    private void SizeTo(System.Numerics.Vector2 size, System.Numerics.Vector2 cell, bool big)
    {
        IsEnlarged = big;
        // Stops a running tween first, or a quick Resize and ResetSize would pull the size in
        // opposite directions.
        Tween.Kill(buttonTransform!);
        buttonTransform!.SizeTo(size, animationTime);
        if (parentLeayoutElement is { } le)
        {
            Tween.Kill(le);
            // Animates the layout cell along with the button so the row makes room for it.
            // SetTarget ties the tween to the element, which is what lets the Kill above find it
            // next time.
            Tween.To(() => new System.Numerics.Vector2(le.PreferredWidth, le.PreferredHeight),
                v => { le.PreferredWidth = v.X; le.PreferredHeight = v.Y; }, cell, animationTime).SetTarget(le);
        }
        SetOutCircleImage(big);
    }

    public void SetOutCircleImage(bool isBigSize)
    {
        if (_imageOutCircle is null) return;
        var sprite = isBigSize ? _spriteCircleBig : _spriteCircleDefault;
        if (sprite is not null) _imageOutCircle.Sprite = sprite;
    }
}
