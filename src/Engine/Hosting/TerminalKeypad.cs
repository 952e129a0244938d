using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hexaria.Engine.Hosting;

/// <summary>
/// .NET puts a terminal into keypad mode when the program first writes to its console and never takes it out
/// again, so after the program the shell's keys send other codes. At the end the program asks the terminal's
/// description (through tput) for the sequence that leaves keypad mode and writes it.
/// </summary>
public static class TerminalKeypad
{
    [DllImport("libc", SetLastError = true)]
    private static extern int isatty(int fd);

    /// <summary>Leaves keypad mode when the standard output is a terminal; does nothing otherwise.</summary>
    public static void Restore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            if (isatty(1) != 1 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TERM"))) return;
            // tput runs with none of its streams on the terminal: .NET sets a terminal that a child shared back into
            // keypad mode when the child ends.
            var info = new ProcessStartInfo("tput", "rmkx") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            using var tput = Process.Start(info);
            if (tput is null) return;
            var leave = tput.StandardOutput.ReadToEnd();
            if (!tput.WaitForExit(2000) || tput.ExitCode != 0 || leave.Length == 0) return;
            Console.Out.Flush();
            Console.Out.Write(leave);
            Console.Out.Flush();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
