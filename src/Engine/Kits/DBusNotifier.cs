using Tmds.DBus.Protocol;

namespace Hexaria.Engine;

/// <summary>
/// Shows notifications through the desktop's freedesktop notification service on the session bus.
/// Without a session bus (no desktop, a virtual display) it answers false and the game keeps the
/// notification for its next start. The call is sent in the background and never waited on.
/// </summary>
public sealed class DBusNotifier : IDesktopNotifier
{
    public bool Show(string appName, string title, string body)
    {
        var address = DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return false;
        _ = Task.Run(async () =>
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
            }
            catch (Exception e)
            {
                MainThreadQueue.Post(() => Log.Warning("Warning! [ DBusNotifier ] notification not shown: " + e.Message));
            }
        });
        return true;
    }
}
