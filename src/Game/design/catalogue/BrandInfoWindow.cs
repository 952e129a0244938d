/*
 * Slides a brand's panel in and out along its anchored X position, and recolours groups of texts
 * and images between two colour sets; the two components do not call each other. Init stores the
 * brand, whose setter refreshes both texts, and then starts the slide to X = 0. The return button
 * starts the opposite slide, which deactivates the panel's object when it completes.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;

namespace Hexaria.Game.Design.Catalogue;

/// <summary>A sliding panel with a brand's name and its description (a text named by the brand).</summary>
public class BrandInfoWindow : Component
{
    public const float ANIMATION_TIME = 0.2f;
    /// <summary>
    /// Localisation keys must begin with exactly this spelling: the brand "Blue Oak" is looked up
    /// as DESCRITIPTION_BRAND_BLUE_OAK.
    /// </summary>
    public const string DESCRIPTION_PREFIX = "DESCRITIPTION_BRAND_";

    public Text? m_Text_BrandName, m_Text_BrandDescription;
    public Button? m_Button_Return;
    private string _brand = "";
    private RectTransform? _rect;

    public string Brand
    {
        get => _brand;
        set
        {
            _brand = value ?? "";
            UpdateBrandName();
            UpdateBrandDescription();
        }
    }

    /// <summary>The text key of a brand's description: the prefix and the name in upper case, blanks as underscores.</summary>
    public static string DescriptionKey(string brand) => DESCRIPTION_PREFIX + brand.ToUpperInvariant().Replace(' ', '_');

    protected override void Awake()
    {
        _rect = RectTransform;
        m_Button_Return?.OnClick.AddListener(OnReturnClick);
    }

    public void Init(string brand)
    {
        Log.Info(brand + " is a new brand");
        Brand = brand;
        PlayAppearanceAnimation();
    }

    public void UpdateBrandName() { if (m_Text_BrandName is not null) m_Text_BrandName.Value = _brand; }

    public void UpdateBrandDescription()
    {
        if (m_Text_BrandDescription is not null) m_Text_BrandDescription.Value = LocalizationManager.Instance.GetString(DescriptionKey(_brand));
    }

    public void PlayAppearanceAnimation()
    {
        // Comes first because a completed disappearance leaves the object inactive.
        GameObject.SetActive(true);
        _rect ??= RectTransform;
        if (_rect is null) return;
        // Both slides carry this rectangle as their target, so this ends one still under way;
        // otherwise two tweens would write X at once.
        Tween.Kill(_rect);
        Tween.To(() => _rect.AnchoredPosition.X, x => _rect.AnchoredPosition = _rect.AnchoredPosition with { X = x }, 0f, ANIMATION_TIME).SetTarget(_rect);
    }

    public void PlayDisappearanceAnimation()
    {
        _rect ??= RectTransform;
        if (_rect is null) return;
        Tween.Kill(_rect);
        // The goal lies left of zero by the panel's width plus 40: a panel 600 wide ends at X =
        // -640.
        float to = -(_rect.Rect.Width + 40);
        Tween.To(() => _rect.AnchoredPosition.X, x => _rect.AnchoredPosition = _rect.AnchoredPosition with { X = x }, to, ANIMATION_TIME)
            .SetTarget(_rect).OnComplete(() => GameObject.SetActive(false));
    }

    public void OnReturnClick() => PlayDisappearanceAnimation();
}

/// <summary>Switches a group of texts, images and icons between their default and their switched colours.</summary>
public class ColorLabelSwitcher : Component
{
    public bool switched;
    public Color defaultTextColor = Color.White, defaultImageColor = Color.White, defaultIconColor = Color.White;
    public Color switchedTextColor = Color.White, switchedImageColor = Color.White, switchedIconColor = Color.White;
    public List<Text> texts = new();
    public List<UIImage> images = new();
    public List<UIImage> icons = new();

    /// <summary>
    /// Colours are written only here, so setting the switched field alone recolours nothing, and a
    /// text added to the list later keeps its own colour until the next call.
    /// </summary>
    public void SwitchColor(bool on)
    {
        switched = on;
        foreach (var t in texts) t.Color = on ? switchedTextColor : defaultTextColor;
        foreach (var i in images) i.Color = on ? switchedImageColor : defaultImageColor;
        foreach (var i in icons) i.Color = on ? switchedIconColor : defaultIconColor;
    }

    public void SwitchOn() => SwitchColor(true);
    public void SwitchOff() => SwitchColor(false);
}
