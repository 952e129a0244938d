namespace Hexaria.Game.Art.Sounds;

/// <summary>
/// Named sounds made by code, the sound folder of the built-in resources. A clip is synthesised on its
/// first <see cref="Get"/> and kept, so the same name always gives the same clip. Recipes and clips
/// outlive <see cref="StaticState.ResetAll"/>: they are pure functions of their name.
/// </summary>
public static class SoundBook
{
    /// <summary>The folder that the sound manager reads its clips from.</summary>
    public const string Folder = "Sounds";

    /// <summary>Every clip is mono at this rate: plenty for short effects and soft loops, and quick to make.</summary>
    public const int SampleRate = 22050;

    private static readonly Dictionary<string, Func<float[]>> _recipes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> _cache = new(StringComparer.Ordinal);
    // Clips being made on workers ahead of their first use (see Prepare).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<AudioClip?>> _preparing = new(StringComparer.Ordinal);
    // The names in the cache, readable from any thread.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> _made = new(StringComparer.Ordinal);

    static SoundBook()
    {
        foreach (var (name, recipe) in SoundRecipes.BuiltIn()) _recipes[name] = recipe;
        foreach (var (name, recipe) in ObstacleArt.Sounds().Concat(ObstacleArt.PieceSounds()).Concat(ObstacleArt.PaintTapeBambooSounds()).Concat(ObstacleArt.HouseholdSounds()).Concat(ObstacleArt.CreatureSounds())) _recipes[name] = recipe;
    }

    public static IReadOnlyCollection<string> Names => _recipes.Keys;

    public static bool Has(string name) => !string.IsNullOrEmpty(name) && _recipes.ContainsKey(name);

    /// <summary>Adds or replaces a recipe; a replaced recipe's clip is made again on the next use.</summary>
    public static void Register(string name, Func<float[]> recipe)
    {
        if (string.IsNullOrEmpty(name)) { Log.Error("Error: [ SoundBook ] a recipe needs a name"); return; }
        _recipes[name] = recipe;
        _cache.Remove(name);
        _made.TryRemove(name, out _);
        _preparing.TryRemove(name, out _);
    }

    /// <summary>
    /// Starts making these clips on workers, so that their first <see cref="Get"/> (the menu's music at
    /// start-up, say) finds them made or waits only for the rest. Unknown names are left to Get; a clip
    /// already made is not made again. May be called from a worker: it only reads the recipes.
    /// </summary>
    public static void Prepare(IEnumerable<string> names)
    {
        foreach (var name in names)
            if (!string.IsNullOrEmpty(name) && !_made.ContainsKey(name) && _recipes.TryGetValue(name, out var recipe) && !_preparing.ContainsKey(name))
                _preparing.TryAdd(name, Task.Run(() => Make(name, recipe)));
    }

    /// <summary>The clip of that name (for example "UI/QRL_Sound_UI_Tab_Change"), or null when the book has none.</summary>
    public static AudioClip? Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_cache.TryGetValue(name, out var cached)) return cached;
        if (!_recipes.TryGetValue(name, out var recipe)) return null;
        AudioClip? clip = null;
        bool made = false;
        if (_preparing.TryRemove(name, out var pending))
        {
            // A recipe that failed on the worker is made again here, where its failure shows as before.
            try { clip = pending.GetAwaiter().GetResult(); made = true; }
            catch (Exception) { made = false; }
        }
        if (!made) clip = Make(name, recipe);
        if (clip is not null) { _cache[name] = clip; _made[name] = 0; }
        return clip;
    }

    // The clip is named like a file: the last part of its path.
    private static AudioClip? Make(string name, Func<float[]> recipe) =>
        AudioClip.Synthesise(name[(name.LastIndexOf('/') + 1)..], SampleRate, SoundSynth.HardClip(recipe()));

    /// <summary>The clip at a resource path inside <see cref="Folder"/> ("Sounds/UI/…"); null outside it or when unknown.</summary>
    public static AudioClip? Load(string resourcePath)
    {
        var prefix = Folder + "/";
        if (string.IsNullOrEmpty(resourcePath) || !resourcePath.StartsWith(prefix, StringComparison.Ordinal)) return null;
        return Get(resourcePath[prefix.Length..]);
    }
}
