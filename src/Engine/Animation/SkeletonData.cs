using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Animation;

/// <summary>One part of a figure in its setup pose; <see cref="Parent"/> names the part it hangs from.</summary>
public sealed record SkeletonPart(string Name, Sprite? Sprite, Vector3 Position, string? Parent = null, int Order = 0, float Rotation = 0f)
{
    public Vector3 Scale { get; init; } = Vector3.One;
    public Color Color { get; init; } = Color.White;
}

/// <summary>
/// A figure made in code: parts in a setup pose, named animations and skins. Animation tracks name parts by
/// their part name and are relative to the setup pose: positions are added, rotations added, scales and
/// alphas multiplied; sprite keys swap the part's sprite. Shared by every figure that shows it.
/// </summary>
public sealed class SkeletonData
{
    private readonly List<SkeletonPart> _parts = new();
    private readonly Dictionary<string, AnimationClip> _animations = new();
    private readonly Dictionary<string, Dictionary<string, Sprite?>> _skins = new();

    public SkeletonData(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<SkeletonPart> Parts => _parts;

    /// <summary>Adds a part; a parent must be added before its children.</summary>
    public SkeletonData AddPart(SkeletonPart part)
    {
        if (_parts.Any(p => p.Name == part.Name)) { Log.Error($"Error: skeleton {Name}: part {part.Name} exists"); return this; }
        if (part.Parent is not null && _parts.All(p => p.Name != part.Parent))
        {
            Log.Error($"Error: skeleton {Name}: part {part.Name} hangs from missing part {part.Parent}");
            return this;
        }
        _parts.Add(part);
        return this;
    }

    public SkeletonData AddPart(string name, Sprite? sprite, Vector3 position, string? parent = null, int order = 0) =>
        AddPart(new SkeletonPart(name, sprite, position, parent, order));

    /// <summary>Adds an animation under its clip's name (the clip's own loop flag is not used: the caller says whether to loop).</summary>
    public SkeletonData AddAnimation(AnimationClip clip)
    {
        foreach (var t in clip.Tracks)
            if (_parts.All(p => p.Name != t.Path)) Log.Warning($"Warning! skeleton {Name}: animation {clip.Name} moves missing part {t.Path}");
        _animations[clip.Name] = clip;
        return this;
    }

    /// <summary>A skin: sprites that replace the setup sprites of some parts.</summary>
    public SkeletonData AddSkin(string name, params (string part, Sprite? sprite)[] attachments)
    {
        _skins[name] = attachments.ToDictionary(a => a.part, a => a.sprite);
        return this;
    }

    public AnimationClip? FindAnimation(string name) => _animations.GetValueOrDefault(name);
    internal Dictionary<string, Sprite?>? FindSkin(string name) => _skins.GetValueOrDefault(name);
}

/// <summary>What shows one part of a figure. The default is a sprite renderer on the part's object.</summary>
public interface ISkeletonPartGraphic
{
    Sprite? Sprite { get; set; }
    Color Color { get; set; }
    void SetSorting(int layer, int order);
}

internal sealed class SpritePartGraphic : ISkeletonPartGraphic
{
    private readonly SpriteRenderer _renderer;
    public SpritePartGraphic(SpriteRenderer renderer) { _renderer = renderer; }
    public Sprite? Sprite { get => _renderer.Sprite; set => _renderer.Sprite = value; }
    public Color Color { get => _renderer.Color; set => _renderer.Color = value; }
    public void SetSorting(int layer, int order) { _renderer.SortingLayer = layer; _renderer.SortingOrder = order; }
}
