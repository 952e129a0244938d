using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.Art;
using TrvnM23SDK;

/// <summary>
/// A ripple where the player blasts a group: the object shows at the tapped cell and its material's
/// "_DistortionAmount" swells and settles over 0.3 s; a match while a pulse runs is ignored.
/// </summary>
public class DistortionOnMatchEffect : Component
{
    public const string AmountProperty = "_DistortionAmount";
    public const string ShaderName = "Hexaria/Distortion";
    public const float PeakAmount = -0.004f, HalfTime = 0.15f;

    private Material? _distortionMaterial;

    public Material? DistortionMaterial => _distortionMaterial;

    /// <summary>The shader bends the sprite's own picture in rings about its middle; 0 leaves it as it is.</summary>
    public static Shader DistortionShader => ShaderLibrary.Find(ShaderName) ?? Register();

    private static Shader Register()
    {
        var shader = ShaderLibrary.Sprite2D(ShaderName, """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            out vec4 finalColor;
            uniform sampler2D texture0;
            uniform float _DistortionAmount;
            void main()
            {
                vec2 c = fragTexCoord - vec2(0.5);
                float r = length(c);
                vec2 dir = r > 0.0001 ? c / r : vec2(0.0);
                vec2 uv = fragTexCoord + dir * sin(r * 40.0) * _DistortionAmount * 12.0;
                vec4 t = texture(texture0, uv);
                // The ring brightens with the swell, so the pulse reads even where the picture is faint.
                finalColor = t * fragColor * (1.0 + abs(_DistortionAmount) * 60.0);
            }
            """, AmountProperty);
        ShaderLibrary.Register(shader);
        return shader;
    }

    /// <summary>The effect object of a board scene, hidden until the first match.</summary>
    public static DistortionOnMatchEffect Create(Transform parent)
    {
        var go = new GameObject("DistortionOnMatchEffect", parent);
        go.Transform.Position = new Vector3(0, 0, -50f);
        go.Transform.LocalScale = new Vector3(2.4f, 2.4f, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = ArtBook.Get(ObstacleArt.MatchRipple);
        renderer.SortingOrder = 20;
        renderer.Material = new Material(DistortionShader, "DistortionMaterial");
        return go.AddComponent<DistortionOnMatchEffect>();
    }

    protected override void Awake()
    {
        Own<GameBoardM2.MatchDelegate>(h => GameBoardM2.OnPlayerMatch += h, h => GameBoardM2.OnPlayerMatch -= h, OnPlayerMatch);
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer?.Material is { } shared)
        {
            // An instance of its own, so tweening it touches no other sprite.
            _distortionMaterial = new Material(shared);
            renderer.Material = _distortionMaterial;
        }
        GameObject.SetActive(false);
    }

    private void OnPlayerMatch(Cell pointedCell, ChipM2Base hitSource, List<ChipM2Base> items)
    {
        if (GameObject.ActiveSelf || pointedCell is null || !pointedCell) return;
        GameObject.SetActive(true);
        Transform.Position = VectorsHelper.SetZ(pointedCell.GameObject.Transform.Position, Transform.Position.Z);
        var material = _distortionMaterial;
        if (material is null) { GameObject.SetActive(false); return; }
        material.SetFloat(AmountProperty, 0f);
        Tween.To(() => material.GetFloat(AmountProperty), v => material.SetFloat(AmountProperty, v), PeakAmount, HalfTime)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => { if (this) GameObject.SetActive(false); })
            .SetTarget(this);
    }
}
