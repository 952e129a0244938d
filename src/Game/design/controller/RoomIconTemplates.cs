/*
 * Builds the slot icons as object trees in code and registers them with Templates under the path
 * that RoomIconsController.AddIcon looks up, so registration has to come before a room's icons are
 * made. RegisterCatalogue passes the loaded categories to Register, which stores a factory calling
 * Build for each. Build fills the public fields of RoomIcon and RoomIconBuyButton, and
 * RoomIcon.SetData later picks the sprites and colours for its slot from them.
 */
using System.Numerics;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// The slot icon templates "RoomIcons/" + category, one for every category of the catalogue: a round badge
/// with a plus (orange for a slot the brief requires, white for the others), a highlight ring, a spinner
/// while the slot's item loads and the buy button of an unbought preview.
/// </summary>
public static class RoomIconTemplates
{
    /// <summary>
    /// Side of the square root rectangle. SpreadIcons multiplies it by the icon's scale to get a
    /// diameter: 210 at scale 0.75 gives 157.5, so two such icons are pushed until their centres
    /// are about 165 apart.
    /// </summary>
    public const float ICON_SIZE = 210f;

    /// <summary>Registers a template for each category text not registered yet.</summary>
    public static void Register(IEnumerable<string?> categories)
    {
        foreach (var c in categories)
        {
            if (string.IsNullOrEmpty(c)) continue;
            var path = RoomIconsController.ICON_TEMPLATE_PATH + c;
            // The check also absorbs a category listed twice and a repeated call. The lambda
            // captures this iteration's own category.
            if (!Templates.Exists(path)) Templates.Register<RoomIcon>(path, () => Build(c));
        }
    }

    /// <summary>Registers the templates of every category of the loaded catalogue.</summary>
    public static void RegisterCatalogue()
    {
        // Without a config instance nothing is registered; a later call adds only what is missing.
        if (ConfigManager.TryGetInstance(out var config)) Register(config.RoomItemCategories.Select(c => c.category));
    }

    public static GameObject Build(string category)
    {
        var root = GameObject.CreateUI("RoomIcon " + category);
        var rt = root.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(ICON_SIZE);
        var icon = root.AddComponent<RoomIcon>();

        // At 266 across, the ring shows 28 beyond each edge of the badge, which is created after
        // it and so covers its middle.
        var highlight = UIFactory.At("Highlight", rt, new Vector2(0.5f), Vector2.Zero, new Vector2(ICON_SIZE + 56));
        icon.highlight = UIFactory.Image(highlight, ArtBook.Get(ArtNames.Circle), Palette.StarYellow);
        highlight.GameObject.SetActive(false);

        var back = UIFactory.Stretch("BackCircle", rt);
        var circle = ArtBook.Get(ArtNames.Circle);
        icon.backCircle = UIFactory.Image(back, circle, Palette.White);
        icon.mandatoryBackCircleSprite = icon.nonMandatoryBackCircleSprite = circle;
        icon.mandatoryBackColor = Palette.OrangeTop;
        icon.nonMandatoryBackColor = Palette.White;

        var content = UIFactory.Stretch("IconContent", rt, 34);
        icon.iconContent = content.GameObject;
        var plus = ArtBook.Get(ArtNames.IconPlus);
        icon.iconCategory = UIFactory.Image(content, plus);
        icon.iconCategory.PreserveAspect = true;
        icon.mandatoryCategorySprite = icon.nonMandatoryCategorySprite = plus;

        // A sibling of the content, not its child, because ShowLoadingSpinner switches one off as
        // it switches the other on.
        var roller = UIFactory.Stretch("LoadingRoller", rt, 30);
        icon.loadingRoller = UIFactory.Image(roller, ArtBook.Get(ArtNames.ScrollThumb), Palette.White);
        roller.GameObject.AddComponent<Roller>();

        icon.button = root.AddComponent<Button>();

        // Hangs on the root, so it can stay up when TryHideIcon switches off the back circle and
        // content.
        var buy = UIFactory.At("BuyButton", rt, new Vector2(0.5f), Vector2.Zero, new Vector2(420, 190));
        UIFactory.Image(buy, ArtBook.Get(ArtNames.ButtonPrimary), Palette.White);
        var buyButton = buy.GameObject.AddComponent<RoomIconBuyButton>();
        buyButton.button = buy.GameObject.AddComponent<Button>();
        // Takes the upper half of the button and the price the lower; Localize and
        // UpdateButtonData fill in the texts.
        var label = UIFactory.Text(UIFactory.Rect("BuyText", buy, new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, -4), new Vector2(-40, -8)),
            "", 54, Palette.White, TextAnchor.MiddleCenter, bold: true);
        label.AutoSize = true; label.MinSize = 40; label.MaxSize = 54;
        label.OutlineWidth = 3; label.OutlineColor = Palette.GreenBottom;
        buyButton.buyText = label;
        var price = UIFactory.Text(UIFactory.Rect("Price", buy, new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 10), new Vector2(-40, -8)),
            "", 56, Palette.White, TextAnchor.MiddleCenter, bold: true);
        price.AutoSize = true; price.MinSize = 40; price.MaxSize = 56;
        price.OutlineWidth = 3; price.OutlineColor = Palette.GreenBottom;
        buyButton.priseValue = price;
        icon.buyButton = buyButton;
        return root;
    }
}
