using System.Numerics;
using Hexaria.Game.App.Sprites;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.App.PickUps;

/// <summary>
/// A reward view in which the granted resources burst out as pieces: each is thrown up, falls and
/// bounces, then flies to the counter of its resource, crediting its share to the profile when it
/// arrives. A tap collects the pieces under the finger, a quick second tap collects all; the view
/// closes itself when every piece is collected and the last sparkle has faded. Its input is the
/// parameter bag's CONTENT: a map from property to amount.
/// </summary>
public class PickUpView : ViewBase, IPointerDownHandler
{
    public const string TEMPLATE_PATH = "UI/PickUpView";
    public const float DOUBLE_TAP_TIME = 0.2f;
    public const float SPAWN_DELAY = 0.1f;

    /// <summary>The piece template of one property.</summary>
    public sealed class PickUpResourceInfo
    {
        public PlayerProfile.Property type;
        public Func<Transform, PickUpResource>? resource;
    }

    public List<PickUpResourceInfo> resourceInfo = new();
    public float lastTapTime = -1f;
    public int counter;
    public readonly List<PickUpSparkle> particleSystems = new();
    public readonly List<PickUpResource> pickUpResources = new();

    private bool _started;

    /// <summary>The tag of the object a property's pieces fly to.</summary>
    public static string TargetTag(PlayerProfile.Property property) => property switch
    {
        PlayerProfile.Property.MONEY => "MoneyTarget",
        PlayerProfile.Property.DIAMONDS => "CrystalsTarget",
        _ => "ResourceTarget",
    };

    /// <summary>The first live object that carries the tag, or none.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var scene in SceneManager.LoadedScenes.Append(SceneManager.PersistentScene))
            foreach (var root in scene.RootObjects)
                if (Find(root.Transform, tag) is { } found) return found;
        return null;
    }

    private static GameObject? Find(Transform t, string tag)
    {
        if (t.GameObject.IsDestroyed || !t.GameObject.ActiveSelf) return null;
        if (t.GameObject.Tag == tag) return t.GameObject;
        foreach (var child in t.Children)
            if (Find(child, tag) is { } found) return found;
        return null;
    }

    /// <summary>The split of an amount into pieces: ⌈value / 1000⌉ × 100 each, the last holding what is left.</summary>
    public static List<int> SplitIntoPieces(int value)
    {
        var pieces = new List<int>();
        if (value <= 0) return pieces;
        int size = (value + 999) / 1000 * 100;
        for (int left = value; left > 0; left -= size) pieces.Add(Math.Min(size, left));
        return pieces;
    }

    /// <summary>Registers the view's template: a full-screen layer with coin, diamond and life pieces.</summary>
    public static void Register() => Templates.Register<PickUpView>(TEMPLATE_PATH, Build);

    /// <summary>Opens a pick-up view of the amounts under <paramref name="parent"/> (a canvas or the window root).</summary>
    public static PickUpView Show(Transform parent, IDictionary<PlayerProfile.Property, int> content)
    {
        if (!Templates.Exists(TEMPLATE_PATH)) Register();
        var view = Templates.Instantiate(TEMPLATE_PATH, parent)!.GetComponent<PickUpView>()!;
        view.Init(UIManager.UIID.Undefined, new UIParams(UIParam.CONTENT, content));
        view.Open();
        return view;
    }

    public static GameObject Build()
    {
        var root = GameObject.CreateUI("PickUpView");
        var rt = root.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        UIFactory.Image(rt, null, Palette.Ink.WithAlpha(0.35f));
        var view = root.AddComponent<PickUpView>();
        foreach (var (property, art) in new[] { (PlayerProfile.Property.MONEY, ArtNames.IconCoin), (PlayerProfile.Property.DIAMONDS, ArtNames.IconDiamond), (PlayerProfile.Property.LIVES, ArtNames.IconHeart) })
            view.resourceInfo.Add(new PickUpResourceInfo { type = property, resource = parent => PickUpResource.Create(parent, art) });
        return root;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (uiParams?[UIParam.CONTENT] is not IDictionary<PlayerProfile.Property, int> content || content.Count == 0) return;
        int scheduled = 0;
        foreach (var (property, value) in content)
        {
            var info = resourceInfo.FirstOrDefault(i => i.type == property && i.resource is not null);
            if (info is null)
            {
                // A property without a piece is skipped; the others are still shown.
                Log.Error("[ PickUpView.Start() ] Can't find PickUpResourceInfo for type " + property);
                continue;
            }
            foreach (var amount in SplitIntoPieces(value))
            {
                float delay = SPAWN_DELAY * scheduled++;
                counter++;
                var (p, a) = (property, amount);
                Tween.DelayedCall(delay, () => Spawn(info, p, a)).SetTarget(this);
            }
        }
    }

    private void Spawn(PickUpResourceInfo info, PlayerProfile.Property property, int amount)
    {
        if (IsDestroyed) return;
        var piece = info.resource!(Transform);
        var target = FindWithTag(TargetTag(property));
        piece.Init(this, property, amount, target);
        pickUpResources.Add(piece);
    }

    /// <summary>Credits a piece that has arrived and lets its sparkle fade under the view.</summary>
    public void ResourcePickUped(PickUpResource piece)
    {
        var data = PlayerProfile.GetProperty<int>(piece.Property);
        if (data is not null) data.Value = data.Value + piece.Amount;
        if (piece.particleSystem is { IsDestroyed: false } sparkle)
        {
            sparkle.Stop();
            sparkle.Transform.SetParent(Transform, true);
            particleSystems.Add(sparkle);
        }
        pickUpResources.Remove(piece);
        Destroy(piece.GameObject);
        counter--;
    }

    public void OnPointerDown(PointerEventData e)
    {
        float t = Time.TimeSinceStart;
        if (lastTapTime >= 0 && t - lastTapTime < DOUBLE_TAP_TIME)
        {
            foreach (var piece in pickUpResources.ToArray()) piece.PickUp();
        }
        else
        {
            foreach (var piece in pickUpResources.ToArray())
                if (piece.RectTransform is { } prt && prt.ContainsScreenPoint(e.Position)) piece.PickUp();
        }
        lastTapTime = t;
    }

    protected override void Update()
    {
        if (!_started || counter > 0) return;
        if (particleSystems.Any(p => p is { IsDestroyed: false } && p.IsPlaying)) return;
        counter = 100;
        // A view the window manager opened closes through it; one opened on its own closes itself.
        if (UIManager.TryGetInstance(out var windows) && windows.IsOpened(ID) && windows.GetOpenedWindowInstance(ID) == this) CloseView();
        else Close();
    }
}

/// <summary>One piece of a pick-up view: thrown up, falling, then flying to its counter.</summary>
public class PickUpResource : Component
{
    /// <summary>Reference pixels per unit of the piece's throw and flight.</summary>
    public const float UNIT = 100f;
    public const float IMPULSE = 7f;

    public int Amount { get; private set; }
    public PlayerProfile.Property Property { get; private set; }
    public PickUpSparkle? particleSystem;
    public PickUpView? view;
    public GameObject? target;
    public Rigidbody2D? rigidbody;
    public float flyDuration = 1f;
    public float timeLife = 5f;

    private DelayedCall? _selfPickUp;
    private bool _pickedUp;

    public bool IsPickedUp => _pickedUp;

    /// <summary>A piece with the art book's icon, a body and a sparkle.</summary>
    public static PickUpResource Create(Transform parent, string art)
    {
        var rt = UIFactory.At("PickUp", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var image = UIFactory.Image(rt, null, Color.White);
        // The icon comes through the sprite loader, which answers at once once it holds the sprite.
        SpritesLoader.Instance.LoadFromResources(art, s => { if (!image.IsDestroyed) image.Sprite = s; });
        var piece = rt.GameObject.AddComponent<PickUpResource>();
        piece.particleSystem = PickUpSparkle.Create(rt);
        return piece;
    }

    public void Init(PickUpView view, PlayerProfile.Property property, int amount, GameObject? target)
    {
        this.view = view;
        Property = property;
        Amount = amount;
        this.target = target;
    }

    private float Scale => GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    protected override void Awake() => rigidbody = GameObject.GetOrAddComponent<Rigidbody2D>();

    protected override void Start()
    {
        float unit = UNIT * Scale;
        if (rigidbody is not null)
        {
            rigidbody.Gravity = 9.81f * unit;
            rigidbody.HalfSize = (RectTransform?.Rect.Size ?? Vector2.Zero) * Scale / 2;
            if (view?.RectTransform is { } area) rigidbody.Bounds = area.WorldRect;
            float a = Rng.Range(-20f, 20f) * MathF.PI / 180f, b = Rng.Range(-20f, 20f) * MathF.PI / 180f;
            var up = Transform.Up();
            rigidbody.AddImpulse((new Vector2(up.X, up.Y) + new Vector2(MathF.Sin(a), MathF.Sin(b))) * IMPULSE * unit);
        }
        _selfPickUp = Tween.DelayedCall(timeLife + Rng.Range(1f, 2f), PickUp).SetTarget(this);
    }

    public void PickUp()
    {
        if (_pickedUp || IsDestroyed) return;
        _pickedUp = true;
        _selfPickUp?.Kill();
        if (rigidbody is not null) rigidbody.Simulated = false;
        var p = Transform.Position;
        var end = target is { IsDestroyed: false } ? target.Transform.Position : p + new Vector3(0, 4 * UNIT * Scale, 0);
        float unit = UNIT * Scale;
        var middle = new Vector3(p.X + Rng.Range(-1.5f, 1.5f) * unit, p.Y >= end.Y ? p.Y + 2 * unit : p.Y - unit, p.Z);
        Transform.PathTo(new[] { middle, end }, flyDuration, PathType.CatmullRom).SetTarget(this).OnComplete(Arrive);
        Transform.ScaleTo(new Vector3(0.8f, 0.8f, 1), flyDuration).SetTarget(this);
    }

    private void Arrive()
    {
        Tween.Kill(this, true);
        if (target is { IsDestroyed: false } t)
        {
            Tween.Kill(t.Transform, true);
            Tween.Punch(() => t.Transform.LocalScale, s => t.Transform.LocalScale = s, new Vector3(0.2f, 0.2f, 0), 0.5f, 10, 1f).SetTarget(t.Transform);
        }
        view?.ResourcePickUped(this);
    }
}

/// <summary>The sparkle of a piece: it glints while emitting and fades out once stopped.</summary>
public class PickUpSparkle : Component
{
    public const float FADE_TIME = 0.6f;
    private UIImage? _image;
    private float _fadeLeft = -1f;

    public bool IsEmitting => _fadeLeft < 0;
    public bool IsPlaying => _fadeLeft != 0;

    public static PickUpSparkle Create(RectTransform piece)
    {
        var rt = UIFactory.At("Sparkle", piece, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        var image = UIFactory.Image(rt, ArtBook.Get(ArtNames.Circle), Palette.White.WithAlpha(0.35f));
        image.RaycastTarget = false;
        rt.SetAsFirstSibling();
        var s = rt.GameObject.AddComponent<PickUpSparkle>();
        s._image = image;
        return s;
    }

    public void Stop() { if (IsEmitting) _fadeLeft = FADE_TIME; }

    protected override void Update()
    {
        if (_image is null) return;
        if (IsEmitting)
        {
            float k = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * 8f);
            _image.Color = Palette.White.WithAlpha(0.2f + 0.25f * k);
            return;
        }
        _fadeLeft = MathF.Max(0, _fadeLeft - Time.DeltaTime);
        float f = _fadeLeft / FADE_TIME;
        _image.Color = Palette.White.WithAlpha(0.45f * f);
        Transform.LocalScale = new Vector3(1.6f - 0.6f * f);
    }
}
