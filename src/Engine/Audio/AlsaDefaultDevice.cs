using System.Runtime.InteropServices;

namespace Hexaria.Engine.Audio;

/// <summary>
/// Asks ALSA what its default playback device is. A null device has no clock: the audio thread feeding it
/// would spin on it, so the game plays to the null back end instead. The answer is worked out once, on a
/// worker started while the window opens.
/// </summary>
public static partial class AlsaDefaultDevice
{
    private const int PlaybackStream = 0, NonBlocking = 1, NullType = 4;
    private static Task<bool>? _probe;

    /// <summary>Starts the probe on a worker (at most once per process).</summary>
    public static void Probe()
    {
        if (!OperatingSystem.IsLinux()) return;
        Interlocked.CompareExchange(ref _probe, Task.Run(() => IsNull(null)), null);
    }

    /// <summary>True when ALSA's default device is a null one (waits for the probe, starting it when needed).</summary>
    public static bool IsNullDevice
    {
        get
        {
            Probe();
            return _probe?.GetAwaiter().GetResult() ?? false;
        }
    }

    /// <summary>
    /// True when the default device is a null one: from ALSA's own settings, or (for <paramref name="configFile"/>)
    /// from that file alone. False when ALSA is missing or the device cannot be opened.
    /// </summary>
    public static bool IsNull(string? configFile)
    {
        // ALSA's configuration is global and not safe to read from two threads at once: a probe on a worker and
        // a check of a file would race inside the library.
        lock (Gate) return IsNullUnlocked(configFile);
    }

    private static readonly object Gate = new();

    private static bool IsNullUnlocked(string? configFile)
    {
        nint config = 0, input = 0, pcm = 0;
        try
        {
            int opened;
            if (configFile is null) opened = snd_pcm_open(out pcm, "default", PlaybackStream, NonBlocking);
            else
            {
                if (snd_config_top(out config) < 0 || snd_input_stdio_open(out input, configFile, "r") < 0 || snd_config_load(config, input) < 0) return false;
                opened = snd_pcm_open_lconf(out pcm, "default", PlaybackStream, NonBlocking, config);
            }
            return opened >= 0 && snd_pcm_type(pcm) == NullType;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        finally
        {
            if (pcm != 0) _ = snd_pcm_close(pcm);
            if (input != 0) _ = snd_input_close(input);
            if (config != 0) _ = snd_config_delete(config);
        }
    }

    private const string Lib = "libasound.so.2";
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial int snd_pcm_open(out nint pcm, string name, int stream, int mode);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial int snd_pcm_open_lconf(out nint pcm, string name, int stream, int mode, nint config);
    [LibraryImport(Lib)] private static partial int snd_pcm_type(nint pcm);
    [LibraryImport(Lib)] private static partial int snd_pcm_close(nint pcm);
    [LibraryImport(Lib)] private static partial int snd_config_top(out nint config);
    [LibraryImport(Lib)] private static partial int snd_config_load(nint config, nint input);
    [LibraryImport(Lib)] private static partial int snd_config_delete(nint config);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial int snd_input_stdio_open(out nint input, string file, string mode);
    [LibraryImport(Lib)] private static partial int snd_input_close(nint input);
}
