using System.Diagnostics;
using System.Text;

namespace Hexaria.Tests.Shared;

/// <summary>
/// The built desktop program (src/Desktop, or the editor) started as a process of its own, with its data folder moved
/// to a scratch folder (XDG_DATA_HOME) and audio on the null device. Its console output is collected.
/// </summary>
public sealed class DesktopProgram : IDisposable
{
    private readonly StringBuilder _output = new();

    private DesktopProgram(Process process) { Process = process; }

    public Process Process { get; }

    public string Output { get { lock (_output) return _output.ToString(); } }

    /// <summary>The program's assembly, built beside the test binaries' configuration.</summary>
    public static string ProgramPath => Built("Desktop", "Hexaria.dll");

    /// <summary>The level editor's assembly.</summary>
    public static string EditorPath => Built("Editor", "Hexaria.Editor.dll");

    private static string Built(string project, string assembly)
    {
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        return Path.Combine(WindowHost.RepositoryRoot(), "src", project, "bin", configuration, "net10.0", assembly);
    }

    /// <param name="launcher">A command the program is started through (it runs the rest of its arguments), such as setpriv.</param>
    /// <param name="assembly">The program to start; the game's by default.</param>
    public static DesktopProgram Start(string dataHome, string arguments = "", IDictionary<string, string>? environment = null,
        IReadOnlyList<string>? launcher = null, string? assembly = null)
    {
        assembly ??= ProgramPath;
        if (!File.Exists(assembly)) throw new FileNotFoundException("The program is not built", assembly);
        var command = new List<string>(launcher ?? Array.Empty<string>());
        // Through env, the program starts with the default action for the quit signals: a test run started in the
        // background (with &) hands its children SIGINT ignored, and .NET keeps an inherited ignore.
        if (OperatingSystem.IsLinux() && File.Exists("/usr/bin/env")) command.AddRange(new[] { "/usr/bin/env", "--default-signal=INT,TERM,HUP" });
        command.Add("dotnet");
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(assembly)!,
        };
        foreach (var c in command.Skip(1)) info.ArgumentList.Add(c);
        info.ArgumentList.Add(assembly);
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = dataHome;
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(dataHome, "cache");
        var alsa = Path.Combine(WindowHost.RepositoryRoot(), ".ci", "alsa-null.conf");
        if (File.Exists(alsa) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) info.Environment["ALSA_CONFIG_PATH"] = alsa;
        if (environment is not null) foreach (var (k, v) in environment) info.Environment[k] = v;

        var process = new Process { StartInfo = info };
        var program = new DesktopProgram(process);
        process.OutputDataReceived += (_, e) => program.Append(e.Data);
        process.ErrorDataReceived += (_, e) => program.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return program;
    }

    /// <summary>Waits for the program to end (failing after the hang limit) and for the last of its output; its exit code.</summary>
    public int WaitForExitCode()
    {
        if (!Process.WaitForExit(Waits.HangLimit)) throw new TimeoutException("the program is still running: " + Output);
        Process.WaitForExit();
        return Process.ExitCode;
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    public void Dispose()
    {
        try { if (!Process.HasExited) Process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        Process.Dispose();
    }
}
