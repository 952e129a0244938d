using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.Art;

namespace Hexaria.Game.App.Scenes;

/// <summary>
/// The panels shutter: two panels close over the screen with a loading caption. One animation does
/// it all: at "OnShown" the panels cover the screen and the animation holds (Speed 0); Hide lets it
/// play on, and at "OnHid" the object switches itself off.
/// </summary>
public class PanelsShutter : SceneShutter
{
    public const string SHOW_STATE = "Show";
    public const string SPEED = "Speed";
    /// <summary>Seconds after <see cref="Hide"/> until its callback runs; the panels are still opening.</summary>
    public const float HIDE_CALLBACK_DELAY = 0.3f;

    public Text? loadingText;
    private Animator? animator;
    private Action? callback;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator is not null) animator.OnAnimationEvent += OnAnimationEvent;
        GameObject.SetActive(false);
    }

    public override void Show(Action? callback = null)
    {
        this.callback = callback;
        // The shutter outlives scenes: its caption follows the language of the moment it shows.
        if (loadingText is not null) loadingText.Value = LocalizationManager.Instance.GetString(LocalizationKey.K_LOADING) + "...";
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            if (animator is null) OnShown();
            return;
        }
        if (animator is null) { OnShown(); return; }
        animator.Play(SHOW_STATE);
        animator.SetFloat(SPEED, 1f);
    }

    /// <summary>The panels cover the screen: hold this frame and report.</summary>
    public void OnShown()
    {
        animator?.SetFloat(SPEED, 0f);
        var done = callback;
        callback = null;
        done?.Invoke();
    }

    public override void Hide(Action? callback = null)
    {
        if (animator is null) { GameObject.SetActive(false); callback?.Invoke(); return; }
        animator.SetFloat(SPEED, 1f);
        Tween.DelayedCall(HIDE_CALLBACK_DELAY, () => callback?.Invoke()).SetTarget(this);
    }

    /// <summary>The animation has ended with the panels open.</summary>
    public void OnHid() => GameObject.SetActive(false);

    private void OnAnimationEvent(string name)
    {
        if (name == nameof(OnShown)) OnShown();
        else if (name == nameof(OnHid)) OnHid();
    }

    // ---- template

    public const float CLOSE_TIME = 0.35f;
    public const float HOLD_TIME = 0.05f;
    public const float OPEN_TIME = 0.4f;
    private const int SORT_ORDER = 900;

    /// <summary>Builds the shutter: a canvas above the scene's, two cream panels and the caption.</summary>
    public static GameObject BuildTemplate()
    {
        var canvas = UIFactory.Canvas("PanelsShutter", SORT_ORDER);
        var root = canvas.RectTransform!;
        var top = Panel("Top", root, Palette.VioletTop);
        var bottom = Panel("Bottom", root, Palette.VioletBottom);
        var caption = UIFactory.Text(UIFactory.At("Caption", bottom, new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(1400, 140)),
            "Loading...", 92, Palette.White, TextAnchor.MiddleCenter, bold: true);
        caption.AutoSize = true; caption.MinSize = 48; caption.MaxSize = 92;

        // closed 0 → panels off screen, 1 → they meet in the middle.
        static void Place(GameObject go, bool upper, float closed)
        {
            var rt = go.RectTransform!;
            float shift = (1 - closed) * 0.5f;
            rt.AnchorMin = new Vector2(0, upper ? 0.5f + shift : 0f - shift);
            rt.AnchorMax = new Vector2(1, upper ? 1f + shift : 0.5f - shift);
        }
        // A short hold after the closing key keeps the panels shut whatever frame the animation stops on.
        float hold = CLOSE_TIME + HOLD_TIME, end = hold + OPEN_TIME;
        var clip = new AnimationClip("PanelsShutter", end)
            .Float("Top", (go, v) => Place(go, true, v), (0f, 0f), (CLOSE_TIME, 1f), (hold, 1f), (end, 0f))
            .Float("Bottom", (go, v) => Place(go, false, v), (0f, 0f), (CLOSE_TIME, 1f), (hold, 1f), (end, 0f))
            .Event(CLOSE_TIME, nameof(OnShown))
            .Event(end, nameof(OnHid));
        var controller = new AnimatorController("PanelsShutter").AddFloat(SPEED, 1f);
        controller.AddState(SHOW_STATE, clip, 1f, SPEED);

        var go = canvas.GameObject;
        go.AddComponent<Animator>().Controller = controller;
        go.AddComponent<PanelsShutter>().loadingText = caption;
        Place(top.GameObject, true, 0); Place(bottom.GameObject, false, 0);
        return go;
    }

    private static RectTransform Panel(string name, RectTransform parent, Color colour)
    {
        var rt = UIFactory.Stretch(name, parent);
        UIFactory.Image(rt, ArtBook.Get(ArtNames.White), colour);
        return rt;
    }
}
