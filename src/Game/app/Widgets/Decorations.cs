using System.Numerics;

namespace Hexaria.Game.App.Widgets;

/// <summary>Two-dimensional Perlin noise with values in about [0, 1].</summary>
public static class PerlinNoise
{
    private static readonly int[] P = BuildPermutation();

    private static int[] BuildPermutation()
    {
        // A fixed permutation: the noise is the same on every run.
        var p = new int[512];
        var random = new Random(1337);
        var basis = Enumerable.Range(0, 256).OrderBy(_ => random.Next()).ToArray();
        for (int i = 0; i < 512; i++) p[i] = basis[i & 255];
        return p;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Grad(int hash, float x, float y) => (hash & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    };

    public static float Value(float x, float y)
    {
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = P[P[xi] + yi], ab = P[P[xi] + yi + 1], ba = P[P[xi + 1] + yi], bb = P[P[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        return Math.Clamp((Lerp(x1, x2, v) + 1) / 2, 0f, 1f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>Makes a light, a position and a scale tremble on Perlin noise, like a flame.</summary>
public class LightFlicker : Component
{
    public float amount = 0.01f;
    public float speed = 8f;
    public bool adjustLocation;
    public float locationAdjustAmount = 1f;
    public bool adjustScale;
    public float scaleAdjustAmount = 1f;
    public Transform? scaleObject;

    private float _seed;
    private DirectionalLight? _light;
    private float _intensity;
    private Vector3 _startPosition, _startScale;

    protected override void Start()
    {
        _seed = Rng.Range(0f, 1f) * 100f;
        _light = GetComponent<DirectionalLight>();
        _intensity = _light?.Intensity ?? 0;
        scaleObject ??= Transform;
        _startPosition = Transform.Position;
        _startScale = scaleObject.LocalScale;
    }

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        float n = PerlinNoise.Value(t * speed, _seed);
        if (_light is not null) _light.Intensity = _intensity + n * amount;
        if (adjustLocation)
        {
            float nx = PerlinNoise.Value(t * speed, _seed + 5), nz = PerlinNoise.Value(t * speed, _seed + 10);
            Transform.Position = _startPosition + new Vector3(nx - 0.5f, n - 0.5f, nz - 0.5f) * 2 * locationAdjustAmount;
        }
        if (adjustScale && scaleObject is not null) scaleObject.LocalScale = _startScale * (1 + (n - 0.5f) * scaleAdjustAmount);
    }
}

/// <summary>
/// A sprite-sheet animation: the frame shown steps through the sheet's cells, row 0 at the top, at
/// <see cref="speed"/> frames a second from a random start. It sets the scale and offset of the
/// texture on the object's raw image (or keeps them for a renderer that reads them), and with
/// <see cref="billboard"/> turns to face the way the camera faces.
/// </summary>
public class TileAnimation : Component
{
    public int xFrames = 8, yFrames = 4;
    public float speed = 25f;
    public bool billboard = true;
    public Transform? mainCamera;

    public Vector2 TextureScale { get; private set; }
    public Vector2 TextureOffset { get; private set; }
    public int CurrentFrame { get; private set; }
    private int _start;

    protected override void Awake()
    {
        TextureScale = new Vector2(1f / xFrames, 1f / yFrames);
        if (billboard && mainCamera is null) mainCamera = World.FindFirst<PerspectiveCamera>()?.Transform;
        _start = (int)(Rng.Range(0f, 1f) * xFrames * yFrames);
    }

    /// <summary>The frame index and texture offset at time <paramref name="t"/> from a start frame.</summary>
    public static (int Index, Vector2 Offset) FrameAt(float t, float speed, int start, int xFrames, int yFrames)
    {
        int count = xFrames * yFrames;
        int index = (((int)MathF.Floor(t * speed) + start) % count + count) % count;
        int row = index / xFrames, column = index - row * xFrames;
        return (index, new Vector2(column / (float)xFrames, 1 - (row + 1) / (float)yFrames));
    }

    protected override void Update()
    {
        TextureScale = new Vector2(1f / xFrames, 1f / yFrames);
        (CurrentFrame, var offset) = FrameAt(Time.TimeSinceStart, speed, _start, xFrames, yFrames);
        TextureOffset = offset;
        // The raw image's rectangle counts from the top: the sheet's offset counts from the bottom.
        if (GetComponent<RawImage>() is { } raw)
            raw.UvRect = new Rect(offset.X, 1 - offset.Y - TextureScale.Y, TextureScale.X, TextureScale.Y);
        if (billboard && mainCamera is { IsDestroyed: false } cam)
            Transform.Rotation = TransformDirections.LookRotation(cam.Forward(), cam.Up());
    }
}

/// <summary>Turns its object about its z axis, 100 degrees a second.</summary>
public class Roller : Component
{
    protected override void Update()
    {
        var r = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -100f * Time.DeltaTime * MathF.PI / 180f);
        Transform.LocalRotation = r;
    }
}

/// <summary>Gives a list of particle systems one start colour.</summary>
public class ParticleHelpManager : Component
{
    public List<ParticleEmitter> particleList = new();

    public void SetColor(Color color)
    {
        foreach (var p in particleList) if (p is { IsDestroyed: false }) p.StartColor = color;
    }
}
