/*
 * Builds changed copies of two-, three- and four-component vectors: components replaced, shifted,
 * scaled, divided, picked out or averaged, plus a closeness test. The methods hold no state and
 * take their vectors by value, so a caller must use the result; the argument stays as it was.
 * Overloads of one name differ in vector size and in whether the second operand is a vector or
 * separate numbers. The result can have another size than the input, so check the return type when
 * choosing an overload.
 */
using System.Numerics;

namespace Hexaria.Game.App.Helpers;

/// <summary>Component edits and arithmetic on float vectors. Every operation returns a new vector; division by zero follows IEEE rules.</summary>
public static class VectorsHelper
{
    /// <summary>Each angle above 180 loses 360 once; the others pass unchanged.</summary>
    public static Vector3 ClampRotation360To180(Vector3 angles) =>
        new(angles.X > 180 ? angles.X - 360 : angles.X, angles.Y > 180 ? angles.Y - 360 : angles.Y, angles.Z > 180 ? angles.Z - 360 : angles.Z);

    public static Vector2 SetX(Vector2 v, float x) => new(x, v.Y);
    public static Vector2 SetY(Vector2 v, float y) => new(v.X, y);

    public static Vector3 SetX(Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 SetY(Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 SetZ(Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector3 SetXY(Vector3 v, float x, float y) => new(x, y, v.Z);
    public static Vector3 SetXZ(Vector3 v, float x, float z) => new(x, v.Y, z);
    public static Vector3 SetYZ(Vector3 v, float y, float z) => new(v.X, y, z);

    public static Vector4 SetX(Vector4 v, float x) => new(x, v.Y, v.Z, v.W);
    public static Vector4 SetY(Vector4 v, float y) => new(v.X, y, v.Z, v.W);
    public static Vector4 SetZ(Vector4 v, float z) => new(v.X, v.Y, z, v.W);
    public static Vector4 SetW(Vector4 v, float w) => new(v.X, v.Y, v.Z, w);

    /// <summary>
    /// The delta is added, so a negative one moves the component down; the Set methods replace the
    /// component instead.
    /// </summary>
    public static Vector3 OffsetX(Vector3 v, float delta) => new(v.X + delta, v.Y, v.Z);
    public static Vector3 OffsetY(Vector3 v, float delta) => new(v.X, v.Y + delta, v.Z);
    public static Vector3 OffsetZ(Vector3 v, float delta) => new(v.X, v.Y, v.Z + delta);
    public static Vector3 OffsetXZ(Vector3 v, float deltaX, float deltaZ) => new(v.X + deltaX, v.Y, v.Z + deltaZ);

    public static Vector4 OffsetX(Vector4 v, float delta) => new(v.X + delta, v.Y, v.Z, v.W);
    public static Vector4 OffsetY(Vector4 v, float delta) => new(v.X, v.Y + delta, v.Z, v.W);
    public static Vector4 OffsetZ(Vector4 v, float delta) => new(v.X, v.Y, v.Z + delta, v.W);
    public static Vector4 OffsetW(Vector4 v, float delta) => new(v.X, v.Y, v.Z, v.W + delta);

    /// <summary>
    /// Widens the result to three components with z at 0: (2, 3) by 4 and 5 gives (8, 15, 0).
    /// </summary>
    public static Vector3 Multiply(Vector2 v, float x, float y) => new(v.X * x, v.Y * y, 0);
    public static Vector3 Multiply(Vector3 v, float x, float y, float z) => new(v.X * x, v.Y * y, v.Z * z);
    public static Vector4 Multiply(Vector4 v, float x, float y, float z, float w) => new(v.X * x, v.Y * y, v.Z * z, v.W * w);
    public static Vector3 Multiply(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y, 0);
    /// <summary>
    /// The operator multiplies component by component; it is neither a dot nor a cross product.
    /// </summary>
    public static Vector3 Multiply(Vector3 a, Vector3 b) => a * b;
    public static Vector4 Multiply(Vector4 a, Vector4 b) => a * b;

    /// <summary>
    /// Z is written as 0 and not computed, so a zero in b can put infinity or NaN only into x or y.
    /// </summary>
    public static Vector3 Divide(Vector2 a, Vector2 b) => new(a.X / b.X, a.Y / b.Y, 0);
    public static Vector3 Divide(Vector3 a, Vector3 b) => a / b;
    public static Vector4 Divide(Vector4 a, Vector4 b) => a / b;
    /// <summary>
    /// Stays two-dimensional, unlike the Vector2 overloads that divide by a vector or by a single
    /// number, which return a Vector3 with z at 0.
    /// </summary>
    public static Vector2 Divide(Vector2 v, float x, float y) => new(v.X / x, v.Y / y);
    public static Vector3 Divide(Vector3 v, float x, float y, float z) => new(v.X / x, v.Y / y, v.Z / z);
    public static Vector4 Divide(Vector4 v, float x, float y, float z, float w) => new(v.X / x, v.Y / y, v.Z / z, v.W / w);
    public static Vector3 Divide(Vector2 v, float f) => new(v.X / f, v.Y / f, 0);
    public static Vector3 Divide(Vector3 v, float f) => new(v.X / f, v.Y / f, v.Z / f);
    public static Vector4 Divide(Vector4 v, float f) => new(v.X / f, v.Y / f, v.Z / f, v.W / f);

    /// <summary>
    /// W is dropped without dividing the other components by it.
    /// </summary>
    public static Vector3 GetXYZ(Vector4 v) => new(v.X, v.Y, v.Z);
    public static Vector2 GetXY(Vector4 v) => new(v.X, v.Y);
    /// <summary>
    /// The source's z lands in the result's Y: (1, 2, 3, 4) gives (1, 3).
    /// </summary>
    public static Vector2 GetXZ(Vector4 v) => new(v.X, v.Z);
    public static Vector2 GetYZ(Vector4 v) => new(v.Y, v.Z);
    public static Vector2 GetXY(Vector3 v) => new(v.X, v.Y);
    public static Vector2 GetXZ(Vector3 v) => new(v.X, v.Z);
    public static Vector2 GetYZ(Vector3 v) => new(v.Y, v.Z);

    public static Vector2 V2(float f) => new(f, f);
    public static Vector3 V3(Vector2 v, float z) => new(v.X, v.Y, z);
    public static Vector3 V3(float f) => new(f, f, f);
    /// <summary>
    /// W becomes 0, so a 4x4 matrix transform would leave its translation out; pass w = 1 to the
    /// next overload for a position.
    /// </summary>
    public static Vector4 V4(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    public static Vector4 V4(Vector3 v, float w) => new(v.X, v.Y, v.Z, w);
    public static Vector4 V4(float f) => new(f, f, f, f);

    /// <summary>
    /// The signed mean of the components, not a length: (-2, 2) gives 0.
    /// </summary>
    public static float Average(Vector2 v) => (v.X + v.Y) * 0.5f;
    public static float Average(Vector3 v) => (v.X + v.Y + v.Z) / 3f;
    public static float Average(Vector4 v) => (v.X + v.Y + v.Z + v.W) * 0.25f;

    /// <summary>True when the squared distance is strictly below <paramref name="tolerance"/> (the tolerance is compared with the squared distance).</summary>
    public static bool Approximately(Vector2 a, Vector2 b, float tolerance) => Vector2.DistanceSquared(a, b) < tolerance;
    /// <summary>
    /// Pass the square of the distance meant: points 0.1 apart have a squared distance of about
    /// 0.01, so a tolerance of 0.05 accepts them. A tolerance of 0 rejects even equal vectors,
    /// because the comparison is strict.
    /// </summary>
    public static bool Approximately(Vector3 a, Vector3 b, float tolerance) => Vector3.DistanceSquared(a, b) < tolerance;
    /// <summary>
    /// W counts towards the distance like the other three components, so vectors that differ only
    /// in w can fail the test.
    /// </summary>
    public static bool Approximately(Vector4 a, Vector4 b, float tolerance) => Vector4.DistanceSquared(a, b) < tolerance;
}
