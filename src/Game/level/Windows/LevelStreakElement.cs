/*
 * Shows the win streak as one of four chests and a bar "n/3", and plays the rise after a win or
 * the fall after a loss. Build makes the objects and fills the public fields. Init or InitFromWin
 * must come next: they hide the effects, record where the bar starts and how wide it is, and pick
 * the chest. SetProgressDefault, SetProgressWin or SetProgressLose then sets the bar. An animated
 * change runs on two tracks, a routine for bar and text and a tween sequence for chest and glows,
 * timed to each other by _TIME_ANIMATION.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.Art;
using Hexaria.Game.Level.Hud;

namespace Hexaria.Game.Level.Windows;

/// <summary>
/// The streak widget of the level start and win windows: the chest of the current tier and a bar
/// "n/3" that rises after a win and falls after a loss.
/// </summary>
public class LevelStreakElement : Component
{
    /// <summary>
    /// The streak at which the bar is full. ChestIndex and the "0/3" in Build carry the same 3 as
    /// literals, so a change here must reach them too.
    /// </summary>
    public const int MAX_STREAK_PROGRESS_COUNT = 3;
    /// <summary>
    /// Seconds the bar takes to move. The win and loss sequences open with an interval of this
    /// length, so the chest reacts when the bar arrives.
    /// </summary>
    public const float _TIME_ANIMATION = 0.4f;

    /// <summary>A bar animation starts towards the value (the sound director plays the rise or the fall).</summary>
    public static event Action<int>? OnProgressStartChange;

    static LevelStreakElement()
    {
        // The event is static and outlives the widgets, so a state reset drops its subscribers
        // here.
        StaticState.Register("LevelStreakElement", () => OnProgressStartChange = null);
    }

    public Text? _textProgressBarStreak, _textWinStreak;
    public UIImage? _progressBarStreakFill;
    public RectTransform? _progressBarStreakFillRectTransform;
    public GameObject? _levelStreakIdleParticle, _levelStreakUpParticle, _levelStreakDownParticle;
    public RectTransform? _particleProgress;
    public GameObject? _progressBlick;
    /// <summary>
    /// Parent of the chests and the three glows, so scaling it on a loss moves them together.
    /// </summary>
    public RectTransform? _spineGO;
    /// <summary>The four chests: streak 0, 1, 2, and 3 or more.</summary>
    public readonly List<UIImage> _streakGO = new();

    /// <summary>
    /// Local X of the spark at an empty bar, the zero point for FillAmount.
    /// </summary>
    private float _particleProgressStartPointX;
    private float _progressBarStreakFillWidth;
    /// <summary>
    /// The chest on show, or null when _streakGO has no entry for the tier. During a win it stays
    /// the old chest until the new one opens.
    /// </summary>
    private UIImage? _currentStreak;
    private Routine? _progressRoutine;
    private Sequence? _sequence;

    /// <summary>The chest on show.</summary>
    public UIImage? CurrentChest => _currentStreak;
    public string? ProgressText => _textProgressBarStreak?.Value;
    public float Fill => _progressBarStreakFill?.FillAmount ?? 0f;

    /// <summary>The chest of a streak value: 0, 1, 2, else the last.</summary>
    public static int ChestIndex(int value) => value is >= 0 and <= 2 ? value : 3;

    public void Initialize()
    {
        _particleProgress?.GameObject.SetActive(false);
        _levelStreakUpParticle?.SetActive(false);
        _levelStreakDownParticle?.SetActive(false);
        _progressBlick?.SetActive(false);
        // The spark's present X is taken as the empty end of the bar, so this must run while the
        // spark stands there, as Build leaves it.
        if (_particleProgress is not null) _particleProgressStartPointX = _particleProgress.LocalPosition.X;
        // The width is read once; a bar resized later needs a new Initialize before the spark
        // follows the fill again.
        if (_progressBarStreakFillRectTransform is not null) _progressBarStreakFillWidth = _progressBarStreakFillRectTransform.Rect.Width;
    }

    /// <summary>
    /// Sets the chest only; the bar and its text wait for one of the SetProgress calls.
    /// </summary>
    public void Init()
    {
        Initialize();
        SetStreakContent(LevelFlow.GetCurrentStreakValue());
    }

    /// <summary>The widget as it stood before the win just made.</summary>
    public void InitFromWin()
    {
        Initialize();
        // The streak read here already counts the win: at a streak of 2 this shows chest 1, and
        // SetProgressWin then brings in chest 2.
        SetStreakContent(LevelFlow.GetCurrentStreakValue() - 1);
    }

    public void SetStreakContent(int value)
    {
        foreach (var chest in _streakGO) chest.GameObject.SetActive(false);
        int index = ChestIndex(value);
        _currentStreak = index < _streakGO.Count ? _streakGO[index] : null;
        if (_currentStreak is not null)
        {
            _currentStreak.GameObject.SetActive(true);
            // Sets the sprite again because a win swaps it for the other variant.
            _currentStreak.Sprite = ArtBook.Get(PrizeArt.Chest(index, false));
        }
        _levelStreakIdleParticle?.SetActive(value > 0);
    }

    public void UpdateLocalizations()
    {
        if (_textWinStreak is not null) _textWinStreak.Value = LevelFlow.Text(LocalizationKey.HX_UI_PRIZE_BOX);
    }

    private void SetProgressText(int value)
    {
        if (_textProgressBarStreak is not null) _textProgressBarStreak.Value = value + "/" + MAX_STREAK_PROGRESS_COUNT;
    }

    /// <summary>
    /// Takes a streak value, not a fraction: 1.5 gives 1.5 / 3 = 0.5, and the spark moves half the
    /// bar's width from its start. The clamp keeps both inside the bar.
    /// </summary>
    private void FillAmount(float value)
    {
        float fill = Math.Clamp(value / MAX_STREAK_PROGRESS_COUNT, 0f, 1f);
        if (_progressBarStreakFill is not null) _progressBarStreakFill.FillAmount = fill;
        if (_particleProgress is not null)
        {
            var p = _particleProgress.LocalPosition;
            _particleProgress.LocalPosition = new Vector3(_particleProgressStartPointX + fill * _progressBarStreakFillWidth, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Sets text and bar at once; a streak of 5 shows as "3/3" with a full bar.
    /// </summary>
    public void SetProgress(int value)
    {
        int capped = Math.Min(value, MAX_STREAK_PROGRESS_COUNT);
        SetProgressText(capped);
        FillAmount(capped);
    }

    public void SetProgressDefault() => SetProgress(LevelFlow.GetCurrentStreakValue());

    public void SetAnimationProgress(float startValue, float endValue)
    {
        // Two routines would write the same bar in turn, so the earlier one is stopped first.
        StopRoutine(_progressRoutine);
        _progressRoutine = StartRoutine(ProgressRoutine(startValue, endValue));
    }

    private IEnumerator ProgressRoutine(float startValue, float endValue)
    {
        // Listeners get only the end value: the new streak after a win, 0 after a loss.
        OnProgressStartChange?.Invoke((int)endValue);
        _particleProgress?.GameObject.SetActive(true);
        float t = 0f;
        while (t < _TIME_ANIMATION)
        {
            // Linear in time. Falling from 3 to 0, at t = 0.2 the share is 0.5 and v = 1.5, so the
            // bar is half full and the text reads "1/3".
            float v = startValue + (endValue - startValue) * (t / _TIME_ANIMATION);
            FillAmount(v);
            // A falling bar counts its text down; a rising one keeps its text until the end.
            if (endValue < startValue) SetProgressText((int)v);
            yield return null;
            t += Time.DeltaTime;
        }
        // The loop ends without drawing the exact end value, so it is set here. This is also where
        // a rising bar gets its new text.
        SetProgress((int)endValue);
        yield return new WaitSeconds(1f);
        _particleProgress?.GameObject.SetActive(false);
    }

    /// <summary>After a loss: the bar from the streak the level started with down to 0, and the chest shakes.</summary>
    public void SetProgressLose(bool anim)
    {
        // Uses the streak stored for the level, not the current one, and caps it so that a streak
        // of 5 falls from a full bar.
        int w = Math.Min(LevelFlow.GetLastWinStreakValue(), MAX_STREAK_PROGRESS_COUNT);
        // Without animation the bar stands at the streak before the loss, not at 0.
        if (!anim)
        {
            SetProgressText(w);
            FillAmount(w);
            return;
        }
        SetAnimationProgress(w, 0);
        _sequence?.Kill();
        var spine = _spineGO?.Transform;
        _sequence = Tween.Sequence().SetTarget(this).AppendInterval(_TIME_ANIMATION)
            .AppendCallback(() => _levelStreakDownParticle?.SetActive(true));
        // Three steps of 0.3 s, ending at scale 1 so the chest is left at its normal size; the
        // down glow stays on for these 0.9 s.
        if (spine is not null)
            _sequence.Append(spine.ScaleTo(0.9f, 0.3f)).Append(spine.ScaleTo(1.05f, 0.3f)).Append(spine.ScaleTo(1f, 0.3f));
        _sequence.AppendCallback(() => _levelStreakDownParticle?.SetActive(false));
    }

    /// <summary>After a win: the bar rises by one and the next chest takes the place of the last, opening.</summary>
    public void SetProgressWin(bool anim)
    {
        int s = LevelFlow.GetCurrentStreakValue();
        if (!anim)
        {
            // The bar before the win: a streak of 5 gives 3, and a streak of 0 gives -1, which is
            // raised to 0 below.
            int before = Math.Min(s - 1, MAX_STREAK_PROGRESS_COUNT);
            SetProgressText(Math.Max(0, before));
            FillAmount(Math.Max(0, before));
            return;
        }
        // From 4 on, the bar stood at 3/3 before this win. A streak of 3 still animates, from 2 to
        // 3.
        if (s >= MAX_STREAK_PROGRESS_COUNT + 1)
        {
            // The bar was already full: no animation, the shine and the enlarged last chest.
            var last = _streakGO.Count > 3 ? _streakGO[3] : _currentStreak;
            if (last is not null) last.Transform.LocalScale = new Vector3(1.15f);
            SetProgress(MAX_STREAK_PROGRESS_COUNT);
            _progressBlick?.SetActive(true);
            return;
        }
        int index = ChestIndex(s);
        var next = index < _streakGO.Count ? _streakGO[index] : null;
        var current = _currentStreak;
        if (next is not null && !ReferenceEquals(next, current))
        {
            next.Sprite = ArtBook.Get(PrizeArt.Chest(index, false));
            // Made transparent before it is activated, so it does not flash over the old chest
            // ahead of the cross-fade.
            next.Color = next.Color.WithAlpha(0f);
            next.GameObject.SetActive(true);
        }
        SetAnimationProgress(s - 1, s);
        _sequence?.Kill();
        _sequence = Tween.Sequence().SetTarget(this).AppendInterval(_TIME_ANIMATION)
            .AppendCallback(() => _levelStreakUpParticle?.SetActive(true));
        // Skipped when the chest on show is already the right one, since it would fade itself out.
        if (next is not null && current is not null && !ReferenceEquals(next, current))
        {
            // The joined tweens run together: both chests grow while one fades out and the other
            // in. With the two steps after them, the new chest opens 0.4 + 0.25 + 0.5 = 1.15 s
            // after the start.
            _sequence.Append(next.Transform.ScaleTo(1.15f, 0.25f))
                .Join(current.Transform.ScaleTo(1.15f, 0.25f))
                .Join(current.FadeTo(0f, 0.25f))
                .Join(next.FadeTo(1f, 0.25f))
                .Append(current.Transform.ScaleTo(1f, 0.25f))
                .Append(current.Transform.ScaleTo(1.15f, 0.25f));
        }
        if (next is not null)
        {
            _sequence.AppendCallback(() =>
            {
                next.Sprite = ArtBook.Get(PrizeArt.Chest(index, true));
                next.Transform.PunchScale(new Vector3(0.12f), 0.4f, 2);
                // Changed only here, so a sequence killed earlier leaves the old chest as the
                // current one.
                _currentStreak = next;
            });
        }
        _sequence.AppendInterval(2f).AppendCallback(() =>
        {
            _levelStreakIdleParticle?.SetActive(true);
            _levelStreakUpParticle?.SetActive(false);
        });
    }

    protected override void OnDestroy()
    {
        // Stops the pending callbacks, which would otherwise act on the glows and chests of a
        // destroyed widget.
        _sequence?.Kill();
        _sequence = null;
    }

    // ---------------------------------------------------------------- template

    /// <summary>The widget in a panel: the chest at the left, the title and the bar "n/3" beside it.</summary>
    public static LevelStreakElement Build(RectTransform panel, float rightInset = 200f)
    {
        // Comes first because the ArtBook lookups below ask for PrizeArt names.
        PrizeArt.Register();
        var root = UIFactory.Stretch("LevelStreakElement", panel);
        var element = root.GameObject.AddComponent<LevelStreakElement>();
        // A panel with no height yet counts as 200, which gives a chest of 220; from a height of
        // 210 the chest stays at 230.
        float height = panel.Rect.Height > 0 ? panel.Rect.Height : 200f;
        float chestSize = MathF.Min(height + 20, 230);

        var spine = UIFactory.At("Chest", root, new Vector2(0, 0.5f), new Vector2(chestSize / 2 + 30, 0), new Vector2(chestSize));
        element._spineGO = spine;
        var idle = UIFactory.Stretch("IdleGlow", spine, -30);
        UIFactory.Image(idle, ArtBook.Get(PrizeArt.Glow), Color.White.WithAlpha(0.7f)).RaycastTarget = false;
        element._levelStreakIdleParticle = idle.GameObject;
        // The order of adding is the tier order that ChestIndex refers to.
        for (int i = 0; i < 4; i++)
        {
            var chest = UIFactory.Image(UIFactory.Stretch("Streak" + i, spine), ArtBook.Get(PrizeArt.Chest(i, false)));
            chest.PreserveAspect = true;
            chest.RaycastTarget = false;
            element._streakGO.Add(chest);
        }
        var up = UIFactory.Stretch("UpGlow", spine, -50);
        UIFactory.Image(up, ArtBook.Get(PrizeArt.Glow), Palette.StarYellow.WithAlpha(0.9f)).RaycastTarget = false;
        element._levelStreakUpParticle = up.GameObject;
        var down = UIFactory.Stretch("DownGlow", spine, -20);
        UIFactory.Image(down, ArtBook.Get(PrizeArt.Glow), Palette.SoftInk.WithAlpha(0.6f)).RaycastTarget = false;
        element._levelStreakDownParticle = down.GameObject;

        // The chest's width plus 30 on either side of it.
        float left = chestSize + 60;
        var title = UIFactory.Rect("Title", root, new Vector2(0, 0.5f), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        title.OffsetMin = new Vector2(left, 0); title.OffsetMax = new Vector2(-rightInset, -10);
        element._textWinStreak = UIFactory.Text(title, "Prize box", 56, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        element._textWinStreak.AutoSize = true; element._textWinStreak.MinSize = 40; element._textWinStreak.MaxSize = 56;

        var bar = UIFactory.Rect("Bar", root, new Vector2(0, 0), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        bar.OffsetMin = new Vector2(left, 24); bar.OffsetMax = new Vector2(-rightInset, -4);
        UIFactory.Image(bar, ArtBook.Get(ArtNames.Pill), Palette.Groove);
        var fillRt = UIFactory.Stretch("Fill", bar, 6);
        var fill = UIFactory.Image(fillRt, ArtBook.Get(ArtNames.Pill), Palette.OrangeTop, ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        element._progressBarStreakFill = fill;
        element._progressBarStreakFillRectTransform = fillRt;
        // Anchored to the left end of the fill area with no offset, the place Initialize records
        // as the empty end. The fill changes its amount, not its width, so FillAmount has to move
        // the spark itself.
        var spark = UIFactory.At("ProgressSpark", fillRt, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(90));
        UIFactory.Image(spark, ArtBook.Get(PrizeArt.Glow)).RaycastTarget = false;
        element._particleProgress = spark;
        var blick = UIFactory.Stretch("Shine", bar, 2);
        UIFactory.Image(blick, ArtBook.Get(ArtNames.Pill), Color.White.WithAlpha(0.35f)).RaycastTarget = false;
        element._progressBlick = blick.GameObject;
        var text = UIFactory.Text(UIFactory.Stretch("Text", bar), "0/3", 46, Palette.White, TextAnchor.MiddleCenter, bold: true);
        text.OutlineWidth = 3; text.OutlineColor = Palette.Ink;
        element._textProgressBarStreak = text;
        // The glows, the shine and all four chests are still active at this point; Init or
        // InitFromWin hides what should not show.
        return element;
    }
}
