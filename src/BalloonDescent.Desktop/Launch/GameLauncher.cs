using System.Diagnostics;
using System.Text;

namespace BalloonDescent.Desktop.Launch;

/// <summary>Turns a command line into a run: checks the options and the scene, starts the window or
/// the headless host, and prints the run's summary line. Exit codes: 0 a normal end, 1 the window or
/// the run failed, 2 a bad command line or an unknown scene, 70 an unexpected fault (saved, logged).</summary>
public static class GameLauncher
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitFault = 70;

    private static PrefsStore? openPrefs;
    private static string? runLogPath;

    public static int Run(IReadOnlyList<string> args)
    {
        // A window's preparations need nothing of the content: they start before it is made.
        WindowPreparation? early = WindowPreparation.StartFor(args);
        try
        {
            return Run(args, LaunchContent.Game, Console.Out, Console.Error, early);
        }
        finally
        {
            early?.Dispose();
        }
    }

    public static int Run(IReadOnlyList<string> args, LaunchContent content, TextWriter stdout, TextWriter stderr) => Run(args, content, stdout, stderr, null);

    private static int Run(IReadOnlyList<string> args, LaunchContent content, TextWriter stdout, TextWriter stderr, WindowPreparation? early)
    {
        Application.Identity = content.Identity;
        // The content's data files are checked on a worker meanwhile; the answer is waited for where it was asked.
        Func<string?>? validate = content.Validate;
        Task<string?>? validating = validate is null ? null : Task.Run(validate);
        if (!CommandLine.TryParse(args, out LaunchOptions options, out string error))
        {
            stderr.WriteLine($"error: {error}");
            stderr.Write(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            stdout.Write(CommandLine.Usage);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            stdout.WriteLine($"{Application.productName} {Application.version}");
            return ExitOk;
        }
        if (options.WriteIcon is string icon)
        {
            File.WriteAllBytes(icon, GameIcon.Png(256));
            return ExitOk;
        }
        if (options.BenchEmptyWindow) return RaylibHost.RunEmptyWindow(options, stdout);
        // Meanwhile the window opens, which takes longer than making the sounds.
        if (!options.Headless && !options.Mute) content.StartBackgroundWork?.Invoke();
        bool verboseBefore = Log.Verbose;
        Log.Verbose = options.Verbose;
        // Kept open past the run's own scope, so a fault's stack still reaches it.
        IDisposable? runLogSink = null;
        DataFolderLock? folderLock = null;
        // The window's own preparations run on worker threads meanwhile the rest is checked and the log opened.
        WindowPreparation? window = options.Headless ? null : early ?? WindowPreparation.Start();
        try
        {
            if (options.LogFile is not null && !TryOpenLog(options.LogFile, DataDir(options), stderr)) return ExitUsage;
            if (!options.SceneGiven && !content.Scenes.ContainsKey(options.Scene) && content.FallbackScene is string fallback)
            {
                // The game's screens are still being built; until the first screen exists, open the demo.
                Log.Info($"'{options.Scene}' is not built yet; opening '{fallback}'");
                options.Scene = fallback;
            }
            if (!content.Scenes.ContainsKey(options.Scene))
            {
                Log.Error($"no scene named '{options.Scene}'; available scenes: {SceneList(content.Scenes)}");
                return ExitUsage;
            }
            if (validating?.GetAwaiter().GetResult() is string problem)
            {
                Log.Error(problem);
                return ExitUsage;
            }
            if (StartProblem(options) is string unusable)
            {
                Log.Error(unusable);
                return ExitUsage;
            }
            folderLock = DataFolderLock.TryTake(DataDir(options), out string? inUse);
            if (inUse is not null)
            {
                Log.Error(inUse);
                return ExitUsage;
            }
            ApplyPlatformOptions(options);
            if (content.Configure?.Invoke(options) is string refused)
            {
                Log.Error(refused);
                return ExitUsage;
            }
            (IDisposable Sink, string Path)? runLog = RunLog.Open(DataDir(options), DateTime.UtcNow);
            runLogPath = runLog?.Path;
            runLogSink = runLog?.Sink;
            Log.Info($"Balloon Descent {Application.version}: {string.Join(' ', args)}");
            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
            var wall = Stopwatch.StartNew();
            using QuitSignals signals = QuitSignals.Listen();
            RunResult result = options.Headless ? RunHeadless(options, content, signals) : RaylibHost.Run(options, content, signals, window);
            if (signals.Received is string signal) Log.Info($"quit on {signal}");
            stdout.WriteLine(RunResult.Summary(result.Frames, result.GameTime, wall.Elapsed.TotalSeconds));
            return result.ExitCode;
        }
        catch (HostStartException e)
        {
            Log.Error(e.Message);
            return ExitFailed;
        }
        catch (Exception e)
        {
            return Fault(e, stderr);
        }
        finally
        {
            if (window != early) window?.Dispose();
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            runLogSink?.Dispose();
            folderLock?.Dispose();
            if (options.LogFile is not null) Log.SetFile(null);
            Log.Verbose = verboseBefore;
            openPrefs = null;
            runLogPath = null;
        }
    }

    /// <summary>An exception that reached the host: the progress is saved, the stack goes to the
    /// run's log, and the player reads one line that names it.</summary>
    private static int Fault(Exception e, TextWriter stderr)
    {
        Log.ExceptionToFiles(e, "the game stopped on an unexpected fault");
        bool saved = SaveQuietly();
        string where = runLogPath ?? "the log (no log file could be opened)";
        string line = $"error: the game stopped on an unexpected fault ({e.GetType().Name}: {e.Message}); {(saved ? "progress saved; " : "")}details in {where}";
        try
        {
            stderr.WriteLine(line);
        }
        catch (IOException)
        {
            // A console that cannot be written to takes nothing from the saved progress or the log.
        }
        return ExitFault;
    }

    // A worker thread's exception ends the process whatever is done here: save and say why first.
    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is not Exception e) return;
        Fault(e, Console.Error);
        Environment.Exit(ExitFault);
    }

    private static bool SaveQuietly()
    {
        try
        {
            openPrefs?.Save();
            return openPrefs is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"could not save the preferences: {e.Message}");
            return false;
        }
    }

    /// <summary>The frame limit of a headless run given neither --frames nor --seconds and never
    /// quit: ten minutes at 60 frames a second, so a forgotten limit cannot spin forever.</summary>
    public const int HeadlessFrameGuard = 36_000;

    internal static RunResult RunHeadless(LaunchOptions options, LaunchContent content, QuitSignals? signals = null)
    {
        double frameSeconds = 1.0 / (options.Fps is > 0 ? options.Fps.Value : 60);
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Prefs = OpenPrefs(options),
            Seed = options.Seed ?? Environment.TickCount,
            Identity = content.Identity,
            CollectOnSceneLoad = true,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
            Scenes = content.Scenes,
            Templates = content.Templates,
        }, frameSeconds);
        using LocalServices services = StartServices(options, host.Runtime, threaded: false, content.LocalPages);
        host.BetweenFrames += () => services.BetweenFrames(host.Runtime);
        host.LoadScene(options.Scene);
        RunLoop loop = NewRunLoop(host.Runtime, host, options, content, signals, headless: true);
        int exit = loop.Run();
        return new RunResult(loop.Frames, host.Runtime.GameTime, exit);
    }

    /// <summary>The loop both hosts run, made once the first scene is open: the limits of --frames and
    /// --seconds, the content's script, quit request and quit code, the quit signals, the fault test
    /// after each frame, and for a headless run the frame guard.</summary>
    internal static RunLoop NewRunLoop(Runtime runtime, IRunHost host, LaunchOptions options, LaunchContent content, QuitSignals? signals, bool headless) => new(runtime, host)
    {
        Limits = options.Limits,
        Script = content.Script?.Invoke(runtime, options),
        QuitRequested = content.QuitRequested,
        QuitExitCode = content.QuitExitCode,
        QuitSignalled = signals is null ? null : () => signals.Received is not null,
        AfterFrame = frames => FaultTest.AfterFrame(options, frames),
        FrameGuard = headless ? HeadlessFrameGuard : null,
        FrameGuardWarning = $"headless run stopped after {HeadlessFrameGuard} frames: give --frames or --seconds",
    };

    /// <summary>Why the run cannot do what its options ask, found before anything opens: a data folder
    /// that cannot be written (the session's progress would be lost at exit) or a screenshot that
    /// could not be saved at the end. Null when both are fine.</summary>
    internal static string? StartProblem(LaunchOptions options)
    {
        string dir = DataDir(options);
        if (FolderProblem(dir, writeProbe: true) is string data) return $"the data folder '{dir}' cannot be used: {data}";
        if (options.Screenshot is string shot)
        {
            string full = Path.GetFullPath(shot);
            if (Directory.Exists(full)) return $"--screenshot '{shot}' is a folder, not a file";
            if (FolderProblem(Path.GetDirectoryName(full) ?? ".", writeProbe: true) is string folder) return $"--screenshot '{shot}' cannot be written: {folder}";
        }
        return null;
    }

    // A folder is usable when it exists or can be made and a new file in it can be written.
    private static string? FolderProblem(string dir, bool writeProbe)
    {
        try
        {
            if (File.Exists(dir)) return "it is a file, not a folder";
            Directory.CreateDirectory(dir);
            if (!writeProbe) return null;
            string probe = Path.Combine(dir, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>--data-dir, or the user's data folder of the app being launched.</summary>
    private static string DataDir(LaunchOptions options) => options.DataDir ?? DataFolder.Default(Application.Identity.FolderName);

    /// <summary>The preference store of a run: prefs.json in --data-dir or the user's data folder.
    /// The folder also becomes the game's persistent data path.</summary>
    internal static PrefsStore OpenPrefs(LaunchOptions options)
    {
        string dir = DataDir(options);
        Application.persistentDataPath = dir;
        Log.Info($"data folder: {Application.persistentDataPath}");
        return openPrefs = PrefsStore.Open(dir);
    }

    /// <summary>The local ad network and consent service of a run, from --offline, --ads and --region,
    /// installed in the run. Headless they deliver between frames on the host's clock; in the window
    /// from a worker thread. The in-app browser answers the content's own pages itself.</summary>
    internal static LocalServices StartServices(LaunchOptions options, Runtime run, bool threaded, Func<Uri, string?>? localPages = null) => LocalServices.Start(new LocalServicesOptions
    {
        Offline = options.Offline,
        AdsOn = options.Ads ?? true,
        InEea = options.Region == ConsentRegion.Eea,
        Seed = options.Seed ?? Environment.TickCount,
        Threaded = threaded,
        ViewerClosesFullScreenAds = !threaded,
        Creatives = HouseAds.Creatives,
        LocalPages = localPages,
    }, run);

    /// <summary>Process-wide settings that come from the command line.</summary>
    internal static void ApplyPlatformOptions(LaunchOptions options)
    {
        if (options.Offline) Application.internetReachability = NetworkReachability.NotReachable;
    }

    private static bool TryOpenLog(string path, string dataDir, TextWriter stderr)
    {
        try
        {
            // Log lines appended to the preferences would make them unreadable at the next start.
            string prefs = Path.Combine(Path.GetFullPath(dataDir), PrefsStore.FileName);
            StringComparison paths = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            string full = Path.GetFullPath(path);
            if (full.Equals(prefs, paths) || full.Equals(prefs + ".tmp", paths))
            {
                stderr.WriteLine($"error: --log '{path}' is the game's preferences file; choose another file for the log");
                return false;
            }
            Log.SetFile(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"error: cannot open log file '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>The scene names in reading order: level-2 before level-10.</summary>
    internal static string SceneList(IReadOnlyDictionary<string, Action> scenes)
    {
        if (scenes.Count == 0) return "(none)";
        var names = new List<string>(scenes.Keys);
        names.Sort(ByNameThenNumber);
        return string.Join(", ", names);
    }

    // A name's trailing digits compare as a number; the rest, and ties, by ordinal.
    private static int ByNameThenNumber(string a, string b)
    {
        int ea = DigitsStart(a), eb = DigitsStart(b);
        int c = a.AsSpan(0, ea).SequenceCompareTo(b.AsSpan(0, eb));
        if (c == 0 && ea < a.Length && eb < b.Length)
        {
            // The shorter number (leading zeros aside) is the smaller.
            ReadOnlySpan<char> da = a.AsSpan(ea).TrimStart('0'), db = b.AsSpan(eb).TrimStart('0');
            c = da.Length != db.Length ? da.Length.CompareTo(db.Length) : da.SequenceCompareTo(db);
        }
        return c != 0 ? c : string.CompareOrdinal(a, b);
    }

    private static int DigitsStart(string s)
    {
        int i = s.Length;
        while (i > 0 && char.IsAsciiDigit(s[i - 1])) i--;
        return i;
    }
}
