using Hexaria.Engine;

/// <summary>
/// The menu's way to its sounds, by clip name. The sound director plugs its player in through
/// <see cref="Player"/>; until it does, requests are only announced (tests listen to them).
/// </summary>
public static class MenuSounds
{
    public const string TAB_CHANGE = "UI/QRL_Sound_UI_Tab_Change";
    public const string MAIN_MENU_REWARD_APPEAR = "UI/QRL_Sound_UI_Main_Menu_Reward_Appear";
    public const string COIN_ADD = "UI/QRL_Sound_UI_Coin_Add";
    public const string CRYSTALL_ADD = "UI/QRL_Sound_UI_Crystall_Add";
    public const string KEY_ADD = "UI/QRL_Sound_UI_Key_Add";

    /// <summary>Plays a clip by name: (name, at most once per frame).</summary>
    public static Action<string, bool>? Player;

    /// <summary>Raised with every requested clip name (after the per-frame limit).</summary>
    public static event Action<string>? OnPlayRequested;

    private static readonly Dictionary<string, int> _lastFrame = new();

    static MenuSounds()
    {
        StaticState.Register("MenuSounds", () => { Player = null; OnPlayRequested = null; _lastFrame.Clear(); });
    }

    public static void Play(string clip, bool oncePerFrame = false)
    {
        if (oncePerFrame && _lastFrame.TryGetValue(clip, out var frame) && frame == Time.FrameCount) return;
        _lastFrame[clip] = Time.FrameCount;
        OnPlayRequested?.Invoke(clip);
        Player?.Invoke(clip, oncePerFrame);
    }

    /// <summary>The sound of a resource arriving in the top panel: coins, lives and diamonds have one.</summary>
    public static void PlayChangePropertySound(PlayerProfile.Property property, bool increased)
    {
        if (!increased) return;
        var clip = property switch
        {
            PlayerProfile.Property.MONEY => COIN_ADD,
            PlayerProfile.Property.LIVES => KEY_ADD,
            PlayerProfile.Property.DIAMONDS => CRYSTALL_ADD,
            _ => null,
        };
        if (clip is not null) Play(clip);
    }
}
