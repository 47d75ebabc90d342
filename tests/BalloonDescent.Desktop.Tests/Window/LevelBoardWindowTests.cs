namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>Synthetic keys go to whichever window is under the pointer on the private display: this
/// collection runs on its own, after the parallel tests, so no other window covers the level's.</summary>
[CollectionDefinition(nameof(LevelBoardWindowTests), DisableParallelization = true)]
public sealed class LevelBoardWindowCollection
{
}

/// <summary>The level's pause board in the real window, driven by real key presses.</summary>
[Collection(nameof(LevelBoardWindowTests))]
public sealed class LevelBoardWindowTests
{
    private const string shownLine = "UIControl::ShowPauseBoard timeScale=";
    private const string hiddenLine = "UIControl::HidePauseBoard timeScale=";
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(3);

    [PrivateDisplayFact]
    public void Escape_ShowsThePauseBoardWithTimeStopped_AndEscapeAgainResumes()
    {
        string display = TestDisplay.Private.Display!;
        int exit = PauseAndResume(display, out string log);
        Assert.True(exit == 0, $"exit {exit}\n{log}");
        string[] lines = log.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        int shown = Array.FindIndex(lines, l => l.Contains(shownLine, StringComparison.Ordinal));
        int hidden = Array.FindIndex(lines, l => l.Contains(hiddenLine, StringComparison.Ordinal));
        Assert.True(shown >= 0, "Escape did not show the pause board\n" + log);
        Assert.EndsWith(shownLine + "0", lines[shown]);
        // The board takes the keys: its first button has the focus.
        Assert.Contains(lines[shown..], l => l.EndsWith("SetActiveButton ResumeButton", StringComparison.Ordinal));
        Assert.True(hidden > shown, "the second Escape did not resume\n" + log);
        Assert.EndsWith(hiddenLine + "1", lines[hidden]);
    }

    // Runs level-1, presses Escape until the board shows, then until it hides; returns the exit code,
    // or -1 when the board never went both ways (the child, still paused, is then ended).
    private static int PauseAndResume(string display, out string log)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"bd-board-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string logFile = Path.Combine(dir, "run.log");
        // Ten seconds of game time; the clock stands still while the board is up.
        using var child = new RunningChild(ChildRun.GameAssembly, display, new Dictionary<string, string>(),
            "--scene", "level-1", "--seconds", "10", "--mute", "--seed", "1", "--data-dir", dir, "--log", logFile, "--verbose");
        bool both = false;
        if (ChildLog.WaitFor(logFile, "aspectRatio=", TimeSpan.FromSeconds(60)))
        {
            using var x = new SyntheticInput(display);
            // Without a window manager the window sits centred on the screen and takes the keys
            // while the pointer is over it.
            x.MoveTo(640, 512);
            Thread.Sleep(300);
            both = PressUntil(x, logFile, shownLine) && PressUntil(x, logFile, hiddenLine);
        }
        ChildRun? run = both ? child.Finish() : null;
        log = ChildLog.Read(logFile) + (run is null ? "" : "\nstderr:\n" + run.Stderr);
        return run?.ExitCode ?? -1;
    }

    // A press sent before the window takes keys is lost: press again, well apart, up to three times.
    private static bool PressUntil(SyntheticInput x, string logFile, string line)
    {
        for (int tries = 0; tries < 3; tries++)
        {
            x.Tap(SyntheticInput.Escape);
            if (ChildLog.WaitFor(logFile, line, patience)) return true;
        }
        return false;
    }
}
