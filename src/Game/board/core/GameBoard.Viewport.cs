using System.Numerics;
using Hexaria.Engine;

namespace TrvnM23SDK;

public abstract partial class GameBoard
{
    // The jump to a camera point; scrolling and the fades come with the viewport issue.

    public static int GetCameraPointsCount() => LevelData?.cameraPoints?.Count ?? -1;

    public static void ViewCameraPoint() => ViewCameraPoint(CameraPointIndex);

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

    /// <summary>The anchor's local position that shows viewport (vx, vy).</summary>
    public static Vector3 AnchorPositionFor(int vx, int vy) =>
        _zeroAnchor + new Vector3(-CellSizeUnits.X * vx, CellSizeUnits.Y * vy, 0) + _zeroAcnhorCentrateOffset;

    public static void StartViewportUpdating() { if (_instance) _instance!.DoStartViewportUpdating(); }
    public static void FinishViewportUpdating() { if (_instance) _instance!.DoFinishViewportUpdating(); }
    public static void InvokeOnAnchorPositionChanged() => OnAnchorPositionChanged?.Invoke();

    protected abstract void DoStartViewportUpdating();
    protected abstract void DoFinishViewportUpdating();
}
