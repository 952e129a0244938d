using System.Text;

using Hexaria.Game.App.Windows;

namespace Hexaria.Game.Tests.Architecture;

/// <summary>
/// The layers of the game assembly, as docs/layering.md draws them: every reference from one source file to
/// another runs from a layer to itself or to a layer it may use. A lower layer tells a higher one through its
/// class-wide events.
/// </summary>
public class LayeringTests
{
    /// <summary>Bottom to top: each layer, the folders or file-name prefixes under src/Game that it holds (the
    /// longest prefix wins), and the layers it may use directly; what those may use, it may use too.</summary>
    public static readonly (string Layer, string[] Paths, string[] Uses)[] Layers =
    {
        ("base", new[] { "art/", "app/Helpers/", "app/Managers/", "app/Resources/", "app/Localization/", "app/Sprites/",
            "app/Console/DevConsoleSettings" }, Array.Empty<string>()),
        ("shell", new[] { "app/Windows/", "app/Widgets/", "app/Sound/", "app/Scenes/SceneID", "app/Scenes/SceneTransitionManager",
            "app/Scenes/SceneShutter", "app/Scenes/PanelsShutter", "app/Scenes/UI_SafeArea" }, new[] { "base" }),
        ("data", new[] { "data/", "services/Analytics/" }, new[] { "shell" }),
        ("services", new[] { "services/", "app/PickUps/", "app/PropertyIcons/" }, new[] { "data" }),
        ("menu", new[] { "app/MainMenu/" }, new[] { "services" }),
        ("board core", new[] { "board/core/" }, new[] { "data" }),
        ("board", new[] { "board/rules/", "board/items/" }, new[] { "board core" }),
        ("level", new[] { "level/" }, new[] { "board", "menu" }),
        ("design", new[] { "design/" }, new[] { "level" }),
        ("listeners", new[] { "guidance/", "app/Sound/SoundController" }, new[] { "design" }),
        ("composition", new[] { "app/Scenes/", "app/Startup/", "app/MainMenu/MainMenuBuilder", "app/Console/", "app/WelcomeScene" },
            new[] { "listeners" }),
    };

    /// <summary>References against the layers that the game's design itself names, each kept by name with its reason:
    /// a file-name prefix, the type referred to (without namespace) and why.</summary>
    public static readonly (string FromFile, string To, string Why)[] Named =
    {
        ("data/Gain/GainResourcesManager", "TopPanelViewer+FlyType",
            "the gain service's grants take the top panel's flight shape, TopPanelViewer.FlyType, as their design names it"),
    };

    static bool IsNamed((string FromFile, string To, string Why) n, AssemblyReferences.Reference r) =>
        r.FromFile.StartsWith(n.FromFile, StringComparison.Ordinal) && (r.To == n.To || r.To.EndsWith("." + n.To, StringComparison.Ordinal));

    static readonly Lazy<AssemblyReferences> Game = new(() =>
        new AssemblyReferences(typeof(UIManager).Assembly.Location, "src/Game"));

    /// <summary>The layer of a source file, or null for one outside every layer.</summary>
    public static string? LayerOf(string file)
    {
        string? layer = null;
        var longest = -1;
        foreach (var (name, paths, _) in Layers)
            foreach (var p in paths)
                if (file.StartsWith(p, StringComparison.Ordinal) && p.Length > longest) (layer, longest) = (name, p.Length);
        return layer;
    }

    /// <summary>Each layer and every layer it may use, itself included.</summary>
    public static Dictionary<string, HashSet<string>> Reach()
    {
        var uses = Layers.ToDictionary(l => l.Layer, l => l.Uses);
        var reach = new Dictionary<string, HashSet<string>>();
        foreach (var (layer, _, _) in Layers)
        {
            var all = new HashSet<string>();
            var open = new Stack<string>(new[] { layer });
            while (open.Count > 0)
            {
                var next = open.Pop();
                if (all.Add(next)) foreach (var u in uses[next]) open.Push(u);
            }
            reach[layer] = all;
        }
        return reach;
    }

    [Fact]
    public void Every_reference_in_the_game_runs_down_its_layers()
    {
        var reach = Reach();
        // The reader sees the references that the layers allow, too: a level's calls into the board.
        Assert.Contains(Game.Value.References, r => LayerOf(r.FromFile) == "level" && LayerOf(r.ToFile) == "board core");
        var breaches = new SortedSet<string>(StringComparer.Ordinal);
        var used = new HashSet<string>();
        foreach (var r in Game.Value.References)
        {
            var from = LayerOf(r.FromFile);
            var to = LayerOf(r.ToFile);
            if (from is null || to is null || reach[from].Contains(to)) continue;
            var named = Named.Where(n => IsNamed(n, r)).Select(n => n.Why).FirstOrDefault();
            if (named is not null) { used.Add(named); continue; }
            breaches.Add($"{r.FromFile} ({from}): {r.From} uses {r.To} in {r.ToFile} ({to})");
        }
        Assert.True(breaches.Count == 0,
            $"{breaches.Count} references go up or across the layers of docs/layering.md; a lower layer tells a higher one " +
            "through a class-wide event:\n" + string.Join("\n", breaches));
        var stale = Named.Where(n => !used.Contains(n.Why)).Select(n => $"{n.FromFile} -> {n.To}").ToList();
        Assert.True(stale.Count == 0, "Named exceptions that no reference needs any more; remove them:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Every_source_file_of_the_game_has_a_layer_and_every_layer_is_used()
    {
        var files = Game.Value.TypeFiles.Values.SelectMany(f => f)
            .Where(f => !f.StartsWith("obj/", StringComparison.Ordinal) && !f.StartsWith('/')).ToHashSet();
        Assert.NotEmpty(files);
        var unplaced = files.Where(f => LayerOf(f) is null).OrderBy(f => f, StringComparer.Ordinal).ToList();
        Assert.True(unplaced.Count == 0, "Files in no layer of docs/layering.md:\n" + string.Join("\n", unplaced));
        var empty = Layers.Where(l => !files.Any(f => LayerOf(f) == l.Layer)).Select(l => l.Layer).ToList();
        Assert.True(empty.Count == 0, "Layers that hold no file: " + string.Join(", ", empty));
        var split = Game.Value.TypeFiles.Where(t => t.Value.Select(LayerOf).Distinct().Count() > 1)
            .Select(t => $"{t.Key}: {string.Join(", ", t.Value)}").ToList();
        Assert.True(split.Count == 0, "Types whose parts lie in more than one layer:\n" + string.Join("\n", split));
    }
}
