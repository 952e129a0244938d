using System.Runtime.InteropServices;
using Hexaria.Engine.Core;
using Hexaria.Engine.Scene3D;

namespace Hexaria.Engine.Rendering;

/// <summary>
/// Asks the host loop to show the next frame even when its drawing is the same as the last one shown (for a
/// picture that changes outside the drawing code's calls). Any thread may ask.
/// </summary>
public static class Redraw
{
    private static volatile bool _requested;

    static Redraw() { StaticState.Register(() => _requested = false); }

    public static void Request() => _requested = true;

    /// <summary>True once after a request.</summary>
    internal static bool Take()
    {
        if (!_requested) return false;
        _requested = false;
        return true;
    }
}

/// <summary>
/// A frame's drawing kept as a list of calls: the host loop draws each frame into one, compares it with the
/// frame last shown and hands it to the window only when it differs. Textures count by identity and revision,
/// materials by identity and version, so a picture whose pixels change is drawn again too.
/// </summary>
public sealed class FrameRecording : IGraphics
{
    private enum Op { Clear = 1, Draw, PushClip, PopClip, BeginMaterial, EndMaterial, Render3D }

    private int[] _ops = new int[1024];
    private int _opCount;
    private Vertex2D[] _vertices = new Vertex2D[4096];
    private int _vertexCount;
    // Each draw's box (x0, y0, x1, y1), in the order of the draws.
    private float[] _bounds = new float[1024];
    private readonly List<object?> _refs = new();
    private readonly Stack<Rect> _clips = new();

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Triangle lists drawn into this recording.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a new frame of the given size, forgetting the last one.</summary>
    public void Begin(int width, int height)
    {
        Width = width; Height = height;
        _opCount = 0; _vertexCount = 0; DrawCalls = 0;
        _refs.Clear();
        _clips.Clear();
    }

    private void Add(Op op, int a = 0, int b = 0, int c = 0, int d = 0)
    {
        if (_opCount + 5 > _ops.Length) Array.Resize(ref _ops, _ops.Length * 2);
        _ops[_opCount++] = (int)op; _ops[_opCount++] = a; _ops[_opCount++] = b; _ops[_opCount++] = c; _ops[_opCount++] = d;
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    private static float Float(int i) => BitConverter.Int32BitsToSingle(i);

    public void Clear(Color color) => Add(Op.Clear, Bits(color.R), Bits(color.G), Bits(color.B), Bits(color.A));

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices, BlendMode blend = BlendMode.Alpha)
    {
        if (vertices.Length == 0) return;
        DrawCalls++;
        if (_vertexCount + vertices.Length > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices.Length));
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        if (DrawCalls * 4 > _bounds.Length) Array.Resize(ref _bounds, _bounds.Length * 2);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in vertices) { x0 = MathF.Min(x0, v.Position.X); y0 = MathF.Min(y0, v.Position.Y); x1 = MathF.Max(x1, v.Position.X); y1 = MathF.Max(y1, v.Position.Y); }
        int b = (DrawCalls - 1) * 4;
        _bounds[b] = x0; _bounds[b + 1] = y0; _bounds[b + 2] = x1; _bounds[b + 3] = y1;
        _refs.Add(texture);
        Add(Op.Draw, texture?.Revision ?? 0, (int)blend, _vertexCount, vertices.Length);
        _vertexCount += vertices.Length;
    }

    public void PushClip(Rect rect)
    {
        _clips.Push(_clips.Count == 0 ? rect.Intersect(new Rect(0, 0, Width, Height)) : rect.Intersect(_clips.Peek()));
        Add(Op.PushClip, Bits(rect.X), Bits(rect.Y), Bits(rect.Width), Bits(rect.Height));
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        Add(Op.PopClip);
    }

    public Rect CurrentClip => _clips.Count == 0 ? new Rect(0, 0, Width, Height) : _clips.Peek();

    public void BeginMaterial(Material material)
    {
        _refs.Add(material);
        Add(Op.BeginMaterial, material.Version);
    }

    public void EndMaterial() => Add(Op.EndMaterial);

    public void Render3D() => Add(Op.Render3D);

    /// <summary>True when the other recording draws the same picture: the same size, calls, vertices, textures and materials.</summary>
    public bool SameAs(FrameRecording other)
    {
        if (Width != other.Width || Height != other.Height || _opCount != other._opCount || _vertexCount != other._vertexCount || _refs.Count != other._refs.Count) return false;
        for (int i = 0; i < _refs.Count; i++)
            if (!ReferenceEquals(_refs[i], other._refs[i])) return false;
        if (!_ops.AsSpan(0, _opCount).SequenceEqual(other._ops.AsSpan(0, _opCount))) return false;
        return MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other._vertices.AsSpan(0, _vertexCount)));
    }

    /// <summary>Takes over the other recording's calls (to keep what a window's canvas shows).</summary>
    public void CopyFrom(FrameRecording other)
    {
        Width = other.Width; Height = other.Height; DrawCalls = other.DrawCalls;
        if (_ops.Length < other._opCount) _ops = new int[other._ops.Length];
        if (_vertices.Length < other._vertexCount) _vertices = new Vertex2D[other._vertices.Length];
        if (_bounds.Length < other.DrawCalls * 4) _bounds = new float[other._bounds.Length];
        other._ops.AsSpan(0, other._opCount).CopyTo(_ops);
        other._vertices.AsSpan(0, other._vertexCount).CopyTo(_vertices);
        other._bounds.AsSpan(0, other.DrawCalls * 4).CopyTo(_bounds);
        _opCount = other._opCount; _vertexCount = other._vertexCount;
        _refs.Clear();
        _refs.AddRange(other._refs);
        _clips.Clear();
    }

    /// <summary>
    /// The box of target pixels whose picture may differ from <paramref name="before"/>'s: around every draw that
    /// changed, where it was and where it is. Null when more than draws changed (the size, a clip, a clear, a
    /// material, the number of calls): then everything is to be drawn. Empty when nothing changed.
    /// </summary>
    public Rect? ChangedArea(FrameRecording before)
    {
        _changed.Clear();
        if (!CollectChanges(before, _changed)) return null;
        if (_changed.Count == 0) return new Rect(0, 0, 0, 0);
        var box = _changed[0];
        for (int i = 1; i < _changed.Count; i++) box = box.Union(_changed[i]);
        return box;
    }

    private readonly List<Rect> _changed = new();

    /// <summary>Boxes of this many pixels or fewer apart are drawn as one: a box of its own costs a pass over the frame.</summary>
    public const float BoxSlack = 64 * 64;

    /// <summary>At most this many boxes; more changed draws than <see cref="MaxSeparateDraws"/> make one box of them all.</summary>
    public const int MaxBoxes = 16, MaxSeparateDraws = 96;

    /// <summary>
    /// Like <see cref="ChangedArea"/>, but as a few boxes that do not overlap, so that changes far apart (an animation
    /// in each corner) are not drawn again with everything between them. False when everything is to be drawn;
    /// true with no boxes when nothing changed.
    /// </summary>
    public bool ChangedAreas(FrameRecording before, List<Rect> into)
    {
        into.Clear();
        if (!CollectChanges(before, into)) return false;
        if (into.Count > MaxSeparateDraws)
        {
            var all = into[0];
            for (int i = 1; i < into.Count; i++) all = all.Union(into[i]);
            into.Clear();
            into.Add(all);
            return true;
        }
        // Boxes that overlap, or that cost little more drawn as one, become one, until none is left to join.
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < into.Count; i++)
                for (int j = into.Count - 1; j > i; j--)
                {
                    var a = into[i]; var b = into[j]; var u = a.Union(b);
                    if (!a.Overlaps(b) && Area(u) > Area(a) + Area(b) + BoxSlack) continue;
                    into[i] = u;
                    into.RemoveAt(j);
                    joined = true;
                }
        }
        // Too many: join the pair that adds the least.
        while (into.Count > MaxBoxes)
        {
            int bi = 0, bj = 1;
            float best = float.MaxValue;
            for (int i = 0; i < into.Count; i++)
                for (int j = i + 1; j < into.Count; j++)
                {
                    float added = Area(into[i].Union(into[j])) - Area(into[i]) - Area(into[j]);
                    if (added < best) { best = added; bi = i; bj = j; }
                }
            into[bi] = into[bi].Union(into[bj]);
            into.RemoveAt(bj);
            // A joined box may now overlap another: join those as well.
            for (int j = into.Count - 1; j >= 0; j--)
                if (j != bi && into[j].Overlaps(into[bi])) { into[bi] = into[bi].Union(into[j]); into.RemoveAt(j); if (j < bi) bi--; }
        }
        return true;
    }

    private static float Area(Rect r) => r.Width * r.Height;

    /// <summary>Adds a box for every draw that changed (where it was and where it is, in whole pixels and one more on each side, inside the target); false when more than draws changed.</summary>
    private bool CollectChanges(FrameRecording before, List<Rect> into)
    {
        if (Width != before.Width || Height != before.Height || _opCount != before._opCount || _refs.Count != before._refs.Count) return false;
        var target = new Rect(0, 0, Width, Height);
        int r = 0, draw = 0;
        for (int i = 0; i < _opCount; i += 5)
        {
            var op = (Op)_ops[i];
            // The 3D cameras' pictures are not part of the recording: a target with 3D draws everything anyway.
            if (op != (Op)before._ops[i]) return false;
            bool sameRef = op is Op.Draw or Op.BeginMaterial ? ReferenceEquals(_refs[r], before._refs[r++]) : true;
            if (op != Op.Draw)
            {
                if (!sameRef || !_ops.AsSpan(i + 1, 4).SequenceEqual(before._ops.AsSpan(i + 1, 4))) return false;
                continue;
            }
            int b = 4 * draw++;
            int count = _ops[i + 4], oldCount = before._ops[i + 4];
            var now = _vertices.AsSpan(_ops[i + 3], count);
            var then = before._vertices.AsSpan(before._ops[i + 3], oldCount);
            if (sameRef && _ops[i + 1] == before._ops[i + 1] && _ops[i + 2] == before._ops[i + 2]
                && MemoryMarshal.AsBytes(now).SequenceEqual(MemoryMarshal.AsBytes(then))) continue;
            // Whole pixels, one more on each side for filtering and edge smoothing, inside the target.
            var box = Rect.MinMax(MathF.Floor(MathF.Min(_bounds[b], before._bounds[b])) - 1, MathF.Floor(MathF.Min(_bounds[b + 1], before._bounds[b + 1])) - 1,
                MathF.Ceiling(MathF.Max(_bounds[b + 2], before._bounds[b + 2])) + 1, MathF.Ceiling(MathF.Max(_bounds[b + 3], before._bounds[b + 3])) + 1).Intersect(target);
            if (box.Width > 0 && box.Height > 0) into.Add(box);
        }
        return true;
    }

    /// <summary>Makes the recorded calls on a real target, in order.</summary>
    public void Replay(IGraphics g) => Replay(g, null);

    /// <summary>Makes the recorded calls on a real target, in order, leaving out the draws wholly outside <paramref name="within"/> (when given).</summary>
    public void Replay(IGraphics g, Rect? within)
    {
        int r = 0, draw = 0;
        for (int i = 0; i < _opCount; i += 5)
        {
            int a = _ops[i + 1], b = _ops[i + 2], c = _ops[i + 3], d = _ops[i + 4];
            switch ((Op)_ops[i])
            {
                case Op.Clear: g.Clear(new Color(Float(a), Float(b), Float(c), Float(d))); break;
                case Op.Draw:
                    var texture = (Texture2D?)_refs[r++];
                    int at = 4 * draw++;
                    if (within is { } w && (_bounds[at + 2] < w.X || _bounds[at] > w.XMax || _bounds[at + 3] < w.Y || _bounds[at + 1] > w.YMax)) break;
                    g.DrawTriangles(texture, _vertices.AsSpan(c, d), (BlendMode)b);
                    break;
                case Op.PushClip: g.PushClip(new Rect(Float(a), Float(b), Float(c), Float(d))); break;
                case Op.PopClip: g.PopClip(); break;
                case Op.BeginMaterial: g.BeginMaterial((Material)_refs[r++]!); break;
                case Op.EndMaterial: g.EndMaterial(); break;
                case Op.Render3D: g.Render3D(); break;
            }
        }
    }
}
