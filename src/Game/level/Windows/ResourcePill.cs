using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Level.Windows;

/// <summary>
/// A resource's pill in a top panel (lives, coins, diamonds): the counter, the icon that flying resources land
/// on, the next life's countdown on the lives pill and a plus button to the shop; the main menu and the
/// challenge's HUD build theirs with it.
/// </summary>
public static class ResourcePill
{
    public static void Add(RectTransform bar, TopPanelViewer viewer, PlayerProfile.Property property, string icon, float x, float width, bool plus)
    {
        const float height = 132f;
        var pill = UIFactory.Rect(property + "Pill", bar, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(x + 40, 0), new Vector2(width - 40, height), new Vector2(0, 0.5f));
        UIFactory.Image(pill, ArtBook.Get(ArtNames.Pill), Palette.Ink.WithAlpha(0.55f));

        bool lives = property == PlayerProfile.Property.LIVES;
        // The lives pill keeps its right part for the next life's countdown.
        var counterRect = UIFactory.Stretch("Counter", pill, new Vector4(96, 6, plus ? 110 : lives ? 200 : 28, 6));
        var counter = UIFactory.Text(counterRect, "0", 74, Palette.White, TextAnchor.MiddleCenter, bold: true);
        counter.AutoSize = true; counter.MinSize = 44; counter.MaxSize = 74;
        counter.OutlineWidth = 3; counter.OutlineColor = Palette.Ink;
        var indicator = counterRect.GameObject.AddComponent<PlayerPropertyIndicator>();
        indicator.playerProperty = property;
        indicator.indicator = counter;
        // A spent amount floats down under the counter.
        var spend = counterRect.GameObject.AddComponent<SpendCollectableResource>();
        spend.playerProperty = property;
        spend.floatingTextTemplate = SpentText;

        // The icon overlaps the pill's left end; flying icons land on it.
        var target = UIFactory.At("Target", pill, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(160));
        var iconImage = UIFactory.Image(target, ArtBook.Get(icon));
        iconImage.PreserveAspect = true;

        if (lives)
        {
            var timerRect = UIFactory.Stretch("RefillTimer", pill, new Vector4(172, 14, 20, 14));
            var timer = UIFactory.Text(timerRect, "", 56, Palette.White, TextAnchor.MiddleCenter, bold: true);
            timer.AutoSize = true; timer.MinSize = 40; timer.MaxSize = 56;
            timer.OutlineWidth = 3; timer.OutlineColor = Palette.Ink;
            timerRect.GameObject.AddComponent<LifeRefillTimerIndicator>()._timerText = timer;
            // A tap on the pill opens the out-of-lives window while lives are short.
            pill.GameObject.AddComponent<Button>();
            pill.GameObject.AddComponent<OpenLivesWindow>();
        }
        if (plus)
        {
            var add = UIFactory.At("PlusButton", pill, new Vector2(1, 0.5f), new Vector2(-58, 0), new Vector2(104));
            UIFactory.Image(add, ArtBook.Get(ArtNames.Circle), Palette.GreenTop);
            var sign = UIFactory.Image(UIFactory.Stretch("Icon", add, 22), ArtBook.Get(ArtNames.IconPlus), Palette.White);
            sign.PreserveAspect = true;
            add.GameObject.AddComponent<Button>();
            add.GameObject.AddComponent<SimplePopupOpenerButton>().PopupToOpen = UIManager.UIID.WindowPremiumShop;
        }
        viewer.flyPropertyDatas.Add(new TopPanelViewer.FlyPropertyData { property = property, indicator = indicator, target = target });
    }

    private static Text SpentText(Transform parent)
    {
        var rt = UIFactory.At("Spent", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(320, 90));
        var text = UIFactory.Text(rt, "", 64, Palette.BandRedBottom, TextAnchor.MiddleCenter, bold: true);
        text.OutlineWidth = 4; text.OutlineColor = Palette.White;
        return text;
    }
}
