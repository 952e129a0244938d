using Hexaria.Engine;

/// <summary>The menu's sounds (tabs, pages, rewards appearing and landing in the top panel), played by clip name through the sound manager.</summary>
public static class MenuSounds
{
    public const string TAB_CHANGE = SoundController.SOUND_UI_TAB_CHANGE;
    public const string MAIN_MENU_REWARD_APPEAR = SoundController.SOUND_UI_MAIN_MENU_REWARD_APPEAR;

    /// <summary>Raised with every clip the menu plays (after the per-frame limit).</summary>
    public static event Action<string>? OnPlayRequested;

    private static readonly Dictionary<string, int> _lastFrame = new();

    static MenuSounds()
    {
        StaticState.Register("MenuSounds", () => { OnPlayRequested = null; _lastFrame.Clear(); });
    }

    public static void Play(string clip, bool oncePerFrame = false)
    {
        if (oncePerFrame && _lastFrame.TryGetValue(clip, out var frame) && frame == Time.FrameCount) return;
        _lastFrame[clip] = Time.FrameCount;
        OnPlayRequested?.Invoke(clip);
        SoundManager.PlaySound(clip, 1f, true, oncePerFrame);
    }

    /// <summary>The sound of a resource arriving in the top panel: coins, lives and diamonds have one.</summary>
    public static void PlayChangePropertySound(PlayerProfile.Property property, bool increased)
    {
        if (!increased) return;
        var clip = SoundController.PropertyClip(property);
        if (clip is not null) Play(clip);
    }
}
