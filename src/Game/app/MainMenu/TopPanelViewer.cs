using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.App.MainMenu;

/// <summary>
/// The resource bar at the top of a menu scene: one counter per shown property, each with a spot
/// where flying icons land. Waiting packets of the temporary storage fly here one icon per packet,
/// and each packet reaches the profile only when its icon lands.
/// </summary>
public class TopPanelViewer : Component
{
    public enum FlyType
    {
        Simple = 0,
        Path = 1,
    }

    public class FlyPropertyData
    {
        public PlayerProfile.Property property;
        public PlayerPropertyIndicator? indicator;
        public RectTransform? target;
    }

    private const float _DEFAULT_SPAWN_DELAY = 0.15f;

    public List<FlyPropertyData> flyPropertyDatas = new();

    /// <summary>Builds one flying icon under the given parent.</summary>
    public Func<Transform, CollectableFlyObject> flyObjectTemplate = CollectableFlyObject.BuildDefault;

    private static TopPanelViewer? _instance;
    private readonly List<CollectableFlyObject> _instantiatedViewers = new();
    private float _spawnDelay = _DEFAULT_SPAWN_DELAY;

    // The gain service flies its packets into the registered panel.
#pragma warning disable CA2255 // the game assembly is the application's code; the call only sets the gain service's target
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void TakeFlightsOnLoad() => GainResourcesManager.FlightTarget = new Flights();
#pragma warning restore CA2255

    private sealed class Flights : GainResourcesManager.IFlightTarget
    {
        public bool IsShown => InstanceExists;
        public void Fly(List<GainResourcesManager.StoragePackage> packages, Vector3 startPoint, FlyType flyType) => FlyResources(packages, startPoint, flyType);
    }

    static TopPanelViewer()
    {
        StaticState.Register("TopPanelViewer", () => _instance = null);
    }

    public static bool InstanceExists => IsAlive(_instance);

    /// <summary>The registered panel, or null.</summary>
    public static TopPanelViewer? Current => InstanceExists ? _instance : null;

    /// <summary>Icons launched and not yet landed.</summary>
    public IReadOnlyList<CollectableFlyObject> FlyingIcons => _instantiatedViewers;

    protected override void Awake()
    {
        _instance = this;
        _spawnDelay = _DEFAULT_SPAWN_DELAY;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Flies the packets into the registered panel; without one they keep waiting.</summary>
    public static void FlyResources(List<GainResourcesManager.StoragePackage>? packages, Vector3 startPoint, FlyType flyType = FlyType.Path)
    {
        if (!InstanceExists) return;
        _instance!.DoFlyResources(packages, startPoint, flyType);
    }

    public void DoFlyResources(List<GainResourcesManager.StoragePackage>? packages, Vector3 startPoint, FlyType flyType = FlyType.Path)
    {
        if (packages is null || packages.Count == 0) return;
        StartRoutine(Launch(packages, startPoint, flyType));
    }

    private IEnumerator Launch(List<GainResourcesManager.StoragePackage> packages, Vector3 startPoint, FlyType flyType)
    {
        Randomizer.Randomize(packages);
        bool soundPlayed = false;
        foreach (var package in packages)
        {
            var data = flyPropertyDatas.FirstOrDefault(d => d.property == package.property);
            if (data is null || data.target is null)
            {
                GainResourcesManager.ConsumeStoredPackage(package);
                continue;
            }
            if (!soundPlayed)
            {
                soundPlayed = true;
                MenuSounds.Play(MenuSounds.MAIN_MENU_REWARD_APPEAR, oncePerFrame: true);
            }
            var sprite = PropertyIconsManager.GetPropertyMiddleIcon(package.property);
            var icon = flyObjectTemplate(Transform);
            icon.StartFly(package, sprite, ResolveStart(startPoint), data.target, flyType, OnFlyComplete);
            _instantiatedViewers.Add(icon);
            yield return new WaitSeconds(_spawnDelay);
        }
    }

    /// <summary>
    /// The world origin of the flights is the centre of the panel's canvas: the zero start point that
    /// grants without a place of their own pass means "from the middle of the screen".
    /// </summary>
    private Vector3 ResolveStart(Vector3 start) => start == Vector3.Zero ? ScreenCentre() : start;

    internal Vector3 ScreenCentre()
    {
        var canvas = GetComponentInParent<Canvas>();
        var root = canvas?.RootCanvas.RectTransform ?? RectTransform;
        var c = root!.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0);
    }

    /// <summary>World units per reference pixel of this panel's canvas.</summary>
    internal float Scale => GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    public void OnFlyComplete(CollectableFlyObject icon)
    {
        var package = icon.Content;
        GainResourcesManager.ConsumeStoredPackage(package);
        _instantiatedViewers.Remove(icon);
        Destroy(icon.GameObject, 1f);
        if (package is not null) MenuSounds.PlayChangePropertySound(package.property, true);
    }

    /// <summary>The counter of a shown property, or null.</summary>
    public PlayerPropertyIndicator? GetIndicator(PlayerProfile.Property property) =>
        flyPropertyDatas.FirstOrDefault(d => d.property == property)?.indicator;
}

/// <summary>One flying resource icon: carries its packet from a start point to the counter's landing spot.</summary>
public class CollectableFlyObject : Component
{
    private const float _SPAWN_DIVIATION = 0.7f;
    // Reference pixels per unit of the spawn offset and of the flight speed: the design's units are
    // those of a 1080-wide phone screen, 1.58 of our 1710-wide reference pixels.
    private const float DESIGN_UNIT = 1710f / 1080f;
    private const float FLY_SPEED = 900f;
    // The spawn offset in design units; icons start spread over ±this many, so a burst fans out.
    private const float SPAWN_SPREAD = _SPAWN_DIVIATION * 100f;

    public UIImage? objectImage;
    public GameObject? targetLightingParticle;

    public GainResourcesManager.StoragePackage? Content { get; private set; }

    private RectTransform? _rectTransform;

    /// <summary>The game's flying icon: the resource picture with a soft glow that lights up on landing.</summary>
    public static CollectableFlyObject BuildDefault(Transform parent)
    {
        var rt = UIFactory.At("FlyIcon", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var glow = UIFactory.Stretch("Glow", rt, -70);
        var glowImage = UIFactory.Image(glow, ArtBook.Get(ArtNames.Circle), Palette.StarYellow.WithAlpha(0.45f));
        glowImage.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        var image = UIFactory.Image(UIFactory.Stretch("Icon", rt), null);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var fly = rt.GameObject.AddComponent<CollectableFlyObject>();
        fly.objectImage = image;
        fly.targetLightingParticle = glow.GameObject;
        return fly;
    }

    public void StartFly(GainResourcesManager.StoragePackage package, Sprite? sprite, Vector3 startPoint, RectTransform target,
        TopPanelViewer.FlyType flyType, Action<CollectableFlyObject> onLanded)
    {
        _rectTransform = RectTransform;
        Content = package;
        if (objectImage is not null && sprite is not null) objectImage.Sprite = sprite;

        var panel = GetComponentInParent<TopPanelViewer>();
        float scale = panel?.Scale ?? 1f;
        float unit = DESIGN_UNIT * scale;
        float offset = Rng.Range(-SPAWN_SPREAD, SPAWN_SPREAD) * unit;
        Transform.Position = startPoint + new Vector3(offset, 0, 0);
        var a3 = _rectTransform!.AnchoredPosition3D;
        _rectTransform.AnchoredPosition3D = new Vector3(a3.X, a3.Y, 0);

        var destination = target.Transform.Position;
        float speed = FLY_SPEED * unit;
        float duration = flyType == TopPanelViewer.FlyType.Simple
            ? AnimationHelper.SimpleFly(GameObject, destination, speed, () => Land(target, onLanded))
            : AnimationHelper.PathFly(GameObject, SwingPath(Transform.Position, destination, panel?.ScreenCentre() ?? Vector3.Zero), speed, () => Land(target, onLanded));

        _rectTransform.SizeTo(target.Rect.Size, duration * 0.95f);
        Transform.ScaleTo(target.LocalScale, duration * 0.95f);
    }

    /// <summary>
    /// The resource flight's swing: out and below towards the side of the target, wide past it and up
    /// onto it. The bends are worked out about the screen centre, the flights' world origin.
    /// </summary>
    internal static List<Vector3> SwingPath(Vector3 start, Vector3 destination, Vector3 origin)
    {
        var p = start - origin;
        var d = destination - origin;
        return new List<Vector3>
        {
            origin + new Vector3((d.X - p.X) * 0.5f, (p.Y + d.Y) * -0.2f, 0),
            origin + new Vector3((d.X - p.X) * 1.3f, (p.Y + d.Y) * 0.4f, 0),
            destination,
        };
    }

    private void Land(RectTransform target, Action<CollectableFlyObject> onLanded)
    {
        onLanded(this);
        if (objectImage is not null)
        {
            var imageTransform = objectImage.Transform;
            var anchor = target.Transform;
            imageTransform.ScaleTo(anchor.LocalScale * 1.1f, 0.1f).SetLoops(2, LoopType.Yoyo)
                .OnUpdate(() => { if (IsAlive(anchor.GameObject) && IsAlive(GameObject)) Transform.Position = anchor.Position; });
        }
        if (targetLightingParticle is not null)
        {
            targetLightingParticle.SetActive(true);
            var glow = targetLightingParticle.GetComponent<UIImage>();
            glow?.FadeTo(0f, 0.6f);
        }
    }
}
