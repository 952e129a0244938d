using Hexaria.Engine.Core;
using Hexaria.Engine.Platform;
using Tmds.DBus.Protocol;

namespace Hexaria.Engine.Kits;

/// <summary>
/// Shows notifications through the desktop's freedesktop notification service on the session bus. The
/// call runs in the background; its answer comes when the call has finished: false without a session
/// bus, without a notification service on it, or when the call fails, so the game can keep the
/// notification for its next start.
/// </summary>
public sealed class DBusNotifier : IDesktopNotifier
{
    private readonly string? _address;

    /// <summary>A notifier on the given bus address, or on the session bus when none is given.</summary>
    public DBusNotifier(string? address = null) { _address = address; }

    public Task<bool> Show(string appName, string title, string body)
    {
        var address = _address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return Task.FromResult(false);
        return Task.Run(async () =>
        {
            try
            {
                using var connection = new DBusConnection(address);
                await connection.ConnectAsync();
                MessageBuffer message;
                using (var writer = connection.GetMessageWriter())
                {
                    writer.WriteMethodCallHeader(destination: "org.freedesktop.Notifications", path: "/org/freedesktop/Notifications",
                        @interface: "org.freedesktop.Notifications", member: "Notify", signature: "susssasa{sv}i");
                    writer.WriteString(appName);
                    writer.WriteUInt32(0);
                    writer.WriteString("");
                    writer.WriteString(title);
                    writer.WriteString(body);
                    writer.WriteArray(Array.Empty<string>());
                    var hints = writer.WriteDictionaryStart();
                    writer.WriteDictionaryEnd(hints);
                    writer.WriteInt32(-1);
                    message = writer.CreateMessage();
                }
                await connection.CallMethodAsync(message);
                return true;
            }
            catch (Exception e)
            {
                MainThreadQueue.Post(() => Log.Warning("Warning! [ DBusNotifier ] notification not shown: " + e.Message));
                return false;
            }
        });
    }
}
