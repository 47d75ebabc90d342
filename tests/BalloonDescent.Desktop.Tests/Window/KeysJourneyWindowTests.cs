using System.Diagnostics;

namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>
/// The keys-only session in the real window, from a plain start on a fresh data folder, with real key
/// events: first screen → title, Return on PLAY → world, Return on the newest level → level 1, Escape
/// pauses, Return on RESUME resumes, Escape pauses again, Down, Right and Return on HOME → title, and
/// Escape on the title's main menu quits with exit code 0. Each step waits for the log line that shows
/// the game took the key.
/// </summary>
[Collection(nameof(LevelBoardWindowTests))]
public sealed class KeysJourneyWindowTests
{
    private const ulong rightArrow = 0xff53, downArrow = 0xff54;
    private const string sceneLoaded = "GameServicesManager::OnSceneLoaded ";
    private const string boardShown = "UIControl::ShowPauseBoard timeScale=";
    private const string focusMoved = "Active button is now ";
    private const string boardHidden = "UIControl::HidePauseBoard timeScale=";
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(15);

    [PrivateDisplayFact]
    public void The_keys_alone_take_a_player_from_the_first_screen_into_level_1_and_back_out_of_the_game()
    {
        string display = TestDisplay.Private.Display!;
        string dir = Path.Combine(Path.GetTempPath(), $"bd-journey-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var log = new LogFile(Path.Combine(dir, "run.log"));
        using var child = new RunningChild(ChildRun.GameAssembly, display, new Dictionary<string, string>(),
            "--region", "other", "--ads", "off", "--mute", "--seed", "1", "--data-dir", dir, "--log", log.Path, "--verbose");

        Step(log, sceneLoaded + "TitleScene", 1, TimeSpan.FromSeconds(60), "the title never opened");
        Step(log, "SetActiveButton PlayButton", 1, patience, "the title gave PLAY no focus");
        using var x = new SyntheticInput(display);
        // Without a window manager the window sits centred on the screen and takes the keys while the
        // pointer is over it. A key sent before it does is lost, so the first one is sent until it lands.
        x.MoveTo(640, 512);
        Thread.Sleep(300);
        bool landed = false;
        for (int tries = 0; tries < 3 && !landed; tries++)
        {
            x.Tap(SyntheticInput.Return);
            landed = log.WaitFor(sceneLoaded + "LoadingScene", 1, TimeSpan.FromSeconds(3));
        }
        Assert.True(landed, "Return on PLAY did not leave the title\n" + log.Text);

        Step(log, sceneLoaded + "WorldSelectScene", 1, patience, "the world screen never opened");
        Step(log, "SetActiveButton level-1", 1, patience, "the world screen did not focus the newest level");
        Key(x, log, SyntheticInput.Return, sceneLoaded + "level-1", 1, "Return did not start level 1");
        Step(log, "aspectRatio=", 1, patience, "level 1 never laid out its score card");

        Key(x, log, SyntheticInput.Escape, boardShown + "0", 1, "Escape did not pause");
        Step(log, "SetActiveButton ResumeButton", 1, patience, "the pause board did not focus RESUME");
        Key(x, log, SyntheticInput.Return, boardHidden + "1", 1, "Return on RESUME did not resume");

        // RESUME leaves the game paused for a second more; an Escape in that second only ends the
        // pause (the board stays away), so Escape is pressed until the board shows again.
        int hidden = log.Count(boardHidden);
        for (int tries = 0; tries < 4 && log.Count(boardShown) < 2; tries++)
        {
            x.Tap(SyntheticInput.Escape);
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < patience && log.Count(boardShown) < 2 && log.Count(boardHidden) == hidden) Thread.Sleep(50);
            hidden = log.Count(boardHidden);
        }
        Assert.True(log.Count(boardShown) >= 2, "Escape did not pause again\n" + log.Text);
        Step(log, "SetActiveButton ResumeButton", 2, patience, "the pause board did not focus RESUME again");

        Key(x, log, downArrow, focusMoved + "ReplayButton", 1, "Down did not move the focus to REPLAY");
        Key(x, log, rightArrow, focusMoved + "HomeButton", 1, "Right did not move the focus to HOME");
        Key(x, log, SyntheticInput.Return, sceneLoaded + "TitleScene", 2, "Return on HOME did not lead to the title");
        Step(log, "SetActiveButton PlayButton", 2, patience, "the title gave PLAY no focus on return");

        x.Tap(SyntheticInput.Escape);
        ChildRun run = child.Finish();
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{log.Text}\nstderr:\n{run.Stderr}");
        Assert.Contains("ScreenController::OnApplicationQuit saved the preferences", log.Text);
        Assert.True(log.Count(sceneLoaded + "level-1") == 1 && log.Count(sceneLoaded + "TitleScene") == 2, log.Text);
    }

    // The pause board stops game time; a run given --seconds still ends while it is up.
    [PrivateDisplayFact]
    public void A_run_paused_by_the_player_still_ends_at_its_seconds()
    {
        string display = TestDisplay.Private.Display!;
        string dir = Path.Combine(Path.GetTempPath(), $"bd-paused-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var log = new LogFile(Path.Combine(dir, "run.log"));
        using var child = new RunningChild(ChildRun.GameAssembly, display, new Dictionary<string, string>(),
            "--scene", "level-1", "--seconds", "6", "--ads", "off", "--mute", "--seed", "1", "--data-dir", dir, "--log", log.Path, "--verbose");
        Step(log, "aspectRatio=", 1, TimeSpan.FromSeconds(60), "level 1 never laid out its score card");
        using (var x = new SyntheticInput(display))
        {
            x.MoveTo(640, 512);
            Thread.Sleep(300);
            for (int tries = 0; tries < 4 && log.Count(boardShown) == 0; tries++)
            {
                x.Tap(SyntheticInput.Escape);
                log.WaitFor(boardShown, 1, TimeSpan.FromSeconds(2));
            }
        }
        Assert.True(log.Count(boardShown + "0") == 1, "Escape did not pause\n" + log.Text);
        ChildRun run = child.Finish();
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{log.Text}\nstderr:\n{run.Stderr}");
        Assert.Equal(0, log.Count(boardHidden));
    }

    private static void Key(SyntheticInput x, LogFile log, ulong key, string line, int count, string failure)
    {
        x.Tap(key);
        Step(log, line, count, patience, failure);
    }

    private static void Step(LogFile log, string line, int count, TimeSpan timeout, string failure)
        => Assert.True(log.WaitFor(line, count, timeout), failure + "\n" + log.Text);

    /// <summary>The child's log file, read as it grows.</summary>
    private sealed class LogFile
    {
        public LogFile(string path) => Path = path;

        public string Path { get; }

        public string Text => ChildLog.Read(Path);

        /// <summary>How many lines contain <paramref name="text"/>.</summary>
        public int Count(string text)
        {
            int n = 0;
            foreach (string l in Text.Split('\n'))
                if (l.Contains(text, StringComparison.Ordinal)) n++;
            return n;
        }

        public bool WaitFor(string text, int count, TimeSpan timeout)
        {
            var wait = Stopwatch.StartNew();
            do
            {
                if (Count(text) >= count) return true;
                Thread.Sleep(50);
            }
            while (wait.Elapsed < timeout);
            return false;
        }
    }
}
