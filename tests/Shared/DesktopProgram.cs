using System.Diagnostics;
using System.Text;

namespace Hexaria.Tests.Shared;

/// <summary>
/// The built desktop program (src/Desktop) started as a process of its own, with its data folder moved
/// to a scratch folder (XDG_DATA_HOME) and audio on the null device. Its console output is collected.
/// </summary>
public sealed class DesktopProgram : IDisposable
{
    private readonly StringBuilder _output = new();

    private DesktopProgram(Process process) { Process = process; }

    public Process Process { get; }

    public string Output { get { lock (_output) return _output.ToString(); } }

    /// <summary>The program's assembly, built beside the test binaries' configuration.</summary>
    public static string ProgramPath
    {
        get
        {
#if DEBUG
            const string configuration = "Debug";
#else
            const string configuration = "Release";
#endif
            return Path.Combine(WindowHost.RepositoryRoot(), "src", "Desktop", "bin", configuration, "net10.0", "Hexaria.dll");
        }
    }

    public static DesktopProgram Start(string dataHome, string arguments = "", IDictionary<string, string>? environment = null)
    {
        if (!File.Exists(ProgramPath)) throw new FileNotFoundException("The desktop program is not built", ProgramPath);
        // Through env, the program starts with the default action for the quit signals: a test run started in the
        // background (with &) hands its children SIGINT ignored, and .NET keeps an inherited ignore.
        bool reset = OperatingSystem.IsLinux() && File.Exists("/usr/bin/env");
        var info = new ProcessStartInfo(reset ? "/usr/bin/env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(ProgramPath)!,
        };
        if (reset) { info.ArgumentList.Add("--default-signal=INT,TERM,HUP"); info.ArgumentList.Add("dotnet"); }
        info.ArgumentList.Add(ProgramPath);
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
