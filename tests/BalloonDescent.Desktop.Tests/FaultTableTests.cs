using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace BalloonDescent.Desktop.Tests;

/// <summary>
/// The game as a player or a hostile machine starts it, one row per kind of fault: each run ends with
/// the exit code a script can rely on and the game's own line saying why, never a signal or a hang.
/// "{dir}" in a row's arguments is a fresh folder of that row.
/// </summary>
public sealed class FaultTableTests
{
    public sealed record Fault(
        string Name,
        string[] Args,
        int Exit,
        string Says,
        Action<string>? Prepare = null,
        bool StderrToFullDevice = false,
        Func<string?>? Display = null,
        Action<string, Run>? Check = null)
    {
        public override string ToString() => Name;
    }

    public sealed record Run(int ExitCode, string Stdout, string Stderr);

    private static readonly Lazy<string?> noGlxDisplay = new(() => Xvfb.Start(out _, "-extension", "GLX")?.Display);

    private static readonly string[] headless = ["--headless", "--frames", "30", "--data-dir", "{dir}/data"];

    public static readonly TheoryData<Fault> Faults = new()
    {
        // Window start: an X server GLFW cannot use is refused before raylib tries it.
        new Fault("window on a display without GLX", ["--frames", "5", "--mute", "--data-dir", "{dir}/data"], 1,
            "no window can open: X display", Display: () => noGlxDisplay.Value),
        // The preference store: whatever lies at prefs.json, the game starts on defaults and says so.
        new Fault("prefs.json with an invalid UTF-8 byte", headless, 0, "could not be read",
            Prepare: dir => WritePrefs(dir, [.. "{\"entries\":{\"k"u8, 0xFF, .. "\":{\"type\":\"int\",\"value\":1}}}"u8]),
            Check: (dir, _) => Assert.Single(Directory.GetFiles(Path.Combine(dir, "data"), "prefs.json.corrupt-*"))),
        new Fault("prefs.json that is a FIFO", headless, 0, "could not be read",
            Prepare: dir => Fifo.Make(Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "data")).FullName, "prefs.json"))),
        new Fault("prefs.json linked to /dev/zero", headless, 0, "could not be read",
            Prepare: dir => File.CreateSymbolicLink(Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "data")).FullName, "prefs.json"), "/dev/zero")),
        // Logging: a sink that fails is switched off; the game goes on.
        new Fault("log file on a full device", [.. headless, "--log", "/dev/full", "--verbose"], 0,
            "writing a log file failed"),
        new Fault("stderr on a full device", [.. headless, "--log", "{dir}/run.log", "--verbose"], 0, "",
            StderrToFullDevice: true,
            Check: (dir, _) => Assert.Contains("writing to stderr failed", File.ReadAllText(Path.Combine(dir, "run.log")))),
        // Settings that would lose the session's progress or silently change what the game shows.
        new Fault("data folder under a regular file", ["--headless", "--frames", "5", "--data-dir", "{dir}/file/data"], 2,
            "cannot be used", Prepare: dir => File.WriteAllText(Path.Combine(dir, "file"), "not a folder")),
        new Fault("data folder is a regular file", ["--headless", "--frames", "5", "--data-dir", "{dir}/file"], 2,
            "it is a file, not a folder", Prepare: dir => File.WriteAllText(Path.Combine(dir, "file"), "not a folder")),
        new Fault("links host that would be refused", [.. headless, "--links-host", "http://example.org"], 2,
            "--links-host \"http://example.org\" is refused: plain http is allowed for loopback addresses only"),
        new Fault("screenshot under a regular file", ["--frames", "5", "--mute", "--data-dir", "{dir}/data", "--screenshot", "{dir}/file/shot.png"], 2,
            "--screenshot", Prepare: dir => File.WriteAllText(Path.Combine(dir, "file"), "not a folder")),
        new Fault("screenshot that is not a PNG", [.. headless[..1], "--screenshot", "{dir}/shot.jpg"], 2, "must end in .png"),
        // An exception that reaches the host: progress saved, the stack in the run's log, one line naming it.
        new Fault("a fault in the frame loop", ["--headless", "--scene", "TitleScene", "--frames", "60", "--data-dir", "{dir}/data", "--fault-test", "frame"], 70,
            "the game stopped on an unexpected fault", Check: HostFaultWasKept),
        new Fault("a fault on a worker thread", ["--headless", "--scene", "TitleScene", "--frames", "60", "--data-dir", "{dir}/data", "--fault-test", "thread"], 70,
            "the game stopped on an unexpected fault", Check: HostFaultWasKept),
        new Fault("window larger than any monitor", ["--window", "16384x16384", "--frames", "5"], 2, "each between 64 and 4096"),
        new Fault("log file that is the preferences file", [.. headless, "--log", "{dir}/data/prefs.json"], 2, "is the game's preferences file",
            Prepare: dir => WritePrefs(dir, "{\"entries\":{\"level-1\":{\"type\":\"int\",\"value\":1}}}"u8.ToArray()),
            Check: (dir, _) => Assert.Contains("level-1", File.ReadAllText(Path.Combine(dir, "data", "prefs.json")))),
        new Fault("response file that names itself", ["@{dir}/self"], 2, "includes itself",
            Prepare: dir => File.WriteAllText(Path.Combine(dir, "self"), "@" + Path.Combine(dir, "self"))),
        new Fault("response file that is a FIFO", ["@{dir}/fifo"], 2, "cannot be read: not a regular file (a FIFO)",
            Prepare: dir => Fifo.Make(Path.Combine(dir, "fifo"))),
        // --exit-on-end promises 0 only for a win on disk, and a result line for every end.
        new Fault("a level that does not end before the run's limit", ["--headless", "--scene", "level-3", "--autopilot", "--exit-on-end", "--seconds", "5", "--data-dir", "{dir}/data"], 4,
            "the run stopped before a level ended", Check: (_, run) => Assert.Contains("result: unfinished level-3 after 5.00 s", run.Stdout)),
        new Fault("a win the preferences file cannot take", ["--headless", "--scene", "level-1", "--autopilot", "--exit-on-end", "--data-dir", "{dir}/data"], 5,
            "could not save the preferences",
            Prepare: dir => Directory.CreateDirectory(Path.Combine(dir, "data", "prefs.json.tmp")),
            Check: (_, run) => Assert.Contains("result: won level-1", run.Stdout)),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFault_EndsWithItsExitCode_AndOneLineSayingWhy(Fault fault)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"bd-fault-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            fault.Prepare?.Invoke(dir);
            string? display = fault.Display is null ? TestDisplay.Shared.Display : fault.Display();
            if (display is null && fault.Display is not null) return; // no Xvfb here to make that display
            string[] args = Array.ConvertAll(fault.Args, a => a.Replace("{dir}", dir, StringComparison.Ordinal));
            Run run = Start(args, display, fault.StderrToFullDevice, dir);
            string all = $"exit {run.ExitCode}\nstdout:\n{run.Stdout}\nstderr:\n{run.Stderr}";

            Assert.True(run.ExitCode == fault.Exit, all);
            Assert.Contains(fault.Says, run.Stderr);
            if (fault.Exit != 0)
                Assert.True(run.Stderr.Split('\n').Count(l => l.StartsWith("error:", StringComparison.Ordinal)) == 1, "more than one error line\n" + all);
            fault.Check?.Invoke(dir, run);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Two runs on one data folder would each save their own progress over the other's: the second is
    // refused while the first runs, and starts once it has ended.
    [Fact]
    public void ASecondRunOnTheSameDataFolder_IsRefusedWhileTheFirstRuns()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"bd-twice-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string[] first = ["--headless", "--scene", "TitleScene", "--seconds", "1000000", "--verbose", "--data-dir", Path.Combine(dir, "data")];
            using (Process p = StartProcess(first, null, false, dir))
            {
                var err = new StringBuilder();
                p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (err) err.AppendLine(e.Data); };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                var wait = Stopwatch.StartNew();
                while (!Contains(err, "AdMobController Started") && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
                Run second = Start(["--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data")], null, false, dir);
                p.Kill();
                p.WaitForExit();
                Assert.True(second.ExitCode == 2, $"exit {second.ExitCode}\n{second.Stderr}");
                Assert.Contains("is in use by another Balloon Descent", second.Stderr);
            }
            Run after = Start(["--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data")], null, false, dir);
            Assert.True(after.ExitCode == 0, $"exit {after.ExitCode}\n{after.Stderr}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A signal asks for the app's quit: the quit moment runs, the store is saved, and the exit is clean.
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public async Task ASignal_RunsTheQuitPath_AndExits0(int signal, string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = Path.Combine(Path.GetTempPath(), $"bd-signal-{Guid.NewGuid():N}");
        try
        {
            using Process p = StartProcess(["--headless", "--scene", "TitleScene", "--seconds", "1000000", "--verbose", "--data-dir", dir], null, false, dir, defaultSignals: true);
            var err = new StringBuilder();
            p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (err) err.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            Task<string> stdout = p.StandardOutput.ReadToEndAsync();
            var wait = Stopwatch.StartNew();
            // The scene's first frame has run its starts (the music's switch is in the store by then), so
            // the quit has something to save: a signal on the load itself would find the store unchanged.
            while (!Contains(err, "AdMobController Started") && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
            Assert.Equal(0, kill(p.Id, signal));
            Assert.True(p.WaitForExit(30_000), $"still running 30 s after {name}");
            p.WaitForExit();
            string errors;
            lock (err) errors = err.ToString();
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{errors}");
            Assert.Contains($"quit on {name}", errors);
            Assert.Contains("ScreenController::OnApplicationQuit saved the preferences", errors);
            Assert.StartsWith("frames: ", await stdout);
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static void HostFaultWasKept(string dir, Run run)
    {
        string log = Assert.Single(Directory.GetFiles(Path.Combine(dir, "data", RunLog.Folder), "run-*.log"));
        Assert.Contains($"details in {log}", run.Stderr);
        Assert.Contains("at BalloonDescent.Desktop.Launch.FaultTest.", File.ReadAllText(log));
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.True(File.Exists(Path.Combine(dir, "data", "prefs.json")), "the progress was not saved");
    }

    private static void WritePrefs(string dir, byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        File.WriteAllBytes(Path.Combine(dir, "data", "prefs.json"), bytes);
    }

    private static bool Contains(StringBuilder sb, string text)
    {
        lock (sb) return sb.ToString().Contains(text, StringComparison.Ordinal);
    }

    private static Run Start(string[] args, string? display, bool stderrToFullDevice, string dir)
    {
        using Process p = StartProcess(args, display, stderrToFullDevice, dir);
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{string.Join(' ', args)} did not end in 120 s");
        }
        p.WaitForExit();
        return new Run(p.ExitCode, stdout.Result, stderr.Result);
    }

    // A test run started in the background or under nohup hands its children SIGINT and SIGHUP
    // ignored, and a process rightly keeps an ignore it was started with; the signal cases start
    // the child with the default handling, as a terminal would.
    private static readonly bool envResetsSignals = EnvResetsSignals();

    private static bool EnvResetsSignals()
    {
        try
        {
            using Process p = Process.Start(new ProcessStartInfo("/usr/bin/env", ["--default-signal=HUP,INT,TERM", "true"]) { UseShellExecute = false, RedirectStandardError = true })!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static Process StartProcess(string[] args, string? display, bool stderrToFullDevice, string dir, bool defaultSignals = false)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is string h && File.Exists(h) ? h : "dotnet";
        bool viaEnv = defaultSignals && envResetsSignals;
        var info = new ProcessStartInfo(stderrToFullDevice ? "/bin/sh" : viaEnv ? "/usr/bin/env" : dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (stderrToFullDevice)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add("exec \"$0\" \"$@\" 2>/dev/full");
            info.ArgumentList.Add(dotnet);
        }
        else if (viaEnv)
        {
            info.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            info.ArgumentList.Add(dotnet);
        }
        info.ArgumentList.Add(ChildRun.GameAssembly);
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display ?? "";
        info.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "xdg");
        info.Environment.Remove("BALLOON_DESCENT_LINKS_HOST");
        return Process.Start(info)!;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
