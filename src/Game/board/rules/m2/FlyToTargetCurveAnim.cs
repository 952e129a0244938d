/*
 * Moves an object to a target that may itself be moving. StartItemFly first settles the start
 * position and scale through ResetTransformations, then runs the Fly routine, which evaluates the
 * curves each frame and reports the end through the event and the callback. The sideways axis and
 * Distance are worked out once at the start, while EndPosition is read live.
 */
using System.Collections;
using System.Numerics;

namespace Hexaria.Game.Board.Rules.M2;

/// <summary>
/// Flies its object from a start point to a target along curves: one for progress along the straight
/// line, an optional one that bows the path sideways, one for scale. The target is re-read every frame.
/// </summary>
public class FlyToTargetCurveAnim : Component
{
    public event Action? OnComplete;
    public Transform? FlyTargetTransform;
    public float FlyingTime = 2f;
    public Vector3 Offset;
    /// <summary>
    /// When true a flight starts from where the object is now; when false it snaps back to the
    /// stored start, first taken in Awake.
    /// </summary>
    public bool RecalculateTransformations;
    public bool SelfDeactivate;
    public AnimationCurve PositionCurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public AnimationCurve ScaleCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    public bool UseShift;
    public AnimationCurve ShiftCurve = new(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(0.7f, -1f), new Keyframe(1f, 0f));
    /// <summary>
    /// When true the bow grows with the distance: 10 units with ShiftMult 5 gives 10 / 5 = 2 units
    /// at a curve value of 1. When false ShiftMult is the width itself.
    /// </summary>
    public bool UseDistanceMult = true;
    public float ShiftMult = 5f;
    public Vector3 StartPosition;
    public Vector3 StartScale = Vector3.One;
    public Vector3 DirectionToTarget;
    public Vector3 NormalizedDirection;
    public Vector3 RotatedDirection;
    public float Distance;

    public Transform? FlyTarget { get => FlyTargetTransform; set => FlyTargetTransform = value; }
    public float FlyTime { get => FlyingTime; set => FlyingTime = value; }
    public float ShiftMultProperty { get => ShiftMult; set => ShiftMult = value; }
    /// <summary>A flight is running.</summary>
    public bool IsFlying => _flights > 0;
    /// <summary>
    /// A count, so IsFlying stays true until the last of several overlapping flights ends.
    /// </summary>
    private int _flights;

    public Vector3 EndPosition => (FlyTargetTransform?.Position ?? Vector3.Zero) + Offset;

    protected override void Awake()
    {
        StartPosition = GameObject.Transform.Position;
        StartScale = GameObject.Transform.LocalScale;
    }

    public void StartItemFly() => StartItemFly(null);

    public void StartItemFly(Action? onComplete)
    {
        // On an inactive object nothing starts, and onComplete is not called.
        if (!GameObject.ActiveInHierarchy) return;
        ResetTransformations();
        StartRoutine(Fly(StartPosition, FlyingTime, onComplete));
    }

    public void ResetTransformations()
    {
        var t = GameObject.Transform;
        if (RecalculateTransformations)
        {
            StartPosition = t.Position;
            StartScale = t.LocalScale;
        }
        else
        {
            t.Position = StartPosition;
            t.LocalScale = StartScale;
        }
        if (UseShift) CalculateDirections();
    }

    public void CalculateDirections()
    {
        DirectionToTarget = EndPosition - StartPosition;
        Distance = DirectionToTarget.Length();
        // Skips the division at zero distance, which would give NaN components.
        if (Distance != 0f) NormalizedDirection = DirectionToTarget / Distance;
        // A quarter turn in the XY plane: (1, 0) becomes (0, 1).
        RotatedDirection = new Vector3(-NormalizedDirection.Y, NormalizedDirection.X, NormalizedDirection.Z);
    }

    private IEnumerator Fly(Vector3 start, float duration, Action? onComplete)
    {
        var t = GameObject.Transform;
        // The duration must be above zero for this rate to be finite.
        float p = 0f, rate = 1f / duration;
        _flights++;
        while (true)
        {
            p += Time.DeltaTime * rate;
            float f = Math.Clamp(PositionCurve.Evaluate(p), 0f, 1f);
            var position = start + (EndPosition - start) * f;
            if (UseShift)
            {
                float s = ShiftCurve.Evaluate(p);
                float m = UseDistanceMult ? Distance / ShiftMult : ShiftMult;
                position += RotatedDirection * s * m;
            }
            t.Position = position;
            float k = ScaleCurve.Evaluate(p), c = Math.Clamp(p, 0f, 1f);
            // Blends in the scale curve by progress: at p 0.5 a curve value of 2 gives 1.5 times
            // StartScale.
            t.LocalScale = StartScale + (StartScale * k - StartScale) * c;
            // Once per frame: the next step comes in the next frame.
            yield return null;
            if (p >= 1f) break;
        }
        // Counted down and deactivated before the callbacks, so a handler that starts a new flight
        // must reactivate the object first if SelfDeactivate is set.
        _flights--;
        if (SelfDeactivate) GameObject.SetActive(false);
        OnComplete?.Invoke();
        onComplete?.Invoke();
    }
}
