/*
 * Builds the shop window and its cards in code and connects them to the purchase manager.
 * WindowPremiumShop.Init walks IAPManager's pack list, has PremiumShopCards make a card for each
 * configured pack, and then calls the card's own Init to fill it from the configuration. Prices
 * reach the cards through the save store: IAPManager writes them there and raises an event, and
 * the cards read the save again. A buy click goes the other way, from pack key to product id to
 * IAPManager, and nothing here credits the player. The PremiumShopCards method must run before a
 * card's Init, because it sets the text and button fields that Init writes to.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Guidance.Screens;
using Hexaria.Game.Level.Windows;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Game.Services.Purchases;

/// <summary>
/// The premium shop: one card per store pack, a small card for a pack of diamonds alone and a larger
/// package card (a row per booster and a decoration) for a pack of several contents. Prices are the
/// store's once known, else the list prices. Opened with a follow-up action, it runs that action when
/// it closes, so the opener's window comes back.
/// </summary>
public class WindowPremiumShop : WindowBase
{
    /// <summary>
    /// Parent of the package cards; RegisterTemplate sets it together with _items, and BuildCards
    /// relies on both being there.
    /// </summary>
    public RectTransform? _packages;
    public RectTransform? _items;
    /// <summary>
    /// The cards in pack order, kept so that a price update can reach them without searching the
    /// window's children.
    /// </summary>
    public readonly List<PremiumShopItemBase> _listItems = new();

    /// <summary>
    /// Cards are built even when no parameters are given; only the follow-up action depends on
    /// them. Without MAIN_BTTN the method returns early and closing the shop runs nothing further.
    /// </summary>
    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        BuildCards();
        if (input?[UIParam.MAIN_BTTN] is not { } follow) return;
        // The bag handed to the follow-up action is the opener's own, moved back one level:
        // CONTENT is copied as it is, and the opener's earlier action, carried here as
        // PREV_MAIN_BTTN, becomes MAIN_BTTN again. A key that was not passed stays absent from the
        // bag.
        var bag = new UIParams();
        if (input.TryGetValue(UIParam.CONTENT, out var content)) bag[UIParam.CONTENT] = content;
        if (input.TryGetValue(UIParam.PREV_MAIN_BTTN, out var previous)) bag[UIParam.MAIN_BTTN] = previous;
        // The bag is filled now but the action runs only on closing. An action that takes no bag
        // is accepted too; any other kind of value is only logged, so the window still closes.
        OnClosedEvent += _ =>
        {
            if (follow is Action<UIParams> withBag) withBag(bag);
            else if (follow is Action plain) plain();
            else Log.Error("[ WindowPremiumShop ] MAIN_BTTN must hold an action that takes a parameter bag");
        };
    }

    // The main button of the base would close the shop; the shop has only the close cross.
    public override void MainButtonListener() { }

    /// <summary>
    /// Without a ConfigManager the shop stays empty. A pack that has no configuration is skipped
    /// with a warning and uses up no picture number, because singles rises only when a small card
    /// is made: the third small card shows picture 3 whatever its pack key is. A pack with no
    /// contents also counts as a small card.
    /// </summary>
    private void BuildCards()
    {
        if (!ConfigManager.TryGetInstance(out var config)) return;
        int singles = 0;
        foreach (var (key, _) in IAPManager.IAP_PURSHASE_DATA)
        {
            var package = config.GetPackage(key);
            if (package is null) { Log.Warning("Warning! [ WindowPremiumShop ] no configuration package " + key); continue; }
            // The single cards come in rising sizes: each shows its own pack picture.
            PremiumShopItemBase card = package.Content.Count < 2
                ? PremiumShopCards.Single(_items!, ++singles)
                : PremiumShopCards.Package(_packages!);
            // The card looks up its package again by key, so the key is all it needs from here.
            card.Init(key);
            _listItems.Add(card);
        }
        // Has to follow the loop, because the height is worked out from the number of cards
        // already placed in the grid.
        PremiumShopCards.FitGrid(_items!);
    }

    /// <summary>
    /// Asking for IAPManager.Instance is also what brings the purchase manager to life on first
    /// use, and with it the connection to the store. The subscribe and unsubscribe actions are
    /// handed over as a pair, so the handler is tied to the window being enabled.
    /// </summary>
    protected override void OnEnable()
    {
        var purchases = IAPManager.Instance;
        OwnWhileEnabled<Action>(h => purchases.OnUpdatePriceLocalization += h, h => purchases.OnUpdatePriceLocalization -= h, OnUpdatePriceLocalization);
    }

    /// <summary>
    /// The event carries no prices; each card fetches its own text from the save, which IAPManager
    /// writes before raising the event.
    /// </summary>
    public void OnUpdatePriceLocalization()
    {
        foreach (var card in _listItems) card.OnUpdatePriceLocalization();
    }

    /// <summary>
    /// Sets only the header. Texts on the cards are written when the cards are filled, not here.
    /// </summary>
    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LocalizationManager.Instance.GetString(LocalizationKey.SHOP);
    }

    public override void OnAndroidBackButton() => CloseWindow(true);

    /// <summary>
    /// Registers a factory under the window's path; the layout inside is built when the factory is
    /// called. The fields set on the window here are the ones BuildCards needs later.
    /// </summary>
    public static void RegisterTemplate() =>
        Templates.Register<WindowPremiumShop>(UIManager.UI_PATH + UIManager.UIID.WindowPremiumShop, () =>
        {
            var parts = WindowTemplateBuilder.Dialog<WindowPremiumShop>(new Vector2(1600, 2400));
            var (_, list) = GuidanceLook.ScrollList(parts.Content);
            var w = parts.Window;
            w._items = UIFactory.Rect("Items", list, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 0));
            var grid = w._items.GameObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(PremiumShopCards.SINGLE_WIDTH, PremiumShopCards.SINGLE_HEIGHT);
            grid.Spacing = new Vector2(PremiumShopCards.GAP, PremiumShopCards.GAP);
            grid.Constraint = GridConstraint.FixedColumnCount;
            // FitGrid divides by the same 3, so the two must change together. Three cards and two
            // gaps take 3 * 440 + 2 * 36 = 1392 of the dialog's 1600 width.
            grid.ConstraintCount = 3;
            grid.ChildAlignment = TextAnchor.UpperCenter;
            // FitGrid writes the grid's height into this element and does nothing if it is
            // missing.
            w._items.GameObject.AddComponent<LayoutElement>();
            w._packages = UIFactory.Rect("Packages", list, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 0));
            var column = w._packages.GameObject.AddComponent<VerticalLayoutGroup>();
            // The column sets its children's size, so each package card gets the preferred height
            // it asks for; with forced height expansion off, spare room does not stretch the
            // cards. The fitter below then makes the column as tall as its cards.
            column.ChildControlWidth = true; column.ChildControlHeight = true;
            column.ChildForceExpandWidth = true; column.ChildForceExpandHeight = false;
            column.Spacing = PremiumShopCards.GAP;
            w._packages.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
            return parts.Root;
        });
}

/// <summary>One card of the shop: its pack's price, diamonds and buy button.</summary>
public abstract class PremiumShopItemBase : Component
{
    /// <summary>
    /// These three are set by PremiumShopCards; the code that fills them accepts null, so a card
    /// without one of them simply leaves that part out.
    /// </summary>
    public Text? _textPrice;
    public Text? _textDiamond;
    public Button? _buttonBuy;
    public string _key = "";
    public List<ConfigPackageContent> _contents = new();

    /// <summary>
    /// The order matters: _key is set first because both the store price lookup and FillContent
    /// read it, and the list price is written before the store price so that it remains when the
    /// store has none. Call it once per card, since each call adds another click listener and one
    /// click would then start several purchases.
    /// </summary>
    public void Init(string key)
    {
        _key = key;
        var package = ConfigManager.Instance.GetPackage(key);
        _contents = package?.Content.ToList() ?? new();
        // The number follows the player's culture: 4.99 gives "$ 4.99 " or "$ 4,99 ". A missing
        // package gives "$ 0 ".
        if (_textPrice is not null) _textPrice.Value = string.Format(CultureInfo.CurrentCulture, "$ {0} ", package?.price ?? 0f);
        OnUpdatePriceLocalization();
        // A pack is expected to hold at most one DIAMONDS entry: the first supplies the number,
        // and all of them are kept out of the rows below.
        var diamonds = _contents.FirstOrDefault(c => c.Property == P.DIAMONDS);
        if (_textDiamond is not null) _textDiamond.Value = diamonds is null ? "" : diamonds.amount.ToString(CultureInfo.CurrentCulture);
        FillContent(_contents.Where(c => c.Property != P.DIAMONDS).ToList());
        _buttonBuy?.OnClick.AddListener(OnBuyClick);
    }

    /// <summary>
    /// Replaces the shown price only with a non-empty text. IAPManager's side saves "" for a
    /// product the store does not know, so in that case, or before any prices were saved, the text
    /// already on the card stays.
    /// </summary>
    public void OnUpdatePriceLocalization()
    {
        if (!SaveManager.TryGetInstance(out var save)) return;
        var prices = save.GetKeyValue<Dictionary<string, string>?>(SaveKey.IAP_PRICES, null);
        if (prices is not null && prices.TryGetValue(_key, out var text) && !string.IsNullOrEmpty(text) && _textPrice is not null)
            _textPrice.Value = text;
    }

    /// <summary>
    /// Only starts the purchase; the credit comes later through IAPManager once the server has
    /// verified the receipt. A key without a product id does nothing.
    /// </summary>
    public void OnBuyClick()
    {
        if (IAPManager.ProductIdOf(_key) is { } id) IAPManager.Instance.Buy(id);
    }

    /// <summary>
    /// Called at the end of Init with the contents other than DIAMONDS, in configuration order;
    /// _key is already set by then.
    /// </summary>
    public abstract void FillContent(List<ConfigPackageContent> contents);
}

/// <summary>A card of diamonds alone.</summary>
public class PremiumShopItem : PremiumShopItemBase
{
    /// <summary>
    /// Nothing to add, since the base has already written the diamond count. A pack shown on this
    /// card is therefore expected to hold diamonds only.
    /// </summary>
    public override void FillContent(List<ConfigPackageContent> contents) { }
}

/// <summary>A card of several contents: a row per booster, a decoration chosen by the pack, and a tag on two of them.</summary>
public class PremiumShopItemPackage : PremiumShopItemBase
{
    /// <summary>
    /// Parent of the booster rows; its grid places them.
    /// </summary>
    public RectTransform? _boosterContent;
    public RectTransform? _mainContent;
    public UIImage? _imageIcon;
    /// <summary>
    /// Tag backgrounds: _spriteIcon_1 goes with the best price tag and _spriteIcon_2 with the most
    /// popular one.
    /// </summary>
    public Sprite? _spriteIcon_1;
    public Sprite? _spriteIcon_2;
    public Text? _text;

    public override void FillContent(List<ConfigPackageContent> contents)
    {
        foreach (var c in contents) PremiumShopCards.Row(_boosterContent!).Init(c.Property, c.amount);
        // The template leaves the tag visible, so it is hidden first and only the keys that call
        // Tag below show it again. Moving this after the switch would hide those tags.
        if (_imageIcon is not null) _imageIcon.GameObject.SetActive(false);
        int decoration;
        // The decoration number is the pack number less 6, so IAP_PACK_9 gets 3. A pack outside 7
        // to 12 that gains several contents lands in the default: it still gets a picture, but
        // logs an error until it has a case here.
        switch (_key)
        {
            case "IAP_PACK_7": decoration = 1; break;
            case "IAP_PACK_8": decoration = 2; break;
            case "IAP_PACK_9": decoration = 3; break;
            case "IAP_PACK_10": decoration = 4; Tag(_spriteIcon_2, LocalizationKey.HX_UI_MOST_POPULAR); break;
            case "IAP_PACK_11": decoration = 5; break;
            case "IAP_PACK_12": decoration = 6; Tag(_spriteIcon_1, LocalizationKey.HX_UI_BEST_PRICE); break;
            default:
                decoration = 1;
                Log.Error("PremiumShopItemPackage not found sprite for key : " + _key);
                break;
        }
        PremiumShopCards.Decoration(_mainContent!, decoration);
    }

    /// <summary>
    /// Without a tag image the text is left alone too, because the text sits inside that image.
    /// </summary>
    private void Tag(Sprite? sprite, LocalizationKey text)
    {
        if (_imageIcon is null) return;
        _imageIcon.GameObject.SetActive(true);
        _imageIcon.Sprite = sprite;
        if (_text is not null) _text.Value = LocalizationManager.Instance.GetString(text);
    }
}

/// <summary>One booster row of a package card: its picture and "x" with the amount.</summary>
public class PremiumShopItemPackageContent : Component
{
    public Text? _textCount;
    public UIImage? _imageContent;

    /// <summary>
    /// The plain "x" amount is written first, and the cases for coins and lives then overwrite it.
    /// A property without a case keeps that text and the gift picture given by Row, and logs an
    /// error.
    /// </summary>
    public void Init(P property, int amount)
    {
        if (_textCount is not null) _textCount.Value = "x" + amount.ToString(CultureInfo.CurrentCulture);
        switch (property)
        {
            case P.BOOSTER_IN_GAME_1 or P.BOOSTER_IN_GAME_2 or P.BOOSTER_IN_GAME_3 or P.BOOSTER_IN_GAME_4
                or P.BOOSTER_PRE_GAME_1 or P.BOOSTER_PRE_GAME_2 or P.BOOSTER_PRE_GAME_3:
                if (_imageContent is not null) _imageContent.Sprite = PropertyIconsManager.BoosterSprite(property);
                break;
            // Coins and unlimited lives are in the packs too: they show as what they are, not as a gift.
            case P.MONEY:
                if (_imageContent is not null) _imageContent.Sprite = ArtBook.Get(ArtNames.IconCoin);
                // Whole thousands are shortened here: 5000 becomes "x5K". Other amounts, such as
                // 2500 or 800, go through the shared helper instead.
                if (_textCount is not null) _textCount.Value = "x" + (amount >= 1000 && amount % 1000 == 0
                    ? (amount / 1000).ToString(CultureInfo.CurrentCulture) + "K" : StringsHelper.ConvertLikesToAppropriateFormat(amount));
                break;
            case P.INFINITY_LIVES:
                if (_imageContent is not null) _imageContent.Sprite = ArtBook.Get(ArtNames.IconHeart);
                // For unlimited lives the amount is a duration in seconds, not a count.
                if (_textCount is not null) _textCount.Value = ShortTime(amount);
                break;
            default:
                Log.Error("PremiumShopItemPackageContent not found image by type : " + property);
                break;
        }
        if (_textCount is not null) _textCount.WordWrap = false;
    }

    /// <summary>Whole days, or else whole hours, or else minutes: "2d", "4h", "30m" in the current language.</summary>
    private static string ShortTime(int seconds)
    {
        var t = LocalizationManager.Instance;
        // Days are used only when they come out even: 172800 gives 2 days, but 129600 gives 36
        // hours. Hours and minutes are rounded down, so 5400 gives 1 hour, and anything below a
        // minute, zero included, shows as 1 minute.
        var (key, value) = seconds >= 86400 && seconds % 86400 == 0 ? (LocalizationKey.HX_UI_D, seconds / 86400)
            : seconds >= 3600 ? (LocalizationKey.HX_UI_H, seconds / 3600) : (LocalizationKey.HX_UI_M, Math.Max(1, seconds / 60));
        return StringsHelper.Format(t.GetString(key), value.ToString(CultureInfo.CurrentCulture), value);
    }
}

/// <summary>The shop's card, row and decoration templates in the game's look.</summary>
public static class PremiumShopCards
{
    /// <summary>
    /// The SINGLE sizes and GAP feed both the grid set up in RegisterTemplate and the height worked
    /// out in FitGrid, so changing them here keeps the two in step.
    /// </summary>
    public const float SINGLE_WIDTH = 440f, SINGLE_HEIGHT = 600f, GAP = 36f, PACKAGE_HEIGHT = 440f, ROW_WIDTH = 200f, ROW_HEIGHT = 110f;
    private static readonly Color[] DecorationTints =
    {
        Palette.OrangeTop, Palette.BandBlueTop, Palette.GreenTop, Palette.VioletTop, Palette.BandRedTop, Palette.CoinGold,
    };

    /// <summary>
    /// The card sets no size of its own, because the parent grid gives it the cell size. The size
    /// argument only picks the diamond picture.
    /// </summary>
    public static PremiumShopItem Single(RectTransform parent, int size = 1)
    {
        var rt = GameObject.CreateUI("Item", parent).RectTransform!;
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        var card = rt.GameObject.AddComponent<PremiumShopItem>();
        var icon = UIFactory.At("Diamond", rt, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(210));
        UIFactory.Image(icon, ArtBook.Get(ArtNames.DiamondPack(size))).PreserveAspect = true;
        card._textDiamond = Label(UIFactory.Rect("Diamonds", rt, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -295), new Vector2(-80, 110)), 96, Palette.Ink);
        // Inside the card's visible body (its picture keeps a margin for the shadow).
        card._buttonBuy = BuyButton(rt, SINGLE_WIDTH - 120, out card._textPrice, position: new Vector2(0, 150));
        return card;
    }

    public static PremiumShopItemPackage Package(RectTransform parent)
    {
        var rt = GameObject.CreateUI("Package", parent).RectTransform!;
        // The parent column reads this height; the width comes from the column itself.
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = PACKAGE_HEIGHT;
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        var card = rt.GameObject.AddComponent<PremiumShopItemPackage>();
        card._mainContent = UIFactory.Rect("Decoration", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(210, 0), new Vector2(340, 340));
        var diamond = UIFactory.At("Diamond", rt, new Vector2(0, 1f), new Vector2(460, -90), new Vector2(110));
        UIFactory.Image(diamond, ArtBook.Get(ArtNames.IconDiamond)).PreserveAspect = true;
        card._textDiamond = Label(UIFactory.Rect("Diamonds", rt, new Vector2(0, 1), new Vector2(0, 1), new Vector2(640, -90), new Vector2(240, 110)), 88, Palette.Ink);
        card._textDiamond.Alignment = TextAnchor.MiddleLeft;
        var rows = UIFactory.Rect("Boosters", rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(195, 150), new Vector2(-430, 250));
        var grid = rows.GameObject.AddComponent<GridLayoutGroup>();
        // Two full rows of five need 5 * 200 + 4 * 8 = 1032 in width and 2 * 110 + 10 = 230 in
        // height, which fits the 250 given to the area.
        grid.CellSize = new Vector2(ROW_WIDTH, ROW_HEIGHT);
        grid.Spacing = new Vector2(8, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        card._boosterContent = rows;
        card._buttonBuy = BuyButton(rt, 340, out card._textPrice, new Vector2(1, 1), new Vector2(-230, -125));
        // Both tags use the same pill picture at present, so their text alone tells them apart.
        card._spriteIcon_1 = ArtBook.Get(ArtNames.Pill);
        card._spriteIcon_2 = ArtBook.Get(ArtNames.Pill);
        var tag = UIFactory.At("Tag", rt, new Vector2(0, 1), new Vector2(210, -20), new Vector2(340, 90));
        card._imageIcon = UIFactory.Image(tag, card._spriteIcon_1, Palette.Red);
        card._text = Label(UIFactory.Stretch("Text", tag, new Vector4(16, 4, 16, 4)), 48, Palette.White);
        return card;
    }

    /// <summary>
    /// Starts with the gift picture, which stays if the row's Init finds no picture for the
    /// property. The picture fills the first 90 units of the row, and the count takes the space to
    /// its right.
    /// </summary>
    public static PremiumShopItemPackageContent Row(RectTransform parent)
    {
        var rt = GameObject.CreateUI("Row", parent).RectTransform!;
        var row = rt.GameObject.AddComponent<PremiumShopItemPackageContent>();
        var icon = UIFactory.At("Image", rt, new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(90));
        row._imageContent = UIFactory.Image(icon, ArtBook.Get(ArtNames.IconGift));
        row._imageContent.PreserveAspect = true;
        row._textCount = Label(UIFactory.Rect("Count", rt, new Vector2(0, 0), new Vector2(1, 1), new Vector2(48, 0), new Vector2(-96, 0)), 52, Palette.Ink);
        row._textCount.Alignment = TextAnchor.MiddleLeft;
        return row;
    }

    /// <summary>The picture of a package: a gift box in the pack's colour on a soft disc.</summary>
    public static void Decoration(RectTransform parent, int index)
    {
        // Clamping keeps the lookup inside the six tints: 1 to 6 map to entries 0 to 5, and a
        // number beyond either end takes the nearest tint.
        var tint = DecorationTints[Math.Clamp(index, 1, 6) - 1];
        UIFactory.Image(UIFactory.Stretch("Disc", parent), ArtBook.Get(ArtNames.Circle), tint.WithAlpha(0.25f));
        // The margin shrinks as the number rises, from 36 for decoration 1 to 16 for decoration 6,
        // so higher packs show a larger gift.
        var gift = UIFactory.Image(UIFactory.Stretch("Gift", parent, 40 - index * 4), ArtBook.Get(ArtNames.IconGift));
        gift.PreserveAspect = true;
    }

    /// <summary>The grid of small cards is as tall as its rows.</summary>
    public static void FitGrid(RectTransform items)
    {
        // Adding 2 before dividing rounds up to whole rows of three: 6 cards give 2 rows, 7 give
        // 3, and none gives 0. Two rows are 2 * 600 + 36 = 1236 high; the zero case is separate
        // because the gap term would otherwise be negative.
        int rows = (items.Transform.ChildCount + 2) / 3;
        var height = rows == 0 ? 0 : rows * SINGLE_HEIGHT + (rows - 1) * GAP;
        if (items.GameObject.GetComponent<LayoutElement>() is { } le) le.PreferredHeight = height;
    }

    /// <summary>
    /// The given size is the upper limit: longer text shrinks towards 40, so callers should pass 40
    /// or more.
    /// </summary>
    private static Text Label(RectTransform rt, float size, Color color)
    {
        var t = UIFactory.Text(rt, "", size, color, TextAnchor.MiddleCenter, bold: true);
        t.AutoSize = true; t.MinSize = 40; t.MaxSize = size;
        return t;
    }

    /// <summary>
    /// The price text is the button's own label, found by its child name "Label", and is handed
    /// back so that the card can write the price into it. It starts empty and is filled by the
    /// card's Init. Without an anchor the button sits at the bottom centre of the card.
    /// </summary>
    private static Button BuyButton(RectTransform card, float width, out Text? price, Vector2? anchor = null, Vector2? position = null)
    {
        var rt = UIFactory.At("BuyButton", card, anchor ?? new Vector2(0.5f, 0f), position ?? new Vector2(0, 110), new Vector2(width, 160));
        var button = UIFactory.Button(rt, ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "", 70, Palette.White);
        var label = rt.Find("Label")!.GameObject.GetComponent<Text>()!;
        label.OutlineWidth = 4; label.OutlineColor = Palette.GreenBottom;
        label.AutoSize = true; label.MinSize = 44; label.MaxSize = 70;
        price = label;
        return button;
    }
}
