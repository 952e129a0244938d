/*
 * Registers the view templates of the chameleon, the safe, its key, the toaster and its bread, and
 * creates their items. HouseholdTemplates yields them one at a time; each method registers a
 * builder under the item's view path and then returns the item with its uid. The builders share
 * one habit: parts that move together hang under a common empty node, and layers on the same spot
 * are set apart by small steps in z. Arrays that vary by colour are sized by ColourCount and
 * indexed by colour, which the other templates of this class rely on too.
 */
using System.Numerics;
using Hexaria.Game.Art;
using Hexaria.Game.Art.Sounds;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Board.Items;

/// <summary>The templates of the chameleon, the safe with its keys, and the toaster with its bread.</summary>
public static partial class ObstacleContent
{
    public const string ChameleonUid = "m2_chameleon";
    public const string SafeUid = "m2_safe";
    public const string SafeKeyUid = "m2_safe_key";
    public const string ToasterUid = "m2_toaster";
    public const string ToasterBreadUid = "m2_toaster_bread";

    private static IEnumerable<ItemBase> HouseholdTemplates()
    {
        yield return ChameleonTemplate();
        yield return SafeTemplate();
        yield return SafeKeyTemplate();
        yield return ToasterTemplate();
        yield return ToasterBreadTemplate();
    }

    /// <summary>
    /// Read from the name list on each use, so the per-colour arrays grow when a name is added.
    /// Palette.Chips and the art that is looked up by colour index must then cover the new index as
    /// well.
    /// </summary>
    private static int ColourCount => M2Content.ColourNames.Length;

    private static ItemBase ChameleonTemplate()
    {
        Templates.Register<ChameleonView>("ItemViews/ChameleonView", () =>
        {
            var go = new GameObject("ChameleonView");
            var view = go.AddComponent<ChameleonView>();
            // At scale 1.3 and behind the blocks, which are drawn at 0.94, the glow shows as a rim
            // around the body. It stays disabled until something turns it on.
            view.highlight = Renderer(go.Transform, "Highlight", ArtBook.Get(BoardArt.Glow), new Vector3(0, 0, 0.01f), 1.3f);
            view.highlight.Enabled = false;
            // Two block layers of the same size, 0.001 apart in z, so their order is settled when
            // both are visible. The icons below are paired the same way. None has a sprite yet;
            // blockSprites supplies them by colour.
            view.blockRenderer = new[]
            {
                Renderer(go.Transform, "Block0", null, Vector3.Zero, 0.94f),
                Renderer(go.Transform, "Block1", null, new Vector3(0, 0, -0.001f), 0.94f),
            };
            view.iconRenderer = new[]
            {
                Renderer(go.Transform, "Icon0", null, new Vector3(0.38f, 0.38f, -0.01f), 1f),
                Renderer(go.Transform, "Icon1", null, new Vector3(0.38f, 0.38f, -0.011f), 1f),
            };
            view.blockSprites = Enumerable.Range(0, ColourCount).Select(i => (Sprite?)ArtBook.Get(ObstacleArt.ChameleonBody(i))).ToArray();
            // The lizard is part of the body; the icon shows only the badge of the booster its group would leave.
            view.defaultIconSprites = new Sprite?[ColourCount];
            view.states = Enumerable.Range(0, ColourCount).Select(i => new ItemBase.ItemStateBase { name = M2Content.ColourNames[i], icon = ArtBook.Get(ObstacleArt.ChameleonBody(i)) }).ToArray();
            view.destroyVfxPrefabs = Enumerable.Range(0, ColourCount).Select(i => (Template?)M2Content.BlastVfx(i)).ToArray();
            // The entries rise by combo size, and each has one sprite per colour so that all can
            // be indexed alike. The tubes and balloon badges repeat a single sprite, while the
            // spray badge differs: colour 2 gets BadgeSpray(2) at size 9 but the common BadgeTubes
            // at size 5.
            view.preComboIcons = new[]
            {
                new ChameleonView.PreComboChameleonIcon { comboSize = 5, iconSprite = Enumerable.Range(0, ColourCount).Select(_ => (Sprite?)ArtBook.Get(BoardArt.BadgeTubes)).ToArray() },
                new ChameleonView.PreComboChameleonIcon { comboSize = 7, iconSprite = Enumerable.Range(0, ColourCount).Select(_ => (Sprite?)ArtBook.Get(BoardArt.BadgeBalloon)).ToArray() },
                new ChameleonView.PreComboChameleonIcon { comboSize = 9, iconSprite = Enumerable.Range(0, ColourCount).Select(i => (Sprite?)ArtBook.Get(BoardArt.BadgeSpray(i))).ToArray() },
            };
            view.editorSprite = ArtBook.Get(ObstacleArt.ChameleonBody(2));
            view.tapSound = SoundBook.Get(ObstacleArt.ChameleonTapSound);
            view.changeSound = SoundBook.Get(ObstacleArt.ChameleonChangeSound);
            view.destroySounds = Sounds(ObstacleArt.ChameleonDestroySound);
            return go;
        });
        return Item<Chameleon>("Chameleon", ChameleonUid);
    }

    private static ItemBase SafeTemplate()
    {
        Templates.Register<SafeView>("ItemViews/SafeView", () =>
        {
            var go = new GameObject("SafeView");
            var view = go.AddComponent<SafeView>();
            // The nesting is what makes the door work: the pivot carries the body and the hinge,
            // and the hinge carries the door and its components. Turning the hinge swings the door
            // with dial, plate, digits and keyhole while the body stays still.
            var pivot = new GameObject("Pivot", go.Transform);
            view.pivot = pivot.Transform;
            view.bodySpriteRenderer = Renderer(pivot.Transform, "Body", ArtBook.Get(ObstacleArt.SafeBody), new Vector3(0, 0, 0.02f), 1f);
            var hinge = new GameObject("DoorHinge", pivot.Transform);
            hinge.Transform.LocalPosition = new Vector3(0, 0, 0.01f);
            view.doorHinge = hinge.Transform;
            view.doorSpriteRenderer = Renderer(hinge.Transform, "Door", ArtBook.Get(ObstacleArt.SafeDoor), Vector3.Zero, 1f);
            var parts = new GameObject("DoorComponents", hinge.Transform);
            // Local offsets add up: the hinge's 0.01 and this -0.01 put the components at z 0
            // under the pivot, in front of the door at 0.01 and the body at 0.02.
            parts.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
            view.doorComponentsContainer = parts.Transform;
            view.handleBaseSpriteRenderer = Renderer(parts.Transform, "Dial", ArtBook.Get(ObstacleArt.SafeDial), new Vector3(0, -0.18f, 0), 0.9f);
            view.handleSpriteRenderer = Renderer(parts.Transform, "Handle", ArtBook.Get(ObstacleArt.SafeHandle), new Vector3(0, -0.18f, -0.002f), 0.7f);
            view.numberBaseSpriteRenderer = Renderer(parts.Transform, "Plate", ArtBook.Get(ObstacleArt.SafePlate), new Vector3(0, 0.42f, 0), 1f);
            // Both digits start without a sprite at the centre of the plate. In digitSprites the
            // index is the digit itself, from 0 to 9.
            view.keysAmountText = new[]
            {
                Renderer(parts.Transform, "Digit0", null, new Vector3(0, 0.42f, -0.003f), 1f),
                Renderer(parts.Transform, "Digit1", null, new Vector3(0, 0.42f, -0.003f), 1f),
            };
            view.digitSprites = Enumerable.Range(0, 10).Select(d => (Sprite?)ArtBook.Get(ObstacleArt.SafeDigit(d))).ToArray();
            var hole = Renderer(parts.Transform, "Keyhole", ArtBook.Get(ObstacleArt.SafeKeyhole), new Vector3(0, -0.18f, -0.004f), 0.6f);
            view.keyHoleTransform = hole.Transform;
            // The burst is instantiated as a child of the keyhole, so it moves with the door. It
            // is stopped at once so that building the view plays no sparkle; the null check covers
            // a copy without an emitter.
            var sparkle = Burst("Vfx/SafeSparkle", BoardArt.Spark, new Color(1f, 0.9f, 0.5f, 1f), 10, 2.5f, 0.25f, 0f).Instantiate(hole.Transform);
            view.safeOpenParticle = sparkle.GetComponent<ParticleEmitter>();
            view.safeOpenParticle?.Stop();
            // The place in this list is the state's index, so entry 4 is "Safe 4x3". Inserting a
            // size would shift the ones after it. The sizes share one icon.
            view.states = new[] { "2x2", "3x2", "2x3", "3x3", "4x3", "3x4", "4x4", "5x4", "4x5", "5x5" }
                .Select(n => new ItemBase.ItemStateBase { name = "Safe " + n, icon = ArtBook.Get("ItemPreviews/Safe") }).ToArray();
            view.editorSprite = ArtBook.Get("ItemPreviews/Safe");
            view.tapSound = SoundBook.Get(ObstacleArt.SafeTapSound);
            view.destroySounds = Sounds(ObstacleArt.SafeOpenSound);
            return go;
        });
        return Item<Safe>("Safe", SafeUid);
    }

    private static ItemBase SafeKeyTemplate()
    {
        Templates.Register<SafeKeyView>("ItemViews/SafeKeyView", () =>
        {
            var go = new GameObject("SafeKeyView");
            var view = go.AddComponent<SafeKeyView>();
            view.keySpriteRenderer = Renderer(go.Transform, "Key", ArtBook.Get(ObstacleArt.SafeKeySprite(0)), Vector3.Zero, 0.95f);
            // Makes a child trail that does not emit yet, so a key at rest leaves no streak.
            TrailRenderer Trail(string name, float width)
            {
                var t = new GameObject(name, go.Transform).AddComponent<TrailRenderer>();
                t.Sprite = ArtBook.Get(BoardArt.Spark);
                t.Lifetime = 0.3f;
                t.StartWidth = width;
                t.Emitting = false;
                return t;
            }
            view.trail = Trail("Trail", 0.3f);
            view.childTrail = Trail("ChildTrail", 0.14f);
            // Entry i is the key of colour i. Its two trail colours are the matching chip colour
            // and a pale yellow that is the same for each key.
            view.states = Enumerable.Range(0, ColourCount).Select(i => new SafeKeyView.SafeKeyState
            {
                name = "Key " + M2Content.ColourNames[i],
                icon = ArtBook.Get(ObstacleArt.SafeKeySprite(i)),
                trailColors = new List<Color> { Palette.Chips[i], new Color(1f, 0.92f, 0.55f, 1f) },
            }).ToArray();
            view.editorSprite = ArtBook.Get(ObstacleArt.SafeKeySprite(0));
            view.tapSound = SoundBook.Get(ObstacleArt.KeyTapSound);
            view.useSound = SoundBook.Get(ObstacleArt.KeyUseSound);
            view.destroySounds = Sounds(ObstacleArt.KeyTakeSound);
            return go;
        });
        return Item<SafeKey>("SafeKey", SafeKeyUid);
    }

    private static ItemBase ToasterTemplate()
    {
        Templates.Register<ToasterView>("ItemViews/ToasterView", () =>
        {
            var go = new GameObject("ToasterView");
            var view = go.AddComponent<ToasterView>();
            // Toaster, lever and lamps hang under this empty node, so moving or scaling it takes
            // them along while the root keeps its place.
            var body = new GameObject("Body", go.Transform);
            view.body = body.Transform;
            Renderer(body.Transform, "Toaster", ArtBook.Get(ObstacleArt.ToasterBody), Vector3.Zero, 1f);
            view.sideLeverRenderer = Renderer(body.Transform, "Lever", ArtBook.Get(ObstacleArt.ToasterLever), ToasterView.SideLeverTopPos * 0.62f, 0.8f);
            // The three lamps use one sprite in one place, and the tint tells them apart. Their z
            // runs -0.01, -0.011, -0.012, so green covers yellow and yellow covers the plain lamp
            // when more than one is shown.
            var lampAt = new Vector3(0.34f, -0.2f, -0.01f);
            view.lampRenderer = Renderer(body.Transform, "Lamp", ArtBook.Get(ObstacleArt.ToasterLamp), lampAt, 0.8f);
            view.yellowLampRenderer = Renderer(body.Transform, "LampYellow", ArtBook.Get(ObstacleArt.ToasterLamp), lampAt with { Z = -0.011f }, 0.8f);
            view.yellowLampRenderer.Color = new Color(1f, 0.82f, 0.2f, 1f);
            view.greenLampRenderer = Renderer(body.Transform, "LampGreen", ArtBook.Get(ObstacleArt.ToasterLamp), lampAt with { Z = -0.012f }, 0.8f);
            view.greenLampRenderer.Color = new Color(0.3f, 0.85f, 0.4f, 1f);
            view.destroyVfxPrefab = Burst("Vfx/ToastCrumbs", ObstacleArt.Crumb, Color.White, 10, 3f, 0.2f, 9f);
            view.editorSprite = ArtBook.Get(ObstacleArt.ToasterBody);
            view.tapSound = SoundBook.Get(ObstacleArt.ToasterTapSound);
            view.onSound = SoundBook.Get(ObstacleArt.ToasterOnSound);
            view.takeBreadSound = SoundBook.Get(ObstacleArt.ToasterTakeBreadSound);
            view.destroySounds = Sounds(ObstacleArt.ToasterPopSound);
            return go;
        });
        return Item<Toaster>("Toaster", ToasterUid);
    }

    private static ItemBase ToasterBreadTemplate()
    {
        Templates.Register<ToasterBreadView>("ItemViews/ToasterBreadView", () =>
        {
            var go = new GameObject("ToasterBreadView");
            var view = go.AddComponent<ToasterBreadView>();
            view.breadRenderer = Renderer(go.Transform, "Bread", ArtBook.Get(ObstacleArt.Bread), Vector3.Zero, 0.9f);
            view.darkBreadRenderer = Renderer(go.Transform, "Toast", ArtBook.Get(ObstacleArt.Toast), new Vector3(0, 0, -0.001f), 0.9f);
            // The toast lies 0.001 in front of the bread and starts inactive, so the untoasted
            // slice is seen until this layer is switched on.
            view.darkBreadRenderer.GameObject.SetActive(false);
            view.editorSprite = ArtBook.Get(ObstacleArt.Bread);
            view.tapSound = SoundBook.Get(ObstacleArt.BreadTapSound);
            return go;
        });
        return Item<ToasterBread>("ToasterBread", ToasterBreadUid);
    }
}
