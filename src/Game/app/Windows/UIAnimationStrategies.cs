/*
 * Plays the opening and closing of windows, with one strategy for each style: a popping frame, a
 * fading backdrop or an animator's states. UIBase calls Init first, which looks up the objects to
 * animate, then the start operations, and StopAll when the window is destroyed. The completions
 * drive the window's life: the opening one marks it fully open, the closing one runs the manager's
 * callback and destroys it.
 */
namespace Hexaria.Game.App.Windows;

/// <summary>How a window opens and closes. Each start operation calls its completion exactly once.</summary>
public abstract class UIAnimationStrategyBase
{
    /// <summary>
    /// Used by the dialog and animator strategies; ViewAnimationStrategy fades to its own
    /// backdropMaxAlpha instead.
    /// </summary>
    public virtual float BackdropMaxAlpha => 0.6f;

    public abstract void Init(Transform root, bool showBackdrop);
    public abstract void StopAll();
    /// <summary>
    /// UIBase does not guard against a second completion here: it would raise the opened event
    /// twice.
    /// </summary>
    public abstract void StartOpeningAnimation(Action onCompletedCallback);
    /// <summary>
    /// UIBase has disabled the window's buttons by now, so a completion that never came would leave
    /// it on screen and unusable.
    /// </summary>
    public abstract void StartClosingAnimation(Action onCompletedCallback);

    protected static Graphic? FindBackdrop(Transform root) => root.Find("Backdrop")?.GameObject.GetComponent<Graphic>();
}

/// <summary>Dialog windows: the frame "Window" pops in with a back ease while the backdrop fades in.</summary>
public class WindowAnimationStrategy : UIAnimationStrategyBase
{
    public Transform? windowTransform;
    public Graphic? backdropImage;
    public float animDuration;

    public WindowAnimationStrategy(float animDuration = 0.25f) { this.animDuration = animDuration; }

    public override void Init(Transform root, bool showBackdrop)
    {
        windowTransform = root.Find("Window");
        if (windowTransform is null) Log.Error("[ WindowAnimationStrategy ] " + root.Name + " has no child Window");
        // A null backdrop only leaves it out of the animation; the object itself is not hidden
        // here.
        backdropImage = showBackdrop ? FindBackdrop(root) : null;
    }

    public override void StartOpeningAnimation(Action onCompletedCallback) =>
        Animate(0f, 1f, Ease.OutBack, 0f, BackdropMaxAlpha, onCompletedCallback);

    /// <summary>
    /// The back ease first swells the frame slightly above full size, then shrinks it to nothing.
    /// </summary>
    public override void StartClosingAnimation(Action onCompletedCallback) =>
        Animate(1f, 0f, Ease.InBack, BackdropMaxAlpha, 0f, onCompletedCallback);

    private void Animate(float scaleFrom, float scaleTo, Ease ease, float alphaFrom, float alphaTo, Action done)
    {
        if (backdropImage != null)
        {
            backdropImage.Alpha = alphaFrom;
            backdropImage.FadeTo(alphaTo, animDuration);
        }
        // Only the scale tween reports completion. Without a frame there is nothing to wait for,
        // so done runs at once, even with the backdrop fade just started.
        if (windowTransform == null) { done(); return; }
        windowTransform.LocalScale = new System.Numerics.Vector3(scaleFrom);
        windowTransform.ScaleTo(scaleTo, animDuration).SetEase(ease).OnComplete(done);
    }

    public override void StopAll()
    {
        // A close cut short here still moves on, because UIBase.OnDestroy runs the stored close
        // callback itself after StopAll.
        if (windowTransform is not null) Tween.Kill(windowTransform);
        if (backdropImage is not null) Tween.Kill(backdropImage);
    }
}

/// <summary>Full-screen views: only the backdrop fades.</summary>
public class ViewAnimationStrategy : UIAnimationStrategyBase
{
    public Transform? root;
    public Graphic? backdropImage;
    public float animDuration;
    public float backdropMaxAlpha;

    public ViewAnimationStrategy(float animDuration = 0.25f, float backdropMaxAlpha = 0.5f)
    {
        this.animDuration = animDuration;
        this.backdropMaxAlpha = backdropMaxAlpha;
    }

    public override void Init(Transform root, bool showBackdrop)
    {
        this.root = root;
        backdropImage = showBackdrop ? FindBackdrop(root) : null;
    }

    public override void StartOpeningAnimation(Action onCompletedCallback) => Fade(0f, backdropMaxAlpha, onCompletedCallback);
    public override void StartClosingAnimation(Action onCompletedCallback) => Fade(backdropMaxAlpha, 0f, onCompletedCallback);

    private void Fade(float from, float to, Action done)
    {
        // With no backdrop the completion runs inside the start call, before it returns to UIBase.
        if (backdropImage == null) { done(); return; }
        backdropImage.Alpha = from;
        backdropImage.FadeTo(to, animDuration).OnComplete(done);
    }

    public override void StopAll()
    {
        if (backdropImage is not null) Tween.Kill(backdropImage);
    }
}

/// <summary>Windows that animate with their state animator: "Show" to open, "Hide" to close.</summary>
public class DefaultAnimationStrategy : UIAnimationStrategyBase
{
    private Animator? _animator;
    public bool haveHideAnimation = true;
    public float lengthFinalAnimation;

    public override void Init(Transform root, bool showBackdrop)
    {
        _animator = root.GameObject.GetComponent<Animator>();
        if (_animator is not null)
        {
            // The match is case-sensitive and takes the first hit: "WindowHide" counts, "hide"
            // does not. The clip's length becomes the wait before the close completes.
            var hide = _animator.Controller?.Clips.FirstOrDefault(c => c.Name.Contains("Hide", StringComparison.Ordinal));
            if (hide is not null) lengthFinalAnimation = hide.Length;
            else haveHideAnimation = false;
        }
        if (showBackdrop && FindBackdrop(root) is { } backdrop) backdrop.Color = new Color(0, 0, 0, BackdropMaxAlpha);
    }

    public override void StartOpeningAnimation(Action onCompletedCallback)
    {
        _animator?.Play("Show");
        // Does not wait for "Show", so the window counts as fully open while that state is still
        // playing.
        onCompletedCallback();
    }

    public override void StartClosingAnimation(Action onCompletedCallback)
    {
        if (haveHideAnimation) _animator?.Play("Hide");
        // A hide clip of 0.3 s delays the completion by 0.3 s; with no animator or no such clip
        // the length stays 0 and the close ends at once.
        if (lengthFinalAnimation > 0) Tween.DelayedCall(lengthFinalAnimation, onCompletedCallback);
        else onCompletedCallback();
    }

    public override void StopAll()
    {
        // The delayed call is not cancelled here; if it still arrives, UIBase.Closed ignores it
        // because the closing flag is already cleared.
        if (_animator is not null) _animator.Enabled = false;
    }
}
