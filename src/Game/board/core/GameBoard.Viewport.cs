/*
 * Moves the board's view between the level's camera points by shifting the anchor, at once or with
 * a tween, and fades the overlay above the cells. Both kinds of move set the viewport coordinates,
 * bracket the change with the start and finish hooks, and then announce the new anchor position.
 * IsScrolling keeps the two apart: while it is set a jump is refused and a further scroll is
 * queued.
 */
using System.Numerics;

namespace TrvnM23SDK;

public abstract partial class GameBoard
{
    private static readonly Queue<(int index, Action? callback)> _pendingScrolls = new();
    private static Tween? _scrollTween;
    private static SpriteRenderer? _overlaySpriteRenderer;

    /// <summary>The overlay that fades the board; the viewport mask sets it.</summary>
    public static SpriteRenderer? OverlaySpriteRenderer { get => _overlaySpriteRenderer; set => _overlaySpriteRenderer = value; }

    /// <summary>
    /// -1 means no level or no list of points; an empty list gives 0.
    /// </summary>
    public static int GetCameraPointsCount() => LevelData?.cameraPoints?.Count ?? -1;

    public static void ViewCameraPoint() => ViewCameraPoint(CameraPointIndex);

    /// <summary>
    /// Leaves CameraPointIndex as it is, so a later call without an index shows the point stored
    /// there, not this one.
    /// </summary>
    public static void ViewCameraPoint(int index)
    {
        if (IsScrolling)
        {
            Log.Warning($"Warning! Tried to ViewCameraPoint({index}) while scrolling is active!");
            return;
        }
        var points = LevelData?.cameraPoints;
        if (points is null || index < 0 || index >= points.Count)
        {
            Log.Error($"[ GameBoard.ViewCameraPoint ] No camera point {index} in the level.");
            return;
        }
        var point = points[index];
        StartViewportUpdating();
        ViewportX = point.x;
        ViewportY = point.y;
        if (Anchor is not null) Anchor.LocalPosition = AnchorPositionFor(ViewportX, ViewportY);
        FinishViewportUpdating();
        InvokeOnAnchorPositionChanged();
    }

    /// <summary>
    /// Scrolls the anchor to a camera point at the settings' scroll speed with input held off, then runs
    /// the callback. A request made while another scroll runs waits for it and then runs in turn.
    /// </summary>
    public static void ScrollToCameraPoint(int index, Action? callback)
    {
        if (IsScrolling)
        {
            _pendingScrolls.Enqueue((index, callback));
            return;
        }
        var points = LevelData?.cameraPoints;
        if (points is null || index < 0 || index >= points.Count || Anchor is null)
        {
            Log.Error($"[ GameBoard.ScrollToCameraPoint ] No camera point {index} in the level.");
            return;
        }
        var point = points[index];
        StartViewportUpdating();
        DisableInput();
        IsScrolling = true;
        // The coordinates take the target's values before the tween starts, so during a scroll
        // they run ahead of the anchor.
        ViewportX = point.x;
        ViewportY = point.y;
        // The anchor moves against the view: with one-unit cells, point (2, 3) puts it 2 to the
        // left of and 3 above its place for point (0, 0).
        var target = AnchorPositionFor(ViewportX, ViewportY);
        float distance = Vector3.Distance(Anchor.LocalPosition, target);
        float speed = Settings?.boardScrollSpeed ?? 10f;
        // Speed is constant, so the duration grows with the distance: 20 units at the default 10
        // take 2. A speed of 0 or less gives duration 0 instead of a division by zero.
        float duration = speed > 0 ? distance / speed : 0f;
        _scrollTween = Anchor.LocalMoveTo(target, duration).SetTarget(Anchor).OnComplete(() =>
        {
            _scrollTween = null;
            // The flag and the input are restored before the callback, so the callback may itself
            // start a scroll.
            IsScrolling = false;
            EnableInput();
            FinishViewportUpdating();
            InvokeOnAnchorPositionChanged();
            callback?.Invoke();
            // If the callback started a scroll, the queue waits for that one's completion;
            // otherwise one request is taken, and its own completion takes the next.
            if (!IsScrolling && _pendingScrolls.Count > 0)
            {
                var (next, nextCallback) = _pendingScrolls.Dequeue();
                ScrollToCameraPoint(next, nextCallback);
            }
        });
    }

    /// <summary>Stops a running scroll where it stands and forgets the waiting ones (a level clear).</summary>
    private static void StopScrolling()
    {
        _pendingScrolls.Clear();
        _scrollTween?.Kill();
        _scrollTween = null;
        IsScrolling = false;
    }

    public static void FadeCells(float fadeDuration) => FadeOverlay(1f, fadeDuration);
    public static void UnFadeCells(float fadeDuration) => FadeOverlay(0f, fadeDuration);

    private static void FadeOverlay(float alpha, float duration)
    {
        var overlay = _overlaySpriteRenderer;
        if (!_instance || overlay is null || !overlay) return;
        // Ends the fade already running on this overlay, so that two tweens do not drive its alpha
        // towards different values.
        Tween.Kill(overlay);
        overlay.FadeTo(alpha, duration).SetTarget(overlay);
    }

    /// <summary>The anchor's local position that shows viewport (vx, vy).</summary>
    public static Vector3 AnchorPositionFor(int vx, int vy) =>
        _zeroAnchor + new Vector3(-CellSizeUnits.X * vx, CellSizeUnits.Y * vy, 0) + _zeroAcnhorCentrateOffset;

    public static void StartViewportUpdating() { if (_instance) _instance!.DoStartViewportUpdating(); }
    public static void FinishViewportUpdating() { if (_instance) _instance!.DoFinishViewportUpdating(); }
    public static void InvokeOnAnchorPositionChanged() => OnAnchorPositionChanged?.Invoke();

    /// <summary>
    /// Called before ViewportX and ViewportY change, so an override still sees the old viewport;
    /// the finish hook runs once the anchor has arrived.
    /// </summary>
    protected abstract void DoStartViewportUpdating();
    protected abstract void DoFinishViewportUpdating();
}
