namespace Hexaria.Game.Data.Profile;

/// <summary>The player's music and sound switches, kept in the save store under OPTIONS.</summary>
[StoredTypeName("Options")]
public class Options
{
    private bool music = true;
    private bool sound = true;

    public event Action? onMusicChanged;
    public event Action? onSoundChanged;

    /// <summary>Music on. Setting a new value raises <see cref="onMusicChanged"/>; the current value changes nothing.</summary>
    public bool Music
    {
        get => music;
        set
        {
            if (music == value) return;
            music = value;
            onMusicChanged?.Invoke();
        }
    }

    /// <summary>Sound on. Setting a new value raises <see cref="onSoundChanged"/>; the current value changes nothing.</summary>
    public bool Sound
    {
        get => sound;
        set
        {
            if (sound == value) return;
            sound = value;
            onSoundChanged?.Invoke();
        }
    }
}
