using System.Numerics;
using Hexaria.Engine.Rendering;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hexaria.Engine.Scene3D.Bundles;

/// <summary>
/// The JSON manifest of a content bundle. A room bundle describes its room (camera target, bounds,
/// main and screenshot points, colour grading, light and light-probe settings, and its slots with child
/// slots); an item bundle describes its item (category, footprint, layer, shadow, the point of a child
/// slot, previews and catalogue facts).
/// </summary>
public sealed class BundleManifest
{
    public const int CurrentFormat = 1;
    public const string RoomKind = "room", ItemKind = "item";

    [JsonProperty("format")] public int Format { get; set; } = CurrentFormat;
    [JsonProperty("kind")] public string Kind { get; set; } = ItemKind;
    [JsonProperty("name")] public string Name { get; set; } = "";
    [JsonProperty("model")] public string Model { get; set; } = "model.glb";
    [JsonProperty("room", NullValueHandling = NullValueHandling.Ignore)] public RoomManifest? Room { get; set; }
    [JsonProperty("item", NullValueHandling = NullValueHandling.Ignore)] public ItemManifest? Item { get; set; }

    public static readonly JsonSerializerSettings Settings = new()
    {
        Converters = { new Vector3Converter(), new ColorConverter() },
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        Formatting = Formatting.Indented,
        FloatFormatHandling = FloatFormatHandling.DefaultValue,
    };

    public string ToJson() => JsonConvert.SerializeObject(this, Settings);

    /// <summary>Reads and checks a manifest; a <see cref="FormatException"/> says what is wrong.</summary>
    public static BundleManifest Parse(string json)
    {
        BundleManifest? m;
        try { m = JsonConvert.DeserializeObject<BundleManifest>(json, Settings); }
        catch (JsonException e) { throw new FormatException("the manifest is not valid JSON: " + e.Message); }
        if (m is null) throw new FormatException("the manifest is empty");
        if (m.Format != CurrentFormat) throw new FormatException($"manifest format {m.Format} is not {CurrentFormat}");
        if (string.IsNullOrWhiteSpace(m.Name)) throw new FormatException("the manifest has no name");
        if (m.Kind == RoomKind)
        {
            if (m.Room is null) throw new FormatException("a room manifest has no room section");
            if (m.Room.CameraBound.Size.X <= 0 || m.Room.CameraBound.Size.Y <= 0 || m.Room.CameraBound.Size.Z <= 0) throw new FormatException("the room's camera bounds are empty");
            var names = new HashSet<string>();
            foreach (var s in m.Room.AllSlots())
            {
                if (string.IsNullOrWhiteSpace(s.Name) || string.IsNullOrWhiteSpace(s.Category)) throw new FormatException("a slot has no name or no category");
                if (!names.Add(s.Path)) throw new FormatException($"slot {s.Path} appears twice");
            }
        }
        else if (m.Kind == ItemKind)
        {
            if (m.Item is null) throw new FormatException("an item manifest has no item section");
            if (string.IsNullOrWhiteSpace(m.Item.Category)) throw new FormatException("the item has no category");
        }
        else throw new FormatException($"unknown bundle kind {m.Kind}");
        return m;
    }
}

/// <summary>A box by centre and size.</summary>
public sealed class BoxBounds
{
    [JsonProperty("center")] public Vector3 Center { get; set; }
    [JsonProperty("size")] public Vector3 Size { get; set; }
}

public sealed class RoomManifest
{
    [JsonProperty("cameraTarget")] public Vector3 CameraTarget { get; set; }
    [JsonProperty("cameraBound")] public BoxBounds CameraBound { get; set; } = new();
    [JsonProperty("cameraMainPoint")] public Vector3 CameraMainPoint { get; set; }
    [JsonProperty("screenShotCameraPoint")] public List<Vector3> ScreenShotCameraPoint { get; set; } = new();
    [JsonProperty("enablePostProcessing")] public bool EnablePostProcessing { get; set; } = true;
    [JsonProperty("postEffectColor")] public Color PostEffectColor { get; set; } = Color.White;
    [JsonProperty("postProcessContrastValue")] public float PostProcessContrastValue { get; set; }
    [JsonProperty("postProcessSaturationValue")] public float PostProcessSaturationValue { get; set; } = 0.5f;
    [JsonProperty("postProcessExposureValue")] public float PostProcessExposureValue { get; set; }
    [JsonProperty("background")] public Color Background { get; set; } = new(0.93f, 0.89f, 0.83f);
    [JsonProperty("sun")] public SunSettings Sun { get; set; } = new();
    [JsonProperty("ambient")] public AmbientSettings Ambient { get; set; } = new();
    [JsonProperty("lightProbes")] public LightProbeSettings LightProbes { get; set; } = new();
    [JsonProperty("slots")] public List<SlotDefinition> Slots { get; set; } = new();
    /// <summary>Groups of slots that open one after another as the player furnishes the room.</summary>
    [JsonProperty("iconGroups", NullValueHandling = NullValueHandling.Ignore)] public List<IconGroupEntry>? IconGroups { get; set; }

    /// <summary>Every slot, child slots after their parent, in the order of the manifest.</summary>
    public IEnumerable<SlotDefinition> AllSlots()
    {
        foreach (var s in Slots)
        {
            yield return s;
            foreach (var c in s.ChildSlots) { c.ParentName = s.Name; yield return c; }
        }
    }
}

/// <summary>
/// A group of slots: the first of the chain is the base group, each names the next; opening a group tours
/// the camera through its stops, each revealing some of its slots.
/// </summary>
public sealed class IconGroupEntry
{
    [JsonProperty("name")] public string Name { get; set; } = "";
    [JsonProperty("isBase")] public bool IsBase { get; set; }
    /// <summary>The name of the next group of the chain, or none.</summary>
    [JsonProperty("linked", NullValueHandling = NullValueHandling.Ignore)] public string? Linked { get; set; }
    [JsonProperty("stops")] public List<IconGroupStop> Stops { get; set; } = new();
}

/// <summary>A camera stop of a group's reveal and the slots (by path, "parent/child" for a child slot) revealed there.</summary>
public sealed class IconGroupStop
{
    [JsonProperty("position")] public Vector3 Position { get; set; }
    [JsonProperty("unlockIcons")] public List<string> UnlockIcons { get; set; } = new();
}

public sealed class SunSettings
{
    [JsonProperty("direction")] public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(0.5f, -0.8f, 0.35f));
    [JsonProperty("color")] public Color Color { get; set; } = new(1f, 0.9f, 0.76f);
    [JsonProperty("intensity")] public float Intensity { get; set; } = 0.8f;
    [JsonProperty("shadowStrength")] public float ShadowStrength { get; set; } = 0.75f;
}

public sealed class AmbientSettings
{
    [JsonProperty("sky")] public Color Sky { get; set; } = new(0.56f, 0.55f, 0.58f);
    [JsonProperty("equator")] public Color Equator { get; set; } = new(0.48f, 0.44f, 0.4f);
    [JsonProperty("ground")] public Color Ground { get; set; } = new(0.34f, 0.29f, 0.25f);
}

/// <summary>Where light probes would be placed (density and box) and the tint they give the renderers that use them.</summary>
public sealed class LightProbeSettings
{
    [JsonProperty("probesPerUnit")] public float ProbesPerUnit { get; set; } = 1.5f;
    [JsonProperty("bounds")] public BoxBounds Bounds { get; set; } = new();
    [JsonProperty("tint")] public Color Tint { get; set; } = Color.White;
}

/// <summary>A place in the room an item of the slot's category goes, with the largest item it takes.</summary>
public sealed class SlotDefinition
{
    [JsonProperty("name")] public string Name { get; set; } = "";
    /// <summary>The slot's category text.</summary>
    [JsonProperty("category")] public string Category { get; set; } = "";
    /// <summary>Further categories whose items fit this slot.</summary>
    [JsonProperty("alsoAccepts", NullValueHandling = NullValueHandling.Ignore)] public List<string>? AlsoAccepts { get; set; }
    [JsonProperty("position")] public Vector3 Position { get; set; }
    /// <summary>Turn about the vertical axis, degrees.</summary>
    [JsonProperty("yaw")] public float Yaw { get; set; }
    /// <summary>The largest footprint (width, height, depth) an item may have here.</summary>
    [JsonProperty("maxSize")] public Vector3 MaxSize { get; set; } = Vector3.One;
    [JsonProperty("iconPosition", NullValueHandling = NullValueHandling.Ignore)] public Vector3? IconPosition { get; set; }
    [JsonProperty("mandatory")] public bool Mandatory { get; set; }
    /// <summary>The item the room shows when furnished by default (the viewer and the showcase).</summary>
    [JsonProperty("defaultItem", NullValueHandling = NullValueHandling.Ignore)] public string? DefaultItem { get; set; }
    [JsonProperty("childSlots")] public List<SlotDefinition> ChildSlots { get; set; } = new();

    [JsonIgnore] public string? ParentName { get; internal set; }
    [JsonIgnore] public string Path => ParentName is null ? Name : ParentName + "/" + Name;

    public bool Accepts(string category) => category == Category || (AlsoAccepts?.Contains(category) ?? false);

    /// <summary>True when an item of that footprint fits (a small tolerance for rounding).</summary>
    public bool Fits(Vector3 footprint) => footprint.X <= MaxSize.X + 1e-3f && footprint.Y <= MaxSize.Y + 1e-3f && footprint.Z <= MaxSize.Z + 1e-3f;
}

public sealed class ItemManifest
{
    [JsonProperty("category")] public string Category { get; set; } = "";
    /// <summary>Width, height and depth of the item's box, resting on its origin.</summary>
    [JsonProperty("footprint")] public Vector3 Footprint { get; set; }
    [JsonProperty("layer")] public int Layer { get; set; }
    [JsonProperty("receiveShadow")] public bool ReceiveShadow { get; set; }
    /// <summary>Where the child slot of the item's slot sits on the item, or none.</summary>
    [JsonProperty("additionalItem", NullValueHandling = NullValueHandling.Ignore)] public Vector3? AdditionalItem { get; set; }
    [JsonProperty("previewSmall")] public string PreviewSmall { get; set; } = "";
    [JsonProperty("previewLarge")] public string PreviewLarge { get; set; } = "";
    [JsonProperty("brand")] public string Brand { get; set; } = "";
    [JsonProperty("pack")] public string Pack { get; set; } = "";
    [JsonProperty("style")] public string Style { get; set; } = "";
    [JsonProperty("colors")] public List<string> Colors { get; set; } = new();
    [JsonProperty("materials")] public List<string> Materials { get; set; } = new();
    [JsonProperty("patterns")] public List<string> Patterns { get; set; } = new();
    [JsonProperty("price")] public int Price { get; set; }
}

internal sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override void WriteJson(JsonWriter writer, Vector3 v, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        writer.WriteValue(MathF.Round(v.X, 4)); writer.WriteValue(MathF.Round(v.Y, 4)); writer.WriteValue(MathF.Round(v.Z, 4));
        writer.WriteEndArray();
    }

    public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existing, bool hasExisting, JsonSerializer serializer)
    {
        var a = JArray.Load(reader);
        if (a.Count != 3) throw new JsonSerializationException($"a point needs 3 numbers, not {a.Count} (at {reader.Path})");
        return new Vector3((float)a[0], (float)a[1], (float)a[2]);
    }
}

internal sealed class ColorConverter : JsonConverter<Color>
{
    public override void WriteJson(JsonWriter writer, Color c, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        writer.WriteValue(MathF.Round(c.R, 4)); writer.WriteValue(MathF.Round(c.G, 4)); writer.WriteValue(MathF.Round(c.B, 4)); writer.WriteValue(MathF.Round(c.A, 4));
        writer.WriteEndArray();
    }

    public override Color ReadJson(JsonReader reader, Type objectType, Color existing, bool hasExisting, JsonSerializer serializer)
    {
        var a = JArray.Load(reader);
        if (a.Count is not (3 or 4)) throw new JsonSerializationException($"a colour needs 3 or 4 numbers (at {reader.Path})");
        return new Color((float)a[0], (float)a[1], (float)a[2], a.Count == 4 ? (float)a[3] : 1f);
    }
}
