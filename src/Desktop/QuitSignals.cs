using System.Runtime.InteropServices;

namespace Hexaria.Desktop;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP into the game's own quit: the loop ends after its frame,
/// the save is written and the embedded server stops. A second signal while that runs ends the
/// process at once, as the signal would without this.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile GameHost? _host;
    private volatile bool _received;

    public QuitSignals()
    {
        _registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(s => PosixSignalRegistration.Create(s, Handle)).ToArray();
    }

    /// <summary>Whether a quit signal has come.</summary>
    public bool Received => _received;

    /// <summary>The host whose loop a signal ends; a signal that came before it ends it at once.</summary>
    public void Attach(GameHost host)
    {
        _host = host;
        if (_received) host.Quit();
    }

    private void Handle(PosixSignalContext context)
    {
        if (_received) return;
        context.Cancel = true;
        _received = true;
        Console.Error.WriteLine($"Hexaria: {context.Signal} received, saving and quitting.");
        _host?.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
