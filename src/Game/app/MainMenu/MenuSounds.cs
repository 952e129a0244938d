using Hexaria.Game.App.Sound;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.App.MainMenu;

/// <summary>The menu's sounds (tabs, pages, rewards appearing and landing in the top panel), played by clip name through the sound manager.</summary>
public static class MenuSounds
{
    public const string TAB_CHANGE = "UI/QRL_Sound_UI_Tab_Change";
    public const string MAIN_MENU_REWARD_APPEAR = "UI/QRL_Sound_UI_Main_Menu_Reward_Appear";
    public const string COIN_ADD = "UI/QRL_Sound_UI_Coin_Add";
    public const string KEY_ADD = "UI/QRL_Sound_UI_Key_Add";
    public const string DIAMONDS_ADD = "UI/QRL_Sound_UI_Crystall_Add";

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
        var clip = PropertyClip(property);
        if (clip is not null) Play(clip);
    }

    /// <summary>The clip of coins, lives or diamonds arriving; none for the other resources.</summary>
    public static string? PropertyClip(PlayerProfile.Property property) => property switch
    {
        PlayerProfile.Property.MONEY => COIN_ADD,
        PlayerProfile.Property.LIVES => KEY_ADD,
        PlayerProfile.Property.DIAMONDS => DIAMONDS_ADD,
        _ => null,
    };
}
