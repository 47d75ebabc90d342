/*
 * Runs GameLauncher inside the test process and checks its exit codes, its output and when a run
 * stops. Most tests go through Launch, which splits a command line, captures both output streams
 * and uses the small scenes from Content unless given other content. Counter and KeyAfter let a
 * test watch a run or act on it from inside. Runs share static state such as the quit count, log
 * listeners and Application's settings, so tests compare against earlier values or put things back
 * in a finally block.
 */
namespace BalloonDescent.Desktop.Tests;

/// <summary>Headless launches run in this process (no Raylib is touched without a window).</summary>
/// <summary>Tests that set the launcher's process-wide settings (the links host a run configures)
/// take turns.</summary>
[CollectionDefinition(nameof(LaunchSettingsCollection))]
public sealed class LaunchSettingsCollection
{
}

[Collection(nameof(LaunchSettingsCollection))]
public sealed class GameLauncherTests
{
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the scene and adds up over runs in this process; a test must
        /// compare it with the value it read beforehand. The update count belongs to one component
        /// and starts at zero with it.
        /// </summary>
        public static int quits;
        public int updates;

        private void Update() => updates++;

        private void OnApplicationQuit() => quits++;
    }

    private static LaunchContent Content(Func<bool>? quit = null) => new()
    {
        Scenes = new Dictionary<string, Action>
        {
            ["Counting"] = () => new SceneObject("Counter").AddComponent<Counter>(),
            ["Empty"] = () => { },
        },
        QuitRequested = quit,
    };

    /// <summary>
    /// Each call without its own --data-dir gets a folder with a fresh GUID, so no run finds
    /// preferences saved by another. A test that wants to look into the folder afterwards passes
    /// the option itself.
    /// </summary>
    private static (int Code, string Out, string Err) Launch(string line, LaunchContent? content = null)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var args = new List<string>(CommandLineTests.Split(line));
        // In-process runs keep their preferences in a scratch folder, never the user's.
        if (!args.Contains("--data-dir") && !args.Contains("--help")) args.AddRange(new[] { "--data-dir", Path.Combine(Path.GetTempPath(), $"bd-launch-{Guid.NewGuid():N}") });
        int code = GameLauncher.Run(args, content ?? Content(), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Game time is frames divided by the frame rate, 60 unless --fps says otherwise: 5 / 60 prints
    /// as 0.08 and 10 / 60 as 0.17. With both limits set the earlier one wins, so 0.5 s ends at
    /// frame 30, long before 1000.
    /// </summary>
    [Theory]
    [InlineData("--frames 5", 5, "0.08")]
    [InlineData("--seconds 1", 60, "1.00")]
    [InlineData("--seconds 1 --fps 30", 30, "1.00")]
    [InlineData("--frames 1000 --seconds 0.5", 30, "0.50")]
    [InlineData("--frames 10 --seconds 100", 10, "0.17")]
    public void Headless_StopsAtTheFirstLimit_AndPrintsTheSummary(string limits, int frames, string gameTime)
    {
        (int code, string stdout, _) = Launch("--headless --scene Counting " + limits);

        Assert.Equal(0, code);
        // The dot in the expected time is escaped to match literally. Wall time varies between
        // machines, so only its format is checked.
        Assert.Matches($@"^frames: {frames}, game time: {gameTime.Replace(".", @"\.")} s, wall time: \d+\.\d\d s\r?\n$", stdout);
    }

    [Fact]
    public void Headless_RunsTheSceneEveryFrame_AndSendsTheQuitAtTheEnd()
    {
        int quitsBefore = Counter.quits;
        Counter? seen = null;
        // The callback looks the counter up until it exists and then keeps it. The pattern is
        // false for null, so the run goes on until the scene has its Counter and that has seen 12
        // updates.
        var content = Content(() =>
        {
            seen ??= SceneObject.Find("Counter")?.GetComponent<Counter>();
            return seen is { updates: >= 12 };
        });

        (int code, string stdout, _) = Launch("--headless --scene Counting", content);

        Assert.Equal(0, code);
        Assert.StartsWith("frames: 12,", stdout);
        Assert.Equal(quitsBefore + 1, Counter.quits);
    }

    /// <summary>
    /// Content() leaves QuitRequested null and the line sets no limit, so only the launcher's own
    /// frame guard can end this run, still with code 0.
    /// </summary>
    [Fact]
    public void Headless_WithoutLimitsOrQuit_StopsAtTheGuard()
    {
        (int code, string stdout, _) = Launch("--headless --scene Empty");

        Assert.Equal(0, code);
        Assert.StartsWith($"frames: {GameLauncher.HeadlessFrameGuard},", stdout);
    }

    /// <summary>
    /// FirstScene is not among the content's scenes. Leaving --scene out lets the launcher take
    /// FallbackScene, while naming the missing scene is an error.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 3", 0)]
    [InlineData("--headless --frames 3 --scene FirstScene", 2)]
    public void MissingFirstScene_FallsBackOnlyWhenNoSceneWasNamed(string line, int expected)
    {
        LaunchContent content = Content();
        content = new LaunchContent { Scenes = content.Scenes, FallbackScene = "Counting" };
        (int code, _, _) = Launch(line, content);
        Assert.Equal(expected, code);
    }

    [Fact]
    public void UnknownScene_ExitsWith2_NamingItAndTheScenesThereAre()
    {
        // The message is collected from the log event instead of the captured stderr. The lock
        // covers lines logged from another thread, and the listener is removed in finally because
        // the static event would keep it for later tests.
        var errors = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Error) lock (errors) errors.Add(line);
        }
        Log.LineWritten += Listen;
        try
        {
            (int code, string stdout, _) = Launch("--headless --scene NoSuchScene");

            Assert.Equal(2, code);
            Assert.Equal("", stdout);
        }
        finally
        {
            Log.LineWritten -= Listen;
        }
        Assert.Contains(errors, e => e.Contains("'NoSuchScene'") && e.Contains("Counting, Empty"));
    }

    [Fact]
    public void SceneList_ReadsNumberedScenesInNumberOrder()
    {
        // Names sort by the text before the number, with capitals first, then by the number's
        // value: level-03 counts as 3 and falls between level-2 and level-10. A bare "level" comes
        // before its numbered scenes.
        string[] names = { "level-10", "TitleScene", "level-2", "level-1", "level-20", "level-03", "Alpha9", "Alpha10", "level" };
        var scenes = names.ToDictionary(n => n, _ => (Action)(() => { }));

        Assert.Equal("Alpha9, Alpha10, TitleScene, level, level-1, level-2, level-03, level-10, level-20", GameLauncher.SceneList(scenes));
    }

    [Theory]
    [InlineData("--nope", "error: unknown option '--nope'")]
    [InlineData("--headless --frames many", "error: --frames needs a whole number of at least 1, not 'many'")]
    [InlineData("--headless --screenshot x.png", "error: --screenshot needs a window")]
    public void BadCommandLine_ExitsWith2_WithTheReasonThenTheUsage(string line, string reason)
    {
        (int code, string stdout, string stderr) = Launch(line);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith(reason, stderr);
        Assert.Contains(CommandLine.Usage, stderr);
    }

    /// <summary>
    /// "Anything" is no scene of this content, yet the exit code is 0: help is answered before the
    /// scene name is checked.
    /// </summary>
    [Fact]
    public void Help_PrintsTheUsage_AndExits0()
    {
        (int code, string stdout, _) = Launch("--help --scene Anything");

        Assert.Equal(0, code);
        Assert.Equal(CommandLine.Usage, stdout);
    }

    // The names come from the content launched, never from the engine: the game's version line, and
    // its screens reading the run's names while the process's stay those of whatever ran before.
    [Fact]
    public void Version_AndTheRunsNames_AreTheLaunchedContents()
    {
        // Calls the launcher directly because Launch would append --data-dir, and here --version
        // should stand alone.
        var stdout = new StringWriter();
        Assert.Equal(0, GameLauncher.Run(new[] { "--version" }, LaunchContent.Game, stdout, TextWriter.Null));
        Assert.StartsWith("Balloon Descent ", stdout.ToString());

        string? seen = null;
        var other = new LaunchContent
        {
            Scenes = new Dictionary<string, Action> { ["Named"] = () => seen = Application.productName },
            Identity = new AppIdentity("org.example.other", "Other Game", "Example", "OtherGame"),
        };
        (int named, _, string err) = Launch("--headless --scene Named --frames 2", other);
        Assert.True(named == 0, err);
        Assert.Equal("Other Game", seen);
    }

    /// <summary>Presses a key once, after some frames, as a player on the title would.</summary>
    private sealed class KeyAfter(Runtime runtime, int frames, KeyCode key) : IRunScript
    {
        private int seen;

        public void BeforeFrame(double seconds)
        {
            // The equality holds for one call only, so the key is tapped once, just before frame
            // number "frames".
            if (++seen == frames) runtime.Input.Tap(key);
        }

        /// <summary>
        /// The script never ends the run itself, so the end must come from what the key sets off or
        /// from the frame limit.
        /// </summary>
        public bool ShouldStop(out int exitCode)
        {
            exitCode = 0;
            return false;
        }
    }

    [Fact]
    public void The_back_key_on_the_title_ends_the_run_with_0_and_saves()
    {
        LaunchContent game = LaunchContent.Game;
        // The game's own scenes, templates and quit callbacks are carried over, so Escape takes
        // the game's real way out; the script only supplies the key press.
        var content = new LaunchContent
        {
            Scenes = game.Scenes,
            Templates = game.Templates,
            QuitRequested = game.QuitRequested,
            QuitExitCode = game.QuitExitCode,
            Configure = game.Configure,
            Script = (runtime, _) => new KeyAfter(runtime, 120, KeyCode.Escape),
        };
        string dir = Path.Combine(Path.GetTempPath(), $"bd-quit-{Guid.NewGuid():N}");
        try
        {
            (int code, string stdout, _) = Launch($"--headless --scene TitleScene --frames 3000 --data-dir {dir}", content);

            Assert.Equal(0, code);
            int frames = int.Parse(System.Text.RegularExpressions.Regex.Match(stdout, @"frames: (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            // Reaching the 3000-frame limit would not show that the key worked. The tap comes at
            // frame 120, so an end by frame 200 ties the quit to the key.
            Assert.InRange(frames, 120, 200);
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
        }
        finally
        {
            // The back-key handler and Application's state are static and would carry over into
            // later tests. ResetForTests is found by name through reflection, so renaming it
            // breaks this cleanup at run time, not at compile time.
            Device.TaskToBackRequested -= LaunchContent.LeaveApp;
            typeof(Application).GetMethod("ResetForTests", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.Invoke(null, null);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// 60 acts as a floor: 30 and the unset value -1 both give 60, while 120 passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(30, 60)]    // the first screen's phone target
    [InlineData(-1, 60)]
    [InlineData(120, 120)]
    public void The_window_keeps_60_frames_a_second_unless_the_game_asks_for_more(int requested, int rate)
    {
        try
        {
            Application.targetFrameRate = requested;
            Assert.Equal(rate, RaylibHost.GameFrameRate());
        }
        finally
        {
            Application.targetFrameRate = -1;
        }
    }
}
