using Hexaria.Game.App.Managers;

namespace Hexaria.Game.App.Sound;

/// <summary>
/// Keeps the one place that hears the game's audio alive across scenes, and lets a room camera carry
/// it while its room is shown. The engine's audio is not positional, so the manager's object is the
/// listener.
/// </summary>
public class AudioListenerManager : ManagerSingleton<AudioListenerManager>
{
    private Transform? _owner;

    /// <summary>Moves the listener under <paramref name="parent"/> (its local placement kept), or to the root. Creates no manager.</summary>
    public static void SetAudioListenerParent(Transform? parent)
    {
        if (!TryGetInstance(out var manager)) return;
        manager.Transform.SetParent(parent, false);
        manager._owner = parent;
    }

    /// <summary>Detaches the listener to the root when <paramref name="potentialOwner"/> carries it; any other caller changes nothing.</summary>
    public static void ReleaseAudioListener(Transform? potentialOwner)
    {
        if (!TryGetInstance(out var manager)) return;
        if (potentialOwner is null || !ReferenceEquals(manager._owner, potentialOwner)) return;
        SetAudioListenerParent(null);
        DontDestroyOnLoad(manager.GameObject);
    }

    internal Transform? Owner => _owner;
}
