/*
 * Runs a command to its end and hands back its exit code and both output streams, or kills it with
 * its children and throws when the time is up. A non-zero exit code is returned, not thrown, so
 * callers must check it.
 */
using System.Diagnostics;

namespace BalloonDescent.Bench;

/// <summary>Starts a child process, collects its output and kills it when it overstays.</summary>
internal static class ChildProcess
{
    /// <summary>
    /// The assembly's own path goes first, so the dotnet host runs this same program again with the
    /// given arguments.
    /// </summary>
    public static (int Code, string Stdout, string Stderr) RunSelf(TimeSpan timeout, params string[] args)
    {
        string dll = typeof(ChildProcess).Assembly.Location;
        var list = new List<string> { dll };
        list.AddRange(args);
        return Run(DotnetHost(), list, timeout);
    }

    public static (int Code, string Stdout, string Stderr) Run(string file, IReadOnlyList<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? env = null)
    {
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        // These entries are laid over the inherited environment and replace variables of the same
        // name.
        if (env is not null)
            foreach (KeyValuePair<string, string> kv in env) info.Environment[kv.Key] = kv.Value;
        using Process p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        // Both streams are read while the child runs; otherwise a full pipe would block it and the
        // wait would end in a timeout.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not end within {timeout.TotalSeconds:0} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Tries DOTNET_HOST_PATH if that file exists, then the running process if it is dotnet itself,
    /// and last the bare name, left to the system's search path.
    /// </summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
