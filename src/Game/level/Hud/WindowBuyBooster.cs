/*
 * Runs the in-level shop where one kind of booster is bought in packs for diamonds. Init reads the
 * booster from the window parameters, fills in its name, text and icon, and builds one
 * BuyPackBlock for each matching package in the config. A tap on a block's button goes back to the
 * window's BuyPackage, which either charges the diamonds and adds the contents to the profile or,
 * when the balance is too low, turns to ShowWindowPremiumShop. Both paths end in CloseWindow; if
 * the opener passed a follow-up action, AfterClose then runs it or opens the premium shop first,
 * depending on a flag set before closing.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Level.Windows;
using Hexaria.Game.Services.Analytics;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Level.Hud;

/// <summary>Sells packs of one booster for diamonds, for the in-level buttons and the start window's boosters.</summary>
public class WindowBuyBooster : WindowBase
{
    /// <summary>
    /// Selects the booster packages in the config; Init then narrows them to one booster by name.
    /// </summary>
    public const string PACKAGE_TYPE = "BST";

    private P _type;
    /// <summary>
    /// Tells AfterClose why the window closed. It starts false and is set only in
    /// ShowWindowPremiumShop, so a purchase or the back button leaves it false.
    /// </summary>
    private bool _showPremiumShop;
    /// <summary>
    /// The opener's follow-up, run after the window closes, whether or not anything was bought. It
    /// stays null when none was passed.
    /// </summary>
    private Action? _mainAction;
    public UIImage? _contentImage;
    public Text? _textBooster, _textDescription, _textDiamonds;
    public RectTransform? _panelBuyPackBlock;
    public Button? _buttonDiamonds;
    /// <summary>
    /// The offered packs in config order; packages skipped by Init have no entry here.
    /// </summary>
    public readonly List<BuyPackBlock> Blocks = new();

    public P Type => _type;

    /// <summary>The one whole price of a package, used for showing, checking and charging alike.</summary>
    public static int PriceOf(ConfigPackageInfo package) => (int)Math.Floor(package.Price);

    /// <summary>
    /// Call it once per window: the pack blocks, the click listener and the close hook are added to
    /// what is there, not replaced.
    /// </summary>
    public override void Init(ID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        var content = input?[UIParam.CONTENT];
        // The booster may come as the enum value or as its name. Anything else, a missing
        // parameter bag included, is logged and leaves _type at its default.
        if (content is P p) _type = p;
        else if (content is string s && Enum.TryParse<P>(s, out var parsed)) _type = parsed;
        else Log.Error("[ WindowBuyBooster ] CONTENT must name a property");
        if (input?[UIParam.MAIN_BTTN] is Action action)
        {
            _mainAction = action;
            OnClosedEvent += _ => AfterClose();
        }
        (LocalizationKey header, LocalizationKey description)? texts = _type switch
        {
            P.BOOSTER_IN_GAME_1 => (LocalizationKey.HX_UI_CAPS_HAMMER, LocalizationKey.HX_UI_DESCRIPTION_HAMMER),
            P.BOOSTER_IN_GAME_2 => (LocalizationKey.HX_UI_CAPS_LOADER, LocalizationKey.HX_UI_DESCRIPTION_LOADER),
            P.BOOSTER_IN_GAME_3 => (LocalizationKey.HX_UI_CAPS_LIFTER, LocalizationKey.HX_UI_DESCRIPTION_LIFTER),
            P.BOOSTER_IN_GAME_4 => (LocalizationKey.HX_UI_CAPS_RESHUFFLE, LocalizationKey.HX_UI_DESCRIPTION_RESHUFFLE),
            P.BOOSTER_PRE_GAME_1 => (LocalizationKey.HX_UI_CAPS_TUBES, LocalizationKey.HX_UI_DESCRIPTION_TUBES),
            P.BOOSTER_PRE_GAME_2 => (LocalizationKey.HX_UI_CAPS_BALLOON, LocalizationKey.HX_UI_DESCRIPTION_BALLOON),
            P.BOOSTER_PRE_GAME_3 => (LocalizationKey.HX_UI_CAPS_SPRAY, LocalizationKey.HX_UI_DESCRIPTION_SPRAY),
            _ => null,
        };
        // A property outside the seven boosters gives null here, so the template's icon, title and
        // description stay as they were built.
        if (texts is { } t)
        {
            if (_contentImage is not null) _contentImage.Sprite = PropertyIconsManager.BoosterSprite(_type);
            if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(t.header);
            if (_textDescription is not null) _textDescription.Value = LevelFlow.Text(t.description);
        }
        if (_textBooster is not null) _textBooster.Value = LevelFlow.Text(LocalizationKey.HX_UI_CAPS_BOOSTER);
        // Packages are tied to their booster by name: for BOOSTER_IN_GAME_2 only names that begin
        // with exactly that text, in the same case, are offered.
        var prefix = _type.ToString();
        foreach (var package in ConfigManager.Instance.GetPackagesByType(PACKAGE_TYPE))
        {
            if (package.Name is null || !package.Name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            // A block reads the first content entry for its amount, so an empty package would
            // throw there.
            if (package.Content.Count == 0)
            {
                Log.Warning("Warning! [ WindowBuyBooster ] package " + package.Name + " has no contents; not offered");
                continue;
            }
            if (_panelBuyPackBlock is null) break;
            var block = BuyPackBlock.Build(_panelBuyPackBlock);
            // The block takes the sprite already on the window's icon, which is why the icon has
            // to be set before this loop.
            block.Init(this, package, _contentImage?.Sprite);
            Blocks.Add(block);
        }
        _buttonDiamonds?.OnClick.AddListener(ShowWindowPremiumShop);
        // Draws the balance once by hand, since the subscription in OnEnable only reports later
        // changes.
        OnValueDiamondsChanged(PlayerProfile.Diamonds.Value);
    }

    protected override void OnEnable() => OwnWhileEnabled<Action<int>>(h => PlayerProfile.Diamonds.ValueChanged += h, h => PlayerProfile.Diamonds.ValueChanged -= h, OnValueDiamondsChanged);

    public void OnValueDiamondsChanged(int diamonds)
    {
        if (_textDiamonds is not null) _textDiamonds.Value = LevelWindowLook.DiamondsText(diamonds);
    }

    /// <summary>
    /// Charges first, then adds each content entry to its profile property, and closes the window
    /// at the end.
    /// </summary>
    public void BuyPackage(ConfigPackageInfo package)
    {
        // A tap that arrives when the window is no longer in the manager's queue is dropped before
        // anything is charged.
        if (!UIManager.Instance.Queue.Contains(this)) return;
        int price = PriceOf(package);
        // A balance equal to the price is enough: with 100 diamonds a price of 100 goes through
        // and leaves 0, while 101 leads to the premium shop.
        if (price > PlayerProfile.Diamonds.Value) { ShowWindowPremiumShop(); return; }
        SoundManager.PlaySound("UI/QRL_Sound_UI_Crystall_Add");
        SoundManager.PlaySound("UI/QRL_Sound_UI_M2_Paid_Booster_Add");
        PlayerProfile.Diamonds.Value -= price;
        // The spending is reported as a negative amount, filed under the booster it was spent on.
        WrapperAnalytics.ChangeResourceAmount(P.DIAMONDS, -price, GetResorcesPlace(package.Content));
        foreach (var content in package.Content)
        {
            // The cast drops any fraction, as the block's label does, so the first entry adds the
            // same number that was shown.
            int amount = (int)content.Amount;
            WrapperAnalytics.ChangeResourceAmount(content.Property, amount, eAnalyticsResorcesPlace.PURCHASE);
            var data = PlayerProfile.GetProperty<int>(content.Property);
            if (data is null) { Log.Error("[ WindowBuyBooster ] " + content.Property + " is not a whole-number property"); continue; }
            data.Value += amount;
        }
        CloseWindow();
    }

    /// <summary>
    /// Only the first entry decides: a pack of BOOSTER_IN_GAME_1 and BOOSTER_IN_GAME_2 counts
    /// wholly as BOOSTER_IN_GAME_1. Null, empty or other contents give IGNORE.
    /// </summary>
    public static eAnalyticsResorcesPlace GetResorcesPlace(List<ConfigPackageContent>? contents)
    {
        if (contents is null || contents.Count == 0) return eAnalyticsResorcesPlace.IGNORE;
        return contents[0].Property switch
        {
            P.BOOSTER_IN_GAME_1 => eAnalyticsResorcesPlace.BOOSTER_IN_GAME_1,
            P.BOOSTER_IN_GAME_2 => eAnalyticsResorcesPlace.BOOSTER_IN_GAME_2,
            P.BOOSTER_IN_GAME_3 => eAnalyticsResorcesPlace.BOOSTER_IN_GAME_3,
            P.BOOSTER_IN_GAME_4 => eAnalyticsResorcesPlace.BOOSTER_IN_GAME_4,
            P.BOOSTER_PRE_GAME_1 => eAnalyticsResorcesPlace.BOOSTER_PRE_GAME_1,
            P.BOOSTER_PRE_GAME_2 => eAnalyticsResorcesPlace.BOOSTER_PRE_GAME_2,
            P.BOOSTER_PRE_GAME_3 => eAnalyticsResorcesPlace.BOOSTER_PRE_GAME_3,
            _ => eAnalyticsResorcesPlace.IGNORE,
        };
    }

    public void ShowWindowPremiumShop()
    {
        if (!UIManager.Instance.Queue.Contains(this)) return;
        SoundManager.PlaySound("UI/QRL_Sound_UI_Button_Press");
        // Must be set before CloseWindow, because AfterClose reads it to choose what comes next.
        _showPremiumShop = true;
        CloseWindow(false);
    }

    public override void OnAndroidBackButton() => CloseWindow();

    /// <summary>
    /// Hooked to the close event only when Init received a follow-up. Without the flag it simply
    /// runs that follow-up; with it, the follow-up is handed on through the premium shop's
    /// parameters.
    /// </summary>
    private void AfterClose()
    {
        if (!_showPremiumShop) { _mainAction?.Invoke(); return; }
        // Copied to locals so that the callback below keeps these values instead of reading the
        // closed window's fields.
        var type = _type;
        var previous = _mainAction;
        // The booster shop comes back after the premium shop with the same follow-up.
        UIManager.Instance.Open(ID.WindowPremiumShop,
            new UIParams(UIParam.CONTENT, type)
            .Add(UIParam.PREV_MAIN_BTTN, previous)
            .Add(UIParam.MAIN_BTTN, (Action<UIParams?>)(bag => UIManager.Instance.Open(ID.WindowBuyBooster,
                bag ?? new UIParams(UIParam.CONTENT, type).Add(UIParam.MAIN_BTTN, previous)))));
    }

    /// <summary>
    /// Builds only the fixed layout. The row for the packs stays empty until Init fills it.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowBuyBooster>(new Vector2(1500, 1600), title: "Booster");
        var w = parts.Window;
        var c = parts.Content;
        var top = new Vector2(0.5f, 1);
        w._textBooster = LevelWindowLook.Label(c, "Label", "BOOSTER", top, new Vector2(0, -40), new Vector2(900, 80), 56, Palette.SoftInk, bold: true);
        var icon = UIFactory.At("Icon", c, top, new Vector2(-420, -260), new Vector2(300));
        LevelWindowLook.Panel(UIFactory.Stretch("Back", icon));
        w._contentImage = UIFactory.Image(UIFactory.Stretch("Image", icon, 40), ArtBook.Get(ArtNames.IconGift));
        w._contentImage.PreserveAspect = true;
        var desc = UIFactory.At("Description", c, top, new Vector2(230, -260), new Vector2(880, 300));
        w._textDescription = UIFactory.Text(desc, "", WindowTemplateBuilder.BODY_TEXT_SIZE, Palette.Ink, TextAnchor.MiddleLeft);
        // Long descriptions wrap and shrink to fit, but not below size 34.
        w._textDescription.WordWrap = true; w._textDescription.AutoSize = true;
        w._textDescription.MinSize = 34; w._textDescription.MaxSize = WindowTemplateBuilder.BODY_TEXT_SIZE;
        // The row takes its height from the blocks. Three blocks of 400 use 1200 of its 1372
        // width, leaving 172 for gaps.
        w._panelBuyPackBlock = LevelWindowLook.Row(c, "Packs", top, new Vector2(0, -720), new Vector2(1372, BuyPackBlock.HEIGHT), 40);
        var (text, button) = LevelWindowLook.DiamondsLine(c, 1240);
        w._textDiamonds = text; w._buttonDiamonds = button;
        return parts.Root;
    }
}

/// <summary>One pack of the booster shop: the icon, "xN" and the price on its buy button.</summary>
public class BuyPackBlock : Component
{
    public const float WIDTH = 400f, HEIGHT = 560f;

    public Button? _button;
    public Text? _textPrice, _textAmount;
    public UIImage? _image;
    private WindowBuyBooster? _windowBuyBooster;
    private ConfigPackageInfo? _configPackageInfo;

    public ConfigPackageInfo? Package => _configPackageInfo;

    /// <summary>
    /// Needs a package with at least one content entry; WindowBuyBooster.Init filters out the
    /// others beforehand.
    /// </summary>
    public void Init(WindowBuyBooster windowBuyBooster, ConfigPackageInfo pack, Sprite? sprite)
    {
        _windowBuyBooster = windowBuyBooster;
        _configPackageInfo = pack;
        // Uses the same PriceOf as the charge, so a configured 99.9 is both shown and charged as
        // 99.
        if (_textPrice is not null) _textPrice.Value = string.Format(CultureInfo.CurrentCulture, LevelFlow.DIAMOND_PRICE, WindowBuyBooster.PriceOf(pack));
        if (_textAmount is not null) _textAmount.Value = "x" + (int)pack.Content[0].Amount;
        if (_image is not null) _image.Sprite = sprite;
        _button?.OnClick.AddListener(OnButtonBuy);
    }

    public void OnButtonBuy()
    {
        // Both fields are null until Init has run, and a tap before that does nothing.
        if (_windowBuyBooster is not null && _configPackageInfo is not null) _windowBuyBooster.BuyPackage(_configPackageInfo);
    }

    /// <summary>
    /// Creates the block without icon or price; Init must follow to fill them and connect the
    /// button.
    /// </summary>
    public static BuyPackBlock Build(Transform parent)
    {
        var rt = UIFactory.At("Pack", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(WIDTH, HEIGHT));
        var b = rt.GameObject.AddComponent<BuyPackBlock>();
        LevelWindowLook.Panel(UIFactory.Stretch("Back", rt));
        b._image = UIFactory.Image(UIFactory.At("Icon", rt, new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(200)), null);
        b._image.PreserveAspect = true;
        b._textAmount = LevelWindowLook.Label(rt, "Amount", "x3", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(300, 90), 76, Palette.Ink, bold: true);
        var buttonRt = UIFactory.At("BuyButton", rt, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(340, 160));
        b._button = UIFactory.Button(buttonRt, ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "", 64, Palette.White, minSize: 36);
        buttonRt.GameObject.AddComponent<SoundButton>();
        b._textPrice = WindowTemplateBuilder.ButtonLabel(b._button);
        // Lets markup in the price format take effect instead of being shown as plain characters.
        b._textPrice.RichText = true;
        return b;
    }
}
