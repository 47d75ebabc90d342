using System.Diagnostics;
using System.Text;

namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>How a child process of the test ended.</summary>
public sealed record ChildRun(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>The desktop game itself.</summary>
    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "BalloonDescent.dll");

    /// <summary>This test assembly, whose entry point is the launcher with the smoke scene.</summary>
    public static string SmokeAssembly => typeof(SmokeEntry).Assembly.Location;

    /// <summary>Runs an assembly of the test's output folder on the shared test display and waits for it.</summary>
    public static ChildRun Start(string assembly, params string[] args) => Start(assembly, new Dictionary<string, string>(), args);

    public static ChildRun Start(string assembly, IReadOnlyDictionary<string, string> environment, params string[] args)
        => new RunningChild(assembly, TestDisplay.Shared.Display, environment, args).Finish();
}

/// <summary>A child process still running, whose output lines can be waited for.</summary>
public sealed class RunningChild : IDisposable
{
    private static readonly TimeSpan limit = TimeSpan.FromSeconds(120);
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private readonly string command;

    public RunningChild(string assembly, string? display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(assembly);
        foreach (string a in args) info.ArgumentList.Add(a);
        if (display is not null) info.Environment["DISPLAY"] = display;
        // Children keep their preferences in a folder of their own, never the user's.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), $"bd-desktop-data-{Guid.NewGuid():N}");
        foreach ((string name, string value) in environment) info.Environment[name] = value;
        command = $"{Path.GetFileName(assembly)} {string.Join(' ', args)}";
        process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Stdout
    {
        get
        {
            lock (stdout) return stdout.ToString();
        }
    }

    /// <summary>Waits until stdout has a line starting with <paramref name="prefix"/>; false when the
    /// process ended or the time ran out first.</summary>
    public bool WaitForLine(string prefix, TimeSpan timeout)
    {
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < timeout)
        {
            foreach (string line in Stdout.Split('\n'))
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return true;
            if (process.HasExited) return false;
            Thread.Sleep(20);
        }
        return false;
    }

    public ChildRun Finish()
    {
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{command} did not finish in {limit.TotalSeconds} s\n{stderr}");
        }
        process.WaitForExit();
        string err;
        lock (stderr) err = stderr.ToString();
        return new ChildRun(process.ExitCode, Stdout, err);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}
