using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
namespace Hexaria.Engine.Scene3D;

/// <summary>
/// Colour grading of a camera's picture: exposure in stops (0 unchanged), contrast (0 unchanged, 1 doubles
/// the spread around mid grey), saturation (0.5 unchanged, 0 grey, 1 twice as vivid) and a colour the
/// picture is multiplied by. Drawn only while <see cref="On"/>.
/// </summary>
public sealed class ColorGrading : Component
{
    public bool On { get; set; } = true;
    public Color Color { get; set; } = Color.White;
    public float Contrast { get; set; }
    public float Saturation { get; set; } = 0.5f;
    public float Exposure { get; set; }

    /// <summary>The graded value of one colour, as the shader computes it.</summary>
    public Color Apply(Color c)
    {
        float k = MathF.Pow(2f, Exposure);
        float r = c.R * k * Color.R, g = c.G * k * Color.G, b = c.B * k * Color.B;
        r = (r - 0.5f) * (1 + Contrast) + 0.5f; g = (g - 0.5f) * (1 + Contrast) + 0.5f; b = (b - 0.5f) * (1 + Contrast) + 0.5f;
        float l = 0.2126f * r + 0.7152f * g + 0.0722f * b, s = Saturation * 2f;
        r = l + (r - l) * s; g = l + (g - l) * s; b = l + (b - l) * s;
        return new Color(Math.Clamp(r, 0, 1), Math.Clamp(g, 0, 1), Math.Clamp(b, 0, 1), c.A);
    }
}
