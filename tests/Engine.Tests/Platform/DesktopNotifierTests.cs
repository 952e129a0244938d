using System.Diagnostics;

namespace Hexaria.Engine.Tests.Platform;

/// <summary>The desktop notifier answers only when its call on the bus has finished.</summary>
public class DesktopNotifierTests : DataFolderTest
{
    [SkippableFact]
    public async Task TheDesktopNotifier_AnswersFalse_WhenTheBusHasNoNotificationService()
    {
        Hexaria.Tests.Shared.LogSink.Expect("[ DBusNotifier ] notification not shown");
        Directory.CreateDirectory(Folder);
        var socket = Path.Combine(Folder, "bus");
        var address = "unix:path=" + socket;
        Process? bus = null;
        try
        {
            bus = Process.Start(new ProcessStartInfo("dbus-daemon", $"--session --nofork --address={address}")
            { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true });
        }
        catch (System.ComponentModel.Win32Exception) { }
        Skip.If(bus is null, "no dbus-daemon on this machine");
        try
        {
            Assert.True(Hexaria.Tests.Shared.Waits.Until(() => File.Exists(socket)), "the bus did not start");
            // A bus with no notification service: the call fails and the answer says so.
            Assert.False(await new DBusNotifier(address).Show("Hexaria", "Title", "Body").WaitAsync(Hexaria.Tests.Shared.Waits.HangLimit));
            // No bus at all.
            Assert.False(await new DBusNotifier("unix:path=" + Path.Combine(Folder, "none")).Show("Hexaria", "Title", "Body").WaitAsync(Hexaria.Tests.Shared.Waits.HangLimit));
        }
        finally
        {
            bus!.Kill();
            bus.WaitForExit(5000);
            bus.Dispose();
        }
    }
}
