/*
 * Shows the progress of the bonus game as a filling bar with prize points, and flies a bonus
 * level's coin to its goal slot. Build assembles the bar and its points, and Init must follow to
 * give the points their ids and sprites and set the starting fill. From then on each progress
 * event from M2BonusGame runs UpdateProgress, which animates the fill and opens the points
 * reached, until an opening window hides the particles. One bar at a time is kept in a static
 * reference, through which GetPointAttempt finds the star. The coin flight is a separate component
 * that shares only the art and the tween system.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Level.Windows;
using TrvnM23;

namespace Hexaria.Game.Level.Hud;

/// <summary>
/// The bonus-game bar that takes the top panel's place at a win: it fills as the win routine blows
/// prize boosters and lights one, two or three prize points. The bonus-game window's piece starts here.
/// </summary>
public class UIBonusGameProgressHexaria : Component
{
    /// <summary>
    /// The fill Init starts with, and also a floor: UpdateProgress ignores a progress at or below
    /// it, so 0.05 leaves the bar at 0.08 instead of shrinking it.
    /// </summary>
    public const float MIN_SLIDER_VALUE = 0.08f;
    public const float FILL_TIME = 0.2f;

    private static UIBonusGameProgressHexaria? _instance;

    static UIBonusGameProgressHexaria()
    {
        // Gives StaticState the means to drop the static reference, which would otherwise outlast
        // the scene objects it points to.
        StaticState.Register("UIBonusGameProgressHexaria", () => _instance = null);
    }

    /// <summary>One prize point of the bar.</summary>
    public class BonusGameProgressPoint
    {
        public UIImage? _image;
        public GameObject? _canvasBox;
        public GameObject? _particleAct, _particleIdle;
        public int _id;
        public Sprite? _activeSprite, _inActiveSprite;
        public bool _isOpened;

        public bool IsOpened => _isOpened;

        /// <summary>
        /// Returns the point to its unopened look: unlit sprite, half transparent, both glows off.
        /// Open relies on the active sprite and the id stored here.
        /// </summary>
        public void Init(int id, Sprite? active, Sprite? inactive)
        {
            _id = id;
            _activeSprite = active;
            _inActiveSprite = inactive;
            if (_image is not null)
            {
                _image.Sprite = inactive;
                _image.Color = _image.Color.WithAlpha(0.5f);
            }
            _isOpened = false;
            _particleIdle?.SetActive(false);
            _particleAct?.SetActive(false);
        }

        public void Open()
        {
            // UpdateProgress calls this again for points already lit, so the check keeps the punch
            // and the sound to one per point.
            if (_isOpened) return;
            _isOpened = true;
            if (_image is not null)
            {
                _image.Sprite = _activeSprite;
                _image.Color = _image.Color.WithAlpha(1f);
                _image.Transform.PunchScale(new Vector3(0.3f), 0.8f, 1, 1f);
            }
            _particleAct?.SetActive(true);
            _particleIdle?.SetActive(true);
            // The burst glow goes off after 0.6 seconds while the idle glow stays. The object may
            // be destroyed in the meantime, so it is tested again inside the callback.
            if (_particleAct is { } act) Tween.DelayedCall(0.6f, () => { if (act) act.SetActive(false); });
            SoundManager.PlaySound(_id switch
            {
                0 => "UI/QRL_Sound_UI_BonusGame_Scale_Box_01",
                1 => "UI/QRL_Sound_UI_BonusGame_Scale_Box_02",
                _ => "UI/QRL_Sound_UI_BonusGame_Scale_Box_03",
            });
        }

        public void HideParticle()
        {
            _particleIdle?.SetActive(false);
            // Moves the point to the head of the track's children. As the bar calls this for
            // points 0, 1 and 2 in turn, they end up in the order 2, 1, 0, ahead of the glow and
            // the fill.
            _canvasBox?.Transform.SetAsFirstSibling();
        }
    }

    public RectTransform? attemptViewer;
    public UIImage? _slider;
    public Sprite? _spriteActiveBox, _spriteInActiveBox;
    public GameObject? _particleProgress;
    public readonly List<BonusGameProgressPoint> _bonusGameProgressPoint = new();

    private int _totalPrize;
    private float _value;
    /// <summary>
    /// The running fill animation, kept so that a newer progress or the bar's destruction can stop
    /// it.
    /// </summary>
    private Tween? _fill;

    /// <summary>The bar's value, 0 to 1.</summary>
    public float Value
    {
        get => _value;
        private set
        {
            // Clamped before it reaches the image, so a progress of 1.2 shows as a full bar.
            _value = Math.Clamp(value, 0f, 1f);
            if (_slider is not null) _slider.FillAmount = _value;
        }
    }

    public static UIBonusGameProgressHexaria? Current => _instance;

    protected override void Awake()
    {
        // A second bar removes itself while another is alive, and returns before subscribing so
        // that it never reacts to progress. The last operand lets a new bar take over from a
        // reference that is no longer a live object.
        if (_instance is not null && _instance != this && _instance)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        Own<Action>(h => M2BonusGame.OnBonusGameProgressChanged += h, h => M2BonusGame.OnBonusGameProgressChanged -= h, UpdateProgress);
    }

    protected override void OnDestroy()
    {
        // The tween writes to the slider through Value, so it must not outlive the bar.
        _fill?.Kill();
        // A duplicate rejected in Awake also passes through here; the comparison stops it from
        // clearing the reference to the bar that stays.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void Init()
    {
        Value = MIN_SLIDER_VALUE;
        for (int i = 0; i < _bonusGameProgressPoint.Count; i++) _bonusGameProgressPoint[i].Init(i, _spriteActiveBox, _spriteInActiveBox);
        // Removing the handler before adding it leaves a single subscription however often Init is
        // called.
        Disown(HideParticle);
        Own<Action<UIManager.UIID>>(h => UIManager.OnWindowOpenStarted += h, h => UIManager.OnWindowOpenStarted -= h, HideParticle);
    }

    /// <summary>Where the bonus-game window's piece starts; none without a bar.</summary>
    public static RectTransform? GetPointAttempt() => _instance && _instance!.GameObject.ActiveInHierarchy ? _instance.attemptViewer : null;

    public void UpdateProgress()
    {
        SoundManager.PlaySound("UI/QRL_Sound_UI_BonusGame_Scale_Increase");
        float percent = M2BonusGame.GetCurrentBonusGamePercent();
        if (percent > MIN_SLIDER_VALUE)
        {
            _particleProgress?.SetActive(true);
            // Two fills at once would both write Value. The new one starts from wherever the old
            // one stopped, so the bar moves on without a jump.
            _fill?.Kill();
            _fill = Tween.To(() => Value, v => Value = v, percent, FILL_TIME).SetTarget(this);
        }
        int attempts = M2BonusGame.GetCurrentBonusGameAttemptsAmount();
        // Acts only when the number of attempts grows. Going from 1 to 3 calls Open on points 0, 1
        // and 2: the first returns at once, the other two light up. Attempts beyond the number of
        // points are ignored.
        if (_totalPrize < attempts)
        {
            _totalPrize = attempts;
            for (int i = 0; i < attempts && i < _bonusGameProgressPoint.Count; i++) _bonusGameProgressPoint[i].Open();
        }
    }

    public void HideParticle(UIManager.UIID _)
    {
        _particleProgress?.SetActive(false);
        foreach (var point in _bonusGameProgressPoint) point.HideParticle();
    }

    /// <summary>The bar in the HUD's bonus-game container: the track with its fill, three prize points along it, and the star the window's piece starts from.</summary>
    public static UIBonusGameProgressHexaria Build(RectTransform container)
    {
        // Has to come first, because the sprites looked up below exist in ArtBook only once they
        // are registered.
        PrizeArt.Register();
        var rt = UIFactory.Stretch("BonusGameProgress", container, new Vector4(220, 40, 60, 40));
        var bar = rt.GameObject.AddComponent<UIBonusGameProgressHexaria>();
        var title = UIFactory.Rect("Title", rt, new Vector2(0, 0.62f), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        var text = UIFactory.Text(title, LevelFlow.Text(LocalizationKey.HX_UI_BONUS_GAME), 60, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        text.AutoSize = true; text.MinSize = 40; text.MaxSize = 60;
        text.GameObject.AddComponent<LocalizedText>().Key = nameof(LocalizationKey.HX_UI_BONUS_GAME);

        var track = UIFactory.Rect("Track", rt, new Vector2(0, 0.12f), new Vector2(1, 0.52f), Vector2.Zero, Vector2.Zero);
        // Keeps 170 units free at the right end for the star placed there further down.
        track.OffsetMax = new Vector2(-170, 0);
        UIFactory.Image(track, ArtBook.Get(ArtNames.Pill), Palette.Groove);
        var fillRt = UIFactory.Stretch("Fill", track, 8);
        var fill = UIFactory.Image(fillRt, ArtBook.Get(ArtNames.Pill), Palette.OrangeTop, ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        bar._slider = fill;
        var glow = UIFactory.Stretch("ProgressGlow", track, -20);
        UIFactory.Image(glow, ArtBook.Get(ArtNames.Pill), Palette.StarYellow.WithAlpha(0.35f)).RaycastTarget = false;
        // The glow is created after the fill, so it is moved to the front of the child list to lie
        // beneath it.
        glow.Transform.SetAsFirstSibling();
        bar._particleProgress = glow.GameObject;
        glow.GameObject.SetActive(false);

        bar._spriteActiveBox = ArtBook.Get(PrizeArt.PointLit);
        bar._spriteInActiveBox = ArtBook.Get(PrizeArt.PointUnlit);
        // The points stand where one, two and three prizes are reached.
        foreach (var at in new[] { 0.15f, 0.59f, 1f })
        {
            // The order of this loop matters: a point's index in the list becomes its id in Init,
            // and so decides when it opens and which sound it plays.
            var pointRt = UIFactory.At("Point", track, new Vector2(at, 0.5f), Vector2.Zero, new Vector2(170));
            var idle = UIFactory.Stretch("Idle", pointRt, -30);
            UIFactory.Image(idle, ArtBook.Get(PrizeArt.Glow), Color.White.WithAlpha(0.8f)).RaycastTarget = false;
            var act = UIFactory.Stretch("Act", pointRt, -60);
            UIFactory.Image(act, ArtBook.Get(PrizeArt.Glow), Palette.StarYellow).RaycastTarget = false;
            var image = UIFactory.Image(UIFactory.Stretch("Image", pointRt), bar._spriteInActiveBox);
            image.PreserveAspect = true;
            bar._bonusGameProgressPoint.Add(new BonusGameProgressPoint { _image = image, _canvasBox = pointRt.GameObject, _particleAct = act.GameObject, _particleIdle = idle.GameObject });
        }
        // The height of 0.32 is the middle of the track's 0.12 to 0.52, which lines the star up
        // with the bar.
        var attempt = UIFactory.At("Attempt", rt, new Vector2(1, 0.32f), new Vector2(-70, 0), new Vector2(140));
        UIFactory.Image(attempt, ArtBook.Get(PrizeArt.BonusPiece)).PreserveAspect = true;
        bar.attemptViewer = attempt;
        return bar;
    }
}

/// <summary>The coin of a bonus level's reward, flying from the pre-win window into the first goal slot.</summary>
public class BonusLevelPreWinFly : Component
{
    public GameObject? collectParticle;

    /// <summary>Through a point down and to the left of the start, growing on the way and landing at the goal icon's size.</summary>
    public void StartFly(Vector3 positionTo, Vector3 scaleTo, Action? onFlyDoneAction)
    {
        // The flight starts from the current position, so the coin must be placed before StartFly
        // is called.
        var start = Transform.Position;
        float upp = LevelWindowLook.UnitsPerPixel;
        // Dividing by the units per pixel turns half a board unit into pixels: at 0.01 units per
        // pixel the middle point lies 50 pixels left of and below the start. The duration below
        // needs board units, so the points are multiplied back.
        var path = new[] { start, start + new Vector3(-0.5f / upp, -0.5f / upp, 0), positionTo };
        // The goal flights' duration for the same distance on the board.
        float d = VictoryConditionViewer.GetDurationForPath(path.Select(p => p * upp).ToArray());
        collectParticle?.SetActive(true);
        // The scaling takes 0.3 + 0.1 + 0.5 = 0.9 of the flight. For a flight of one second the
        // coin peaks at 1.8 times the target size at 0.3, holds until 0.4 and has its final size
        // at 0.9, just before it lands.
        Tween.Sequence().SetTarget(this)
            .Append(Transform.ScaleTo(scaleTo * 1.8f, 0.3f * d))
            .AppendInterval(0.1f * d)
            .Append(Transform.ScaleTo(scaleTo, 0.5f * d));
        Transform.PathTo(path, d, PathType.CatmullRom).SetEase(Ease.InQuad).SetTarget(this).OnComplete(() =>
        {
            collectParticle?.SetActive(false);
            onFlyDoneAction?.Invoke();
        });
    }

    /// <summary>
    /// Both the scale sequence and the path have this component as their target, so one call stops
    /// them before they touch a destroyed transform.
    /// </summary>
    protected override void OnDestroy() => Tween.Kill(this);

    public static BonusLevelPreWinFly Build(Transform parent)
    {
        var rt = UIFactory.At("BonusLevelPreWinFly", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(160));
        var fly = rt.GameObject.AddComponent<BonusLevelPreWinFly>();
        var glow = UIFactory.Stretch("CollectParticle", rt, -40);
        UIFactory.Image(glow, ArtBook.Get(PrizeArt.Glow)).RaycastTarget = false;
        glow.GameObject.SetActive(false);
        fly.collectParticle = glow.GameObject;
        UIFactory.Image(UIFactory.Stretch("Coin", rt), ArtBook.Get(ArtNames.IconCoin)).PreserveAspect = true;
        return fly;
    }
}
