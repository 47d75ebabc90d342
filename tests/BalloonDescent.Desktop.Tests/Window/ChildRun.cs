using System.Diagnostics;
using System.Text;

namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>Runs a built assembly of the test's output folder as a child process on the test display.</summary>
public sealed record ChildRun(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>The desktop game itself.</summary>
    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "BalloonDescent.dll");

    /// <summary>This test assembly, whose entry point is the launcher with the smoke scene.</summary>
    public static string SmokeAssembly => typeof(SmokeEntry).Assembly.Location;

    public static ChildRun Start(string assembly, params string[] args)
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
        if (TestDisplay.Display is string display) info.Environment["DISPLAY"] = display;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using Process p = Process.Start(info)!;
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(assembly)} {string.Join(' ', args)} did not finish in 120 s\n{stderr}");
        }
        p.WaitForExit();
        return new ChildRun(p.ExitCode, stdout.ToString(), stderr.ToString());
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
