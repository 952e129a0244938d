/*
 * Presents the win streak around a level: a chest that delivers boosters at the start, an offer
 * and a warning when the streak is at risk, and a page that explains the chests. The opening show
 * is a chain in which each step starts the next: fly in, open, send the boosters, fly out, pause,
 * close the view. If a step fails to call its successor, the view stays open. The windows are
 * assembled by static BuildTemplate methods and given their live values in Init. Their follow-up
 * actions run after the close, through CloseThen or OnClosedEvent, and the two risk windows share
 * StreakChests to show the chest for the current streak.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Level.Hud;
using Hexaria.Game.Services.Analytics;
using TrvnM23SDK;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Level.Windows;

/// <summary>
/// At the start of a level with an active streak: the chest of the streak's tier flies in, opens, and
/// its boosters jump onto the board; then it flies out and the view closes. The back key does nothing.
/// </summary>
public class ViewLevelWinStreakSpawnBoosters : ViewBase
{
    /// <summary>
    /// Set by BuildTemplate; when it is null, Init puts the chest on the view's own rectangle.
    /// </summary>
    public RectTransform? _chestPlace;
    private ViewLevelStreak? _viewLevelStreak;

    /// <summary>
    /// Null until Init has built the chest.
    /// </summary>
    public ViewLevelStreak? Chest => _viewLevelStreak;

    /// <summary>
    /// Starts the whole show; the view then closes itself through the callback given to the chest.
    /// </summary>
    public override void Init(ID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        // The caller's action is optional and hangs on the close event, so it runs after the
        // boosters have been dealt with.
        if (input?[UIParam.CONTENT] is Action done) OnClosedEvent += _ => done();
        // There are chests for tiers 1 to 3 only, so a streak of 0 still gives tier 1 and a streak
        // of 7 gives tier 3.
        int tier = Math.Clamp(LevelFlow.GetCurrentStreakValue(), 1, 3);
        _viewLevelStreak = ViewLevelStreak.Build(_chestPlace ?? RectTransform!, tier);
        _viewLevelStreak.Init(() => UIManager.Instance.Close(this));
    }

    /// <summary>
    /// Builds only the backdrop and an empty place for the chest, 250 above the centre. The chest
    /// depends on the streak, so Init adds it.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        PrizeArt.Register();
        BoardArt.Register();
        var root = WindowTemplateBuilder.StretchedRoot(nameof(ViewLevelWinStreakSpawnBoosters));
        var backdrop = WindowTemplateBuilder.AddBackdrop(root);
        backdrop.Color = Palette.Ink.WithAlpha(0.25f);
        var view = root.GameObject.AddComponent<ViewLevelWinStreakSpawnBoosters>();
        view._chestPlace = UIFactory.At("ChestPlace", root, new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(ViewLevelStreak.SIZE));
        return root.GameObject;
    }
}

/// <summary>The chest of one streak tier: it flies in, opens, sends its boosters onto the board and flies out.</summary>
public class ViewLevelStreak : Component
{
    /// <summary>
    /// The curve height and the sideways offset are in board world units and are divided by
    /// UnitsPerPixel before use. At 0.01 units per pixel, an offset of 5 would be 500 pixels.
    /// </summary>
    public const float _HEIGHT_CURVE = -1.5f;
    public const float _OFFSET_X = 5f;
    public const float _TIME_MOVE = 0.4f;
    public const float _TIME_DELAY_SPAWN_BOOSTER = 0.3f;
    public const float SIZE = 560f;

    /// <summary>A streak booster has landed on the board (the sound director plays its sound).</summary>
    public static event Action? OnBoosterSpawned;

    /// <summary>
    /// The event is static and would keep its subscribers beyond any single chest, so a reset that
    /// drops them all is registered under this name.
    /// </summary>
    static ViewLevelStreak()
    {
        StaticState.Register("ViewLevelStreak", () => OnBoosterSpawned = null);
    }

    public UIImage? _chestImage;
    /// <summary>
    /// Set by Build; Init and OpenBox use it to pick the closed and the open picture of the same
    /// chest.
    /// </summary>
    public int _tier;
    /// <summary>The boosters inside the chest, one per booster of the tier, in the order they are drawn.</summary>
    public readonly List<UIImage> boosters = new();
    /// <summary>
    /// Kept from Init until Leave, the last step of the show.
    /// </summary>
    private Action? _onSpawnBoosterComplete;

    /// <summary>The boosters that landed on the board, in landing order.</summary>
    public readonly List<BoardItem> Placed = new();
    /// <summary>
    /// Turns true in OpenBox and stays true while the chest flies out.
    /// </summary>
    public bool IsOpen { get; private set; }

    /// <summary>The chest's sideways offset in screen pixels: the design's world offset seen through the board camera.</summary>
    private static float OffsetPixels => _OFFSET_X / LevelWindowLook.UnitsPerPixel;

    /// <summary>
    /// Call it after Build, which sets the tier and the chest image. The resting place is read
    /// before the chest is moved aside, because the flight has to end there.
    /// </summary>
    public void Init(Action onSpawnBoosterComplete)
    {
        _onSpawnBoosterComplete = onSpawnBoosterComplete;
        if (_chestImage is not null) _chestImage.Sprite = ArtBook.Get(PrizeArt.Chest(_tier, false));
        var place = Transform.Position;
        Transform.Position = place - new Vector3(OffsetPixels, 0, 0);
        Fly(place, OpenBox);
        SoundManager.PlaySound("UI/QRL_Sound_UI_Win_Streak_Booster_Generation_Appear");
    }

    /// <summary>
    /// Moves the chest from where it stands to the given point along a bent path, then runs the
    /// next step. The tween is tagged with this component so that OnDestroy can stop it.
    /// </summary>
    private void Fly(Vector3 to, Action done)
    {
        float height = _HEIGHT_CURVE / LevelWindowLook.UnitsPerPixel;
        var path = BezierPath.GetCurvePathByCentre(Transform.Position, to, height);
        Transform.PathTo(path.ToArray(), _TIME_MOVE, PathType.CatmullRom).SetTarget(this).OnComplete(done);
    }

    /// <summary>
    /// Swaps in the open picture and gives the chest a short punch; the boosters start only when
    /// that punch of 0.35 seconds has ended.
    /// </summary>
    public void OpenBox()
    {
        IsOpen = true;
        if (_chestImage is not null) _chestImage.Sprite = ArtBook.Get(PrizeArt.Chest(_tier, true));
        Transform.PunchScale(new Vector3(0.12f), 0.35f, 2).SetTarget(this).OnComplete(() => StartRoutine(SpawnRoutine()));
    }

    /// <summary>
    /// Sends the boosters out 0.3 seconds apart. With three of them, they start at 0, 0.3 and 0.6
    /// seconds in the order 2, 1, 0.
    /// </summary>
    private IEnumerator SpawnRoutine()
    {
        var list = SPWinStreakLogic.GetWinStreakBoostersToSpawn() ?? new List<string>();
        // With nothing to spawn, the chest still flies out, so the closing callback is reached.
        if (list.Count == 0) { FinishSpawnBooster(); yield break; }
        // The last booster goes first, and the first one's landing ends the show.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // List and pictures are matched by index. If the rules give more boosters than the
            // chest has pictures, the extra ones fly without a sprite from the chest's own
            // rectangle.
            var image = i < boosters.Count ? boosters[i] : null;
            GenerateBooster(list[i], image?.Sprite, image?.RectTransform ?? RectTransform!, i == 0 ? FinishSpawnBooster : null);
            // Hidden only after the call above has read its position and size for the flying copy.
            image?.GameObject.SetActive(false);
            yield return new WaitSeconds(_TIME_DELAY_SPAWN_BOOSTER);
        }
    }

    /// <summary>
    /// Puts the real item on the board at once but hides it, and lets a copy of the picture fly
    /// there. On landing the copy is destroyed and the item appears.
    /// </summary>
    public void GenerateBooster(string boosterUid, Sprite? sprite, RectTransform startTransform, Action? callback)
    {
        // The spray marker stands in the same list as the booster ids but has its own spawn
        // method.
        var item = boosterUid == SPWinStreakLogic.SPRAY_MARKER ? M2Mediator.SpawnPreGameBooster3() : M2Mediator.TrySpawnBooster(boosterUid);
        if (item is null)
        {
            // Even when nothing could be placed the callback must run, otherwise a failed first
            // booster would leave the chest on screen and the view open.
            callback?.Invoke();
            return;
        }
        var view = item.View?.GameObject;
        view?.SetActive(false);
        // The copy is a sibling of the chest, not a child, so the chest's own movement does not
        // carry it along.
        var copyRt = UIFactory.At("FlyingBooster", Transform.Parent ?? Transform, new Vector2(0.5f), Vector2.Zero, startTransform.Rect.Size);
        var copy = UIFactory.Image(copyRt, sprite);
        copy.PreserveAspect = true;
        copy.RaycastTarget = false;
        copyRt.Transform.Position = startTransform.Transform.Position;
        // Starts enlarged and shrinks to normal size in 0.3 seconds, the first half of the jump.
        copyRt.Transform.LocalScale = new Vector3(1.6f);
        copyRt.Transform.ScaleTo(1f, 0.3f);
        // The item lives in the board's world and the copy in screen pixels, so the camera
        // converts the landing point. The copy keeps its own depth. Without a main camera the
        // world position is used as it is.
        var screen = Camera.Main?.WorldToScreenPoint(item.Transform.Position) ?? item.Transform.Position;
        var target = new Vector3(screen.X, screen.Y, copyRt.Transform.Position.Z);
        SoundManager.PlaySound("UI/QRL_Sound_UI_Win_Streak_Booster_Generation");
        copyRt.Transform.JumpTo(target, 0.8f / LevelWindowLook.UnitsPerPixel, 1, 0.6f).OnComplete(() =>
        {
            Destroy(copyRt.GameObject);
            if (view != null) view.SetActive(true);
            // Recorded before the callback and the event, so both find the item already in the
            // list. For the first booster the chest starts to leave before the event is raised.
            Placed.Add(item);
            callback?.Invoke();
            OnBoosterSpawned?.Invoke();
        });
    }

    /// <summary>
    /// Leaves by the same offset in the opposite direction: the chest came in from one side and
    /// goes on to the other.
    /// </summary>
    private void FinishSpawnBooster()
    {
        SoundManager.PlaySound("UI/QRL_Sound_UI_Win_Streak_Booster_Generation_Disappear");
        Fly(Transform.Position + new Vector3(OffsetPixels, 0, 0), () => StartRoutine(Leave()));
    }

    /// <summary>
    /// Waits half a second after the flight before the callback closes the view.
    /// </summary>
    private IEnumerator Leave()
    {
        yield return new WaitSeconds(0.5f);
        _onSpawnBoosterComplete?.Invoke();
    }

    /// <summary>
    /// Stops the flight and punch tweens tagged with this component, so they do not go on moving a
    /// destroyed chest or start its next step.
    /// </summary>
    protected override void OnDestroy() => Tween.Kill(this);

    /// <summary>The chest of a tier with its boosters, in the order the streak rules draw them.</summary>
    public static ViewLevelStreak Build(RectTransform parent, int tier)
    {
        var rt = UIFactory.At("ViewLevelStreak_" + tier, parent, new Vector2(0.5f), Vector2.Zero, new Vector2(SIZE));
        var chest = rt.GameObject.AddComponent<ViewLevelStreak>();
        chest._tier = tier;
        UIFactory.Image(UIFactory.Stretch("Glow", rt, -120), ArtBook.Get(PrizeArt.Glow), Color.White.WithAlpha(0.8f)).RaycastTarget = false;
        // The number of pictures equals the tier, and SpawnRoutine pairs them by index with the
        // ids to spawn. A change in the order of the streak rules must be repeated here.
        string[] sprites = tier switch
        {
            1 => new[] { BoardArt.TubesHorizontal },
            2 => new[] { BoardArt.Balloon, BoardArt.TubesHorizontal },
            _ => new[] { BoardArt.Balloon, BoardArt.Spray(0), BoardArt.TubesHorizontal },
        };
        // The boosters rise out of the open chest, fanned over its middle.
        for (int i = 0; i < sprites.Length; i++)
        {
            // Centres the row around zero: one booster sits at 0, two at -75 and 75, three at
            // -150, 0 and 150.
            float x = (i - (sprites.Length - 1) / 2f) * 150f;
            var b = UIFactory.Image(UIFactory.At("Booster" + i, rt, new Vector2(0.5f), new Vector2(x, 60), new Vector2(150)), ArtBook.Get(sprites[i]));
            b.PreserveAspect = true;
            b.RaycastTarget = false;
            chest.boosters.Add(b);
        }
        chest._chestImage = UIFactory.Image(UIFactory.Stretch("Chest", rt), ArtBook.Get(PrizeArt.Chest(tier, false)));
        chest._chestImage.PreserveAspect = true;
        chest._chestImage.RaycastTarget = false;
        return chest;
    }
}

/// <summary>The last offer of extra moves when a streak would be lost: it keeps the streak for diamonds.</summary>
public class WindowLevelStreakOutOfMoves : WindowBase
{
    public Text? _textDiamonds, _textMessage;
    public Button? _buttonDiamonds;
    /// <summary>
    /// Filled by StreakChests.Build so that the index is the chest number; Show relies on that
    /// order.
    /// </summary>
    public readonly List<GameObject> _streak = new();
    /// <summary>
    /// Read once in Init, so the amount checked on a tap is the amount printed on the button.
    /// </summary>
    private int _price;

    public int Price => _price;
    /// <summary>
    /// A tap beside the window must not decide over the streak; the player has to choose.
    /// </summary>
    public override bool IsBackdropButtonEnable => false;

    /// <summary>
    /// Fills in what the template cannot know: price, chest, diamonds held and the skin of the
    /// level type.
    /// </summary>
    public override void Init(ID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        var package = LevelFlow.GetCurrentOutOfMovesPackage();
        // When no package is found the price becomes 0.
        _price = package?.price ?? 0;
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = string.Format(CultureInfo.CurrentCulture, LevelFlow.DIAMOND_PRICE, _price);
        StreakChests.Show(_streak, LevelFlow.GetCurrentStreakValue());
        _buttonDiamonds?.OnClick.AddListener(ShowWindowPremiumShop);
        // The subscription in OnEnable reports only later changes, so the present balance is
        // written here once.
        OnValueDiamondsChanged(PlayerProfile.Diamonds.Value);
        LevelWindowLook.ApplySkin(this, LevelFlow.GetSkinForLevelType(LevelFlow.GetCurrentLevelType(true)));
    }

    protected override void OnEnable() => OwnWhileEnabled<Action<int>>(h => PlayerProfile.Diamonds.ValueChanged += h, h => PlayerProfile.Diamonds.ValueChanged -= h, OnValueDiamondsChanged);

    private void OnValueDiamondsChanged(int diamonds)
    {
        if (_textDiamonds is not null) _textDiamonds.Value = LevelWindowLook.DiamondsText(diamonds);
    }

    /// <summary>
    /// Sets the header and the message only; the button shows the price, which Init writes.
    /// </summary>
    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(LocalizationKey.HX_UI_CONTINUE) + "?";
        if (_textMessage is not null) _textMessage.Value = LevelFlow.Text(LocalizationKey.HX_UI_WIN_STREAK_BREAKE);
    }

    /// <summary>
    /// Compares strictly: at a price of 100, a balance of 100 goes on to the purchase, while 99
    /// leads to the shop. The purchase itself runs after the close.
    /// </summary>
    public override void MainButtonListener()
    {
        if (PlayerProfile.Diamonds.Value < _price) { ShowWindowPremiumShop(); return; }
        // Copied to a local so that the delayed action holds the number itself and does not read
        // the field of a closed window.
        int price = _price;
        LevelWindowClose.CloseThen(this, () => LevelFlow.BuyOutOfMovesPackageOrOfferAgain(ID.WindowLevelStreakOutOfMoves, price));
    }

    /// <summary>To the premium shop and back: the offer comes back with the new diamonds, however the shop is closed.</summary>
    public void ShowWindowPremiumShop() => LevelWindowClose.CloseThen(this, () => UIManager.Instance.Open(ID.WindowPremiumShop,
        new UIParams(UIParam.MAIN_BTTN, (Action<UIParams?>)(bag => UIManager.Instance.Open(ID.WindowLevelStreakOutOfMoves, bag)))), false);

    /// <summary>Giving up: the level is lost and its start window opens as the lost-level window.</summary>
    public override void CloseButtonListener() => LevelWindowClose.CloseThen(this, LevelFlow.PlayerLoose);

    /// <summary>
    /// Here the back key means giving up: it loses the level just as the close button does.
    /// </summary>
    public override void OnAndroidBackButton() => CloseButtonListener();

    /// <summary>
    /// Creates the parts and stores them in the window's fields. The main button starts without a
    /// label because Init writes the price there.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        PrizeArt.Register();
        var parts = WindowTemplateBuilder.Dialog<WindowLevelStreakOutOfMoves>(new Vector2(1400, 1500), title: "Continue?");
        var w = parts.Window;
        var c = parts.Content;
        StreakChests.Build(c, w._streak, new Vector2(0, -260), 440);
        w._textMessage = WindowTemplateBuilder.AddBodyText(c, "Message", "If you quit now, your win streak will be lost!", 540, 200);
        var (text, button) = LevelWindowLook.DiamondsLine(c, 770);
        w._textDiamonds = text; w._buttonDiamonds = button;
        var buy = WindowTemplateBuilder.AddButton(c, "MainButton", DialogButtonStyle.Primary, "", 0, 640);
        w.m_MainButton = buy;
        w.m_MainButton_Text = WindowTemplateBuilder.ButtonLabel(buy);
        w.m_MainButton_Text.RichText = true;
        return parts.Root;
    }
}

/// <summary>The warning before a level with an active streak is left.</summary>
public class WindowLevelStreakQuit : WindowBase
{
    public Text? _textMessage, _textContinue;
    public Button? _buttonContinue;
    /// <summary>
    /// Same index order as in the offer window: the position in the list is the chest number.
    /// </summary>
    public readonly List<GameObject> _streak = new();

    public override bool IsBackdropButtonEnable => false;

    /// <summary>
    /// Wires the continue button by hand, while quitting goes through MainButtonListener.
    /// </summary>
    public override void Init(ID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        StreakChests.Show(_streak, LevelFlow.GetCurrentStreakValue());
        _buttonContinue?.OnClick.AddListener(ContinueGame);
        LevelWindowLook.ApplySkin(this, LevelFlow.GetSkinForLevelType(LevelFlow.GetCurrentLevelType(true)));
    }

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(LocalizationKey.QUIT) + "?";
        if (_textMessage is not null) _textMessage.Value = LevelFlow.Text(LocalizationKey.HX_UI_WIN_STREAK_BREAKE);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = LevelFlow.Text(LocalizationKey.QUIT);
        if (_textContinue is not null) _textContinue.Value = LevelFlow.Text(LocalizationKey.HX_UI_CONTINUE);
    }

    /// <summary>Quit: the level counts as left and the board scene gives way to the scene it was started from.</summary>
    public override void MainButtonListener()
    {
        // A window that has left the queue is already closing, so a second tap cannot record the
        // loss and its analytics event twice.
        if (!UIManager.Instance.Queue.Contains(this)) return;
        // The loss is recorded at once, before the close; only the scene change waits until the
        // window is gone.
        LevelFlow.HandlePlayerLooseOrExit();
        WrapperAnalytics.LevelFail();
        LevelWindowClose.CloseThen(this, LevelFlow.LoadExitScene);
    }

    /// <summary>Back to the level, which plays on from where it was paused.</summary>
    public void ContinueGame() => LevelWindowClose.CloseThen(this, () => { if (GameBoardGame.IsGameMode()) GameBoardGame.Play(); });

    /// <summary>
    /// Closing this window means staying in the level, whereas closing the out-of-moves offer gives
    /// the level up.
    /// </summary>
    public override void CloseButtonListener() => ContinueGame();

    public override void OnAndroidBackButton() => ContinueGame();

    public static GameObject BuildTemplate()
    {
        PrizeArt.Register();
        var parts = WindowTemplateBuilder.Dialog<WindowLevelStreakQuit>(new Vector2(1400, 1400), title: "Quit?");
        var w = parts.Window;
        var c = parts.Content;
        StreakChests.Build(c, w._streak, new Vector2(0, -240), 420);
        w._textMessage = WindowTemplateBuilder.AddBodyText(c, "Message", "If you quit now, your win streak will be lost!", 500, 240);
        // The pair comes back in the order it was passed in, so the first button is quit and the
        // second is continue.
        var (quit, resume) = WindowTemplateBuilder.AddButtonPair(c, ("MainButton", DialogButtonStyle.Danger, "Quit"), ("ContinueButton", DialogButtonStyle.Primary, "Continue"));
        w.m_MainButton = quit;
        w.m_MainButton_Text = WindowTemplateBuilder.ButtonLabel(quit);
        w._buttonContinue = resume;
        w._textContinue = WindowTemplateBuilder.ButtonLabel(resume);
        return parts.Root;
    }
}

/// <summary>What the streak chest is: the start window's info button opens it, and its callback brings the start window back.</summary>
public class WindowLevelStreakInfo : WindowBase
{
    public Text? _textMessage;

    /// <summary>
    /// The callback is optional. It is tied to the close event, not to a button, so the OK button
    /// and the back key both lead back to the caller.
    /// </summary>
    public override void Init(ID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        if (input?[UIParam.CALL_BACK] is Action back) OnClosedEvent += _ => back();
    }

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(LocalizationKey.HX_UI_PRIZE_BOX);
        if (_textMessage is not null) _textMessage.Value = LevelFlow.Text(LocalizationKey.HX_UI_PRIZE_BOX_DESCRIPTION);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = LevelFlow.Text(LocalizationKey.HX_UI_OK);
    }

    public override void OnAndroidBackButton() => CloseWindow();

    /// <summary>
    /// Needs no streak value: it shows all three tiers at once, with the closed chests.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        PrizeArt.Register();
        var parts = WindowTemplateBuilder.Dialog<WindowLevelStreakInfo>(new Vector2(1400, 1450), title: "Prize box");
        var w = parts.Window;
        var c = parts.Content;
        // The three tiers side by side: the chest grows richer with the streak.
        for (int tier = 1; tier <= 3; tier++)
        {
            // Steps of 400 around the middle tier give -400, 0 and 400; at a width of 360 this
            // leaves gaps of 40.
            var rt = UIFactory.At("Tier" + tier, c, new Vector2(0.5f, 1), new Vector2((tier - 2) * 400, -230), new Vector2(360));
            UIFactory.Image(rt, ArtBook.Get(PrizeArt.Chest(tier, false))).PreserveAspect = true;
            LevelWindowLook.Label(rt, "Count", tier + "/3", new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(200, 70), 56, Palette.Ink, bold: true);
        }
        w._textMessage = WindowTemplateBuilder.AddBodyText(c, "Message", "Win levels in a row without losing to fill the prize box and get great rewards!", 520, 320);
        w._textMessage.WordWrap = true;
        var ok = WindowTemplateBuilder.AddButton(c, "MainButton", DialogButtonStyle.Primary, "OK");
        w.m_MainButton = ok;
        w.m_MainButton_Text = WindowTemplateBuilder.ButtonLabel(ok);
        return parts.Root;
    }
}

/// <summary>The four chest objects of the streak windows (streak 0, 1, 2, and 3 or more), one shown at a time.</summary>
public static class StreakChests
{
    /// <summary>
    /// ChestIndex turns the streak into a position in the list, and every other chest is switched
    /// off. An empty list is left as it is.
    /// </summary>
    public static void Show(List<GameObject> chests, int value)
    {
        int shown = LevelStreakElement.ChestIndex(value);
        for (int i = 0; i < chests.Count; i++) chests[i].SetActive(i == shown);
    }

    /// <summary>
    /// Stacks the four chests in the same place and leaves them all active, so Show has to run
    /// before the window is seen. The chests are appended, so the list must be empty at the start
    /// for index and chest number to agree.
    /// </summary>
    public static void Build(RectTransform parent, List<GameObject> into, Vector2 position, float size)
    {
        var place = UIFactory.At("Streak", parent, new Vector2(0.5f, 1), position, new Vector2(size));
        UIFactory.Image(UIFactory.Stretch("Glow", place, -80), ArtBook.Get(PrizeArt.Glow), Color.White.WithAlpha(0.8f)).RaycastTarget = false;
        // Starts at 0 because a streak of 0 has its own chest here, unlike the flying chest, whose
        // tiers start at 1.
        for (int i = 0; i < 4; i++)
        {
            var chest = UIFactory.Image(UIFactory.Stretch("Streak" + i, place), ArtBook.Get(PrizeArt.Chest(i, false)));
            chest.PreserveAspect = true;
            into.Add(chest.GameObject);
        }
    }
}
