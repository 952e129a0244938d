using System.Globalization;
using System.Numerics;

namespace Hexaria.Game.App.Helpers;

/// <summary>Small conversions and sequence walks used across the game.</summary>
public static class CustomExtensions
{
    public static Vector3 ToXYVector3(this Vector2 v, float z) => new(v.X, v.Y, z);
    public static Vector3 ToXYVector3(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector3 ToXZVector3(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToXVector3(this Vector3 v) => new(v.X, 0, 0);
    public static Vector3 ToYVector3(this Vector3 v) => new(0, v.Y, 0);
    public static Vector3 MultiplyWith(this Vector3 a, Vector3 b) => a * b;
    public static Vector2 MultiplyWith(this Vector2 a, Vector2 b) => a * b;

    /// <summary>Rotation about the z axis by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static Vector3 Rotate(this Vector3 v, float degrees)
    {
        var xy = new Vector2(v.X, v.Y).Rotate(degrees);
        return new Vector3(xy.X, xy.Y, v.Z);
    }

    public static int IncrementIfCondition(this int value, bool condition) => condition ? value + 1 : value;

    public static Color SetAlpha(this Color color, float alpha) => color with { A = Math.Clamp(alpha, 0f, 1f) };

    public static string FormatWith(this string format, IList<string> args) =>
        string.Format(CultureInfo.CurrentCulture, format, args.Cast<object>().ToArray());

    /// <summary>Whether the animator's controller holds a clip of exactly that name.</summary>
    public static bool Contains(this Animator animator, string clipName) =>
        animator.Controller?.Clips.Any(c => string.Equals(c.Name, clipName, StringComparison.Ordinal)) ?? false;

    /// <summary>Logs the text in a colour tag, the colour spelled as "#RRGGBBAA".</summary>
    public static void LogColored(this string text, Color color) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", color.ToHex(withAlpha: true), text));

    public static IEnumerable<T> ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        foreach (var e in sequence) action(e);
        return sequence;
    }

    /// <summary>Runs the action on every element, then the completion once (also for an empty sequence).</summary>
    public static IEnumerable<T> ForEach<T>(this IEnumerable<T> sequence, Action<T> action, Action completion)
    {
        foreach (var e in sequence) action(e);
        completion();
        return sequence;
    }

    /// <summary>Runs the action on the elements at positions 0 to <paramref name="lastIndex"/> inclusive.</summary>
    public static IEnumerable<T> For<T>(this IEnumerable<T> sequence, int lastIndex, Action<T> action)
    {
        int i = 0;
        foreach (var e in sequence)
        {
            if (i <= lastIndex) action(e);
            i++;
        }
        return sequence;
    }
}

/// <summary>Component edits.</summary>
public static class ComponentsExtensions
{
    /// <summary>Keeps the renderer's colour and sets its alpha, clamped to [0, 1].</summary>
    public static void SetOpacity(this SpriteRenderer renderer, float opacity) =>
        renderer.Color = renderer.Color with { A = Math.Clamp(opacity, 0f, 1f) };
}
