/*
 * Tells the player about item packs in one of two forms, chosen by whether the window is given an
 * item. Init settles the form, the count and the picture; UpdateLocalizations words the texts from
 * those fields, and PlayUnlock runs once the unlocked form has opened. The template builder
 * fetches its drawings by name, so PackArt registers them first. Pack pictures go by position: the
 * sprite at an index belongs to the pack at that index in the configuration.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Design.Data;
using SkiaSharp;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Catalogue;

/// <summary>
/// The catalogue's packs: opened with a locked item, it tells how many more finished designs open the
/// item's pack; opened without one (after a finished design), it shows the pack that just opened, with
/// the lock springing off and the picture taking its colours.
/// </summary>
public class WindowUnlockItems : WindowBase
{
    private const float _TIME_ANIMATION = 0.25f;

    public UIImage? itemsImage;
    public UIImage? lockClosedImage, lockOpenedImage;
    public Text? textInfo;
    public List<Sprite> packSprites = new();

    private RoomItemInfo? _roomItemInfo;
    /// <summary>
    /// Set by Init in the locked form only.
    /// </summary>
    private int _designsToUnlock;
    private Sequence? _unlockSequence;

    public int DesignsToUnlock => _designsToUnlock;
    public bool IsAnimating => _unlockSequence is { IsActive: true };

    public bool IsWindowUnlocked() => _roomItemInfo is null;

    /// <summary>The locked form's line: how many designs are still to finish, in yellow.</summary>
    public static string LockedText(int designs)
    {
        var format = LocalizationManager.Instance.GetString(LocalizationKey.K_COMPLETE_DESIGNS_UNLOCK_ITEMS_LONG);
        // The colour tag needs RichText on textInfo, which BuildTemplate turns on.
        var count = "<color=yellow>" + designs.ToString(CultureInfo.InvariantCulture) + "</color>";
        return StringsHelper.Format(format, format + " " + count, count);
    }

    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        // Missing content, or content of another type, gives null and so selects the unlocked
        // form.
        _roomItemInfo = input?[UIParam.CONTENT] as RoomItemInfo;
        var packs = ConfigManager.TryGetInstance(out var config) ? config.RoomItemPacks : new List<RoomItemPack>();
        int finished = DesignRoomInfo.FinishedDesignsAmount();
        // In the unlocked form the fallback takes the last match by list position, so it relies on
        // packs listed by rising unlock_step. With steps 3, 6 and 10, 8 finished designs give the
        // pack of step 6.
        RoomItemPack? pack;
        if (_roomItemInfo is not null)
        {
            pack = _roomItemInfo.ItemPack;
            // A step of 12 with 9 designs finished leaves 3; with 15 finished the result is held
            // at 0. An item without a pack also gives 0.
            _designsToUnlock = Math.Max(0, (pack?.unlock_step ?? 0) - finished);
            lockClosedImage?.GameObject.SetActive(true);
            lockOpenedImage?.GameObject.SetActive(false);
        }
        else
        {
            // The pack that opened with the last finished design; the last pack already open when none opens exactly now.
            pack = packs.FirstOrDefault(p => p.unlock_step == finished) ?? packs.LastOrDefault(p => p.unlock_step <= finished);
            if (itemsImage is not null) itemsImage.Color = new Color(0.45f, 0.45f, 0.5f, 1f);
            OnOpenedEvent += PlayUnlock;
        }
        int index = pack is null ? -1 : packs.IndexOf(pack);
        // A pack that is not in the list, or that lies past the last sprite, leaves the picture as
        // it was.
        if (itemsImage is not null && index >= 0 && index < packSprites.Count) itemsImage.Sprite = packSprites[index];
    }

    public override void UpdateLocalizations()
    {
        var l = LocalizationManager.Instance;
        bool locked = !IsWindowUnlocked();
        if (m_Header_Text is not null) m_Header_Text.Value = l.GetString(locked ? LocalizationKey.K_LOCKED_ITEMS : LocalizationKey.K_CONGRATS);
        if (textInfo is not null) textInfo.Value = locked ? LockedText(_designsToUnlock) : l.GetString(LocalizationKey.K_NEW_ITEMS_UNLOCKED);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = l.GetString(LocalizationKey.HX_UI_CONTINUE);
    }

    private void PlayUnlock(UIBase _)
    {
        // Unsubscribes first, so a further opened event does not play the unlock again.
        OnOpenedEvent -= PlayUnlock;
        SoundManager.PlaySound("UI/QRL_Sound_UI_Unlock", 1f, true, false, 1f);
        // The sound has already started by now; without all three images only the animation is
        // skipped.
        if (lockClosedImage is null || lockOpenedImage is null || itemsImage is null) return;
        lockOpenedImage.GameObject.SetActive(true);
        lockOpenedImage.Alpha = 0;
        var opened = lockOpenedImage.RectTransform!;
        // The locks cross-fade from 0 to 0.25 s, then the open one jumps away. It fades out from
        // 0.75 to 1 s, and from 1 to 1.7 s the picture goes from the dim tint set in Init to
        // white.
        var s = Tween.Sequence().SetTarget(this);
        s.Append(lockClosedImage.FadeTo(0, _TIME_ANIMATION));
        s.Join(lockOpenedImage.FadeTo(1, _TIME_ANIMATION));
        var from = opened.AnchoredPosition;
        s.Append(Tween.Jump(() => new Vector3(opened.AnchoredPosition, 0), v => opened.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(from + new Vector2(500, -2000), 0), 1000, 1, 1f));
        s.Insert(0.75f, lockOpenedImage.FadeTo(0, _TIME_ANIMATION));
        s.Insert(1f, itemsImage.ColorTo(Color.White, 0.7f));
        _unlockSequence = s;
    }

    public override void OnAndroidBackButton() => CloseWindow();

    protected override void OnDestroy()
    {
        // Stops the tweens before teardown, so they do not go on writing to images that are being
        // destroyed.
        _unlockSequence?.Kill();
        base.OnDestroy();
    }

    // ---- template ----

    public static void RegisterTemplate()
    {
        // Has to come before the template is built, because BuildTemplate asks ArtBook for these
        // drawings.
        PackArt.Register();
        Templates.Register<WindowUnlockItems>(UIManager.UI_PATH + nameof(UIManager.UIID.WindowUnlockItems), BuildTemplate);
    }

    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowUnlockItems>(new Vector2(1400, 1500));
        var w = parts.Window;
        var c = parts.Content;
        var picture = UIFactory.Rect("Pack", c, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(640, 560));
        w.itemsImage = UIFactory.Image(picture, null);
        w.itemsImage.PreserveAspect = true;
        for (int i = 0; i < PackArt.Count; i++) w.packSprites.Add(ArtBook.Get(PackArt.Name(i)));
        w.itemsImage.Sprite = w.packSprites[0];
        var closed = UIFactory.Rect("LockClosed", picture, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(220));
        w.lockClosedImage = UIFactory.Image(closed, ArtBook.Get(ArtNames.IconPadlock));
        w.lockClosedImage.PreserveAspect = true;
        // Same place and size as the closed lock, so that the cross-fade looks like one lock
        // opening.
        var opened = UIFactory.Rect("LockOpened", picture, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(220));
        w.lockOpenedImage = UIFactory.Image(opened, ArtBook.Get(PackArt.OpenLock));
        w.lockOpenedImage.PreserveAspect = true;
        // Stays off until PlayUnlock turns it on.
        opened.GameObject.SetActive(false);
        w.textInfo = WindowTemplateBuilder.AddBodyText(c, "Info", "", 700, 260, 66);
        w.textInfo.RichText = true;
        w.m_MainButton = WindowTemplateBuilder.AddButton(c, "MainButton", DialogButtonStyle.Primary, "");
        w.m_MainButton_Text = WindowTemplateBuilder.ButtonLabel(w.m_MainButton);
        return parts.Root;
    }
}

/// <summary>The drawings of the furniture packs (one per configured pack, in order, colours changing) and of the open padlock.</summary>
public static class PackArt
{
    public const int Count = 8;
    public const string OpenLock = "catalogue_open_lock";
    private static bool _registered;

    public static string Name(int i) => "catalogue_pack_" + i.ToString(CultureInfo.InvariantCulture);

    private static readonly Color[] Hues =
    {
        Palette.VioletTop, Palette.OrangeTop, Palette.GreenTop, Palette.BandBlueTop, Palette.Red, Palette.StarYellow, Palette.DiamondCyan, Palette.BandVioletTop,
    };

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        for (int i = 0; i < Count; i++)
        {
            // The remainder keeps the index within Hues if Count outgrows it: index 8 would take
            // the first colour again.
            var hue = Hues[i % Hues.Length];
            // The lambda needs its own copy: the loop shares one i, so a drawing made after the
            // loop would see i = 8.
            int index = i;
            ArtBook.Register(Name(i), new(320, 280, (c, w, h) => Hexaria.Game.Art.ArtRecipes.CataloguePack(c, w, h, hue, index)));
        }
        ArtBook.Register(OpenLock, new(128, 128, DrawOpenLock));
    }

    /// <summary>
    /// Expects channels from 0 to 1 and cuts off the fraction: 0.5 * 255 = 127.5 becomes 127.
    /// </summary>
    private static SKColor C(Color c, byte a = 255) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), a);

    private static void DrawOpenLock(SKCanvas c, int w, int h)
    {
        using var body = new SKPaint { IsAntialias = true, Color = C(Palette.StarYellow) };
        using var shackle = new SKPaint { IsAntialias = true, Color = C(Palette.Steel), Style = SKPaintStyle.Stroke, StrokeWidth = 14 };
        using var arc = new SKPath();
        // The coordinates fit the 128 by 128 size given in Register, so the two must change
        // together. Starting at 180 degrees and sweeping 180 gives the upper half of the oval.
        arc.AddArc(new SKRect(34, 8, 94, 70), 180, 180);
        // The arc is tilted 20 degrees to the left about its middle, then shifted left and up.
        // Restore drops that transform, so the body below is drawn upright.
        c.Save(); c.Translate(-18, -10); c.RotateDegrees(-20, 64, 40); c.DrawPath(arc, shackle); c.Restore();
        c.DrawRoundRect(new SKRect(22, 58, 106, 122), 14, 14, body);
    }
}
