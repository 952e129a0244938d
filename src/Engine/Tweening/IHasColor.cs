using Hexaria.Engine.Rendering;
namespace Hexaria.Engine.Tweening;

/// <summary>Something drawn in a colour (sprites, UI graphics); colour and alpha tweens work on it.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}

/// <summary>Something with an opacity of its own (a canvas group); alpha tweens work on it.</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}
