/*
 * Starts the launcher in a child process and judges it by what it leaves behind: its exit code,
 * its printed lines and, for the picture tests, a screenshot. Four tests use ChildRun.Start and
 * read the result straight away. The input test keeps a RunningChild alive instead, waits for its
 * printed lines between synthetic key presses, and collects the result with Finish. The exit code
 * is asserted before the output, with stderr in the message, so a crashed child is not mistaken
 * for a wrong picture or a missing line.
 */
using System.Text;

namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>The real window under a display, each run in a child process.</summary>
public sealed class WindowSmokeTests
{
    /// <summary>
    /// A new GUID on each call keeps runs from reading each other's pictures. Only the path is
    /// built: neither the GUID folder nor "shots" is created here.
    /// </summary>
    internal static string TempPng(string name) => Path.Combine(Path.GetTempPath(), $"bd-desktop-{Guid.NewGuid():N}", "shots", name + ".png");

    /// <summary>
    /// Trimming and dropping empty entries keep a final newline or a carriage return from counting
    /// as the last line: "ready\r\nframes: 5\n" gives "frames: 5". Empty output gives "", so the
    /// caller's pattern fails with a readable message instead of an index error.
    /// </summary>
    private static string LastLine(string text)
    {
        string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : lines[^1];
    }

    // Window pixels (from the top-left) where the smoke pattern puts a known colour; see SmokeContent.Pattern.
    private static readonly (string What, int X, int Y, int R, int G, int B)[] probes =
    {
        ("background", 5, 5, 26, 26, 77),
        ("red rect", 70, 110, 255, 0, 0),
        ("gradient near its top is blue", 190, 63, 0, 9, 246),
        ("gradient middle", 190, 110, 0, 129, 126),
        ("gradient middle, left edge: no change across", 145, 110, 0, 129, 126),
        ("gradient middle, right edge: no change across", 235, 110, 0, 129, 126),
        ("gradient near its bottom is green", 190, 157, 0, 249, 6),
        ("triangle wound one way", 310, 127, 255, 235, 4),
        ("triangle wound the other way", 430, 127, 0, 255, 255),
        ("circle centre", 70, 310, 255, 128, 0),
        ("circle just inside its rim", 70, 263, 255, 128, 0),
        ("beyond the circle's rim", 124, 310, 26, 26, 77),
        ("additive red + green", 190, 310, 255, 255, 0),
        ("inside the clip", 310, 310, 255, 0, 255),
        ("right of the clip", 400, 310, 26, 26, 77),
        ("below the clip", 310, 385, 26, 26, 77),
        ("rounded rect centre", 120, 800, 0, 255, 0),
        ("rounded rect's cut-off corner", 21, 741, 26, 26, 77),
    };

    [WindowFact]
    public void SmokeScene_RunsInTheWindow_ScreenshotShowsEveryCanvasCallWhereItBelongs()
    {
        string png = TempPng("smoke");
        ChildRun run = ChildRun.Start(ChildRun.SmokeAssembly, "--scene", SmokeContent.SceneName, "--frames", "120", "--screenshot", png, "--mute");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Matches(@"^frames: 120, game time: \d+\.\d\d s, wall time: \d+\.\d\d s$", LastLine(run.Stdout));
        PngImage img = PngImage.Load(png);
        // The size comes first because the probes and the ink searches below use fixed pixel
        // positions, which mean nothing in a picture of another size.
        Assert.Equal((540, 960), (img.Width, img.Height));

        // Every fourth pixel both ways gives 135 × 240 samples, enough to tell a drawn scene from
        // a blank one before the single probes are looked at.
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4) colours.Add(img.Rgb(x, y));
        Assert.True(colours.Count >= 12, $"only {colours.Count} distinct colours: a blank or nearly blank frame");

        // Mismatches are collected and asserted once, so one run reports every wrong spot and not
        // just the first.
        var wrong = new StringBuilder();
        foreach ((string what, int x, int y, int r, int g, int b) in probes)
        {
            (int R, int G, int B) got = img.At(x, y);
            // Each channel may be off by up to 8: a gradient value of 129 passes from 121 to 137.
            if (Math.Abs(got.R - r) > 8 || Math.Abs(got.G - g) > 8 || Math.Abs(got.B - b) > 8)
                wrong.AppendLine($"{what} at ({x}, {y}): expected ({r}, {g}, {b}), got {got}");
        }
        Assert.True(wrong.Length == 0, wrong.ToString());

        // The bold "T" reads upright: its bar (many white pixels a row) is at the top of its ink.
        int top = int.MaxValue, bottom = -1;
        for (int y = 490; y < 630; y++)
            for (int x = 10; x < 130; x++)
                if (IsWhite(img.At(x, y))) { top = Math.Min(top, y); bottom = Math.Max(bottom, y); }
        // With no white pixel found, top is still int.MaxValue and bottom is -1. Their difference
        // is then int.MinValue, with no wrap-around, so the check fails as it should.
        Assert.True(bottom - top > 60, $"no big T drawn (ink rows {top}..{bottom})");
        // InkInRows counts both end rows, so each band has quarter + 1 rows: ink from 500 to 599
        // gives a quarter of 25 and compares 500..525 with 574..599.
        int quarter = (bottom - top + 1) / 4;
        Assert.True(InkInRows(img, top, top + quarter) > 2 * InkInRows(img, bottom - quarter, bottom), "the T is upside down");

        // A kept picture shows as its live drawing does, upright and turned (turned, the kept texels are
        // resampled, so its edges differ a little).
        Assert.Contains("kept: True True True", run.Stdout);
        // (kept centre, live centre, half width, half height, pixels that must be inked): the upright
        // and turned pictures, then the label with its text.
        foreach ((int keptX, int liveX, int cy, int hw, int hh, int minInk) in new[] { (200, 280, 895, 25, 25, 800), (380, 460, 895, 25, 25, 800), (290, 390, 935, 29, 9, 600) })
        {
            long sum = 0;
            int worst = 0, inked = 0;
            for (int dy = -hh; dy <= hh; dy++)
                for (int dx = -hw; dx <= hw; dx++)
                {
                    (int R, int G, int B) k = img.At(keptX + dx, cy + dy), l = img.At(liveX + dx, cy + dy);
                    // The largest difference of the three channels, so a change in one colour is
                    // not thinned out by the two that match.
                    int d = Math.Max(Math.Abs(k.R - l.R), Math.Max(Math.Abs(k.G - l.G), Math.Abs(k.B - l.B)));
                    sum += d;
                    worst = Math.Max(worst, d);
                    // (26, 26, 77) is the background the probes expect; a pixel of any other
                    // colour counts as ink.
                    if (k != (26, 26, 77)) inked++;
                }
            // The loops include both ends, so a half size of 25 covers 51 × 51 = 2601 pixels and
            // the label's 29 by 9 covers 59 × 19 = 1121.
            double mean = sum / ((2.0 * hw + 1) * (2.0 * hh + 1));
            // Two empty areas would match perfectly, so the kept picture must hold ink before its
            // likeness to the live one proves anything.
            Assert.True(inked > minInk, $"the kept picture at x {keptX} is (nearly) empty: {inked} pixels");
            // The mean catches a picture that is shifted or tinted overall, the worst value a
            // small spot that is plainly wrong but would vanish in the mean.
            Assert.True(mean < 6 && worst < 120, $"the kept picture at x {keptX} differs from the live one at x {liveX}: mean {mean:0.0}, worst {worst}");
        }
    }

    // Started fullscreen, the first scene is laid out for the whole screen (the private display is
    // 1280×1024): the banner spans it, its button at the right edge, not at 540 px.
    [WindowFact]
    public void StartedFullscreen_TheFirstSceneFillsTheScreen()
    {
        string png = TempPng("fullscreen");
        ChildRun run = ChildRun.Start(ChildRun.GameAssembly, "--scene", "TitleScene", "--fullscreen", "--frames", "120", "--screenshot", png, "--mute", "--seed", "1");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        PngImage img = PngImage.Load(png);
        if (img.Width != 1280) return; // a shared display of another size: nothing to compare with
        // Rgb packs red into bits 16 and up, green into bits 8 to 15 and blue into the lowest 8,
        // which the next line takes apart.
        int rgb = img.Rgb(1230, 40);
        (int r, int g, int b) = (rgb >> 16, (rgb >> 8) & 0xFF, rgb & 0xFF);
        Assert.True(r > 220 && g is > 110 and < 180 && b < 120, $"no banner button at the right edge: ({r}, {g}, {b})");
    }

    /// <summary>
    /// Runs the same scene twice with only ALSA's configuration changed, and leaves out --mute,
    /// which the other tests pass. An empty clip must get no voice in either run.
    /// </summary>
    [WindowFact]
    public void Audio_WithAndWithoutADevice_GivesVoicesOnlyWhenAudible_AndClosesCleanly()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"bd-desktop-{Guid.NewGuid():N}");
        // WriteAllText does not create folders, so this has to come before the configuration is
        // written.
        Directory.CreateDirectory(dir);
        string nullDevice = Path.Combine(dir, "asound.conf");
        // ALSA's null type accepts sound and discards it, so a device can be opened on a machine
        // without a sound card.
        File.WriteAllText(nullDevice, "pcm.!default { type null }\n");

        // missing.conf is never written, so ALSA finds no configuration and has no default device
        // to open.
        ChildRun none = ChildRun.Start(ChildRun.SmokeAssembly, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Path.Combine(dir, "missing.conf") },
            "--scene", SmokeContent.SceneName, "--frames", "20", "--fps", "0");
        ChildRun some = ChildRun.Start(ChildRun.SmokeAssembly, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = nullDevice },
            "--scene", SmokeContent.SceneName, "--frames", "20", "--fps", "0");

        Assert.True(none.ExitCode == 0, $"exit {none.ExitCode}\n{none.Stderr}");
        Assert.Contains("audio: audible False, voice False, second False, empty clip voice False", none.Stdout);
        Assert.True(some.ExitCode == 0, $"exit {some.ExitCode}\n{some.Stderr}");
        Assert.Contains("audio: audible True, voice True, second True, empty clip voice False", some.Stdout);
    }

    [PrivateDisplayFact]
    public void Input_KeysAndClicks_ReachTheGame_PressAndReleaseInOneFrameStillCount_EscapeDoesNotClose()
    {
        // Not null here: the attribute skips the test when the private display has a skip reason,
        // and a display without one has a name.
        string display = TestDisplay.Private.Display!;
        using var child = new RunningChild(ChildRun.SmokeAssembly, display, new Dictionary<string, string>(),
            "--scene", SmokeContent.SceneName, "--frames", "1800", "--mute");
        // Input sent before the window is up would be lost, so nothing is sent until the child
        // reports it is ready.
        Assert.True(child.WaitForLine("ready", TimeSpan.FromSeconds(60)), "the window never got ready\n" + child.Stdout);
        using (var x = new SyntheticInput(display))
        {
            // Without a window manager, keys go to the window under the pointer.
            x.MoveTo(640, 300);
            Thread.Sleep(200);
            x.Tap(SyntheticInput.Space);
            Assert.True(child.WaitForLine("up Space", TimeSpan.FromSeconds(10)), "no Space\n" + child.Stdout);
            x.Key(SyntheticInput.A, true);
            // Long enough to span several frames: the check for 5 frames below holds even at about
            // 17 frames a second.
            Thread.Sleep(300);
            x.Key(SyntheticInput.A, false);
            x.Tap(SyntheticInput.Escape);
            x.Button(true);
            Thread.Sleep(100);
            x.Button(false);
            x.MoveTo(640, 400);
            Thread.Sleep(100);
            x.Button(true);
            Thread.Sleep(100);
            x.Button(false);
            Assert.True(child.WaitForLine("up Escape", TimeSpan.FromSeconds(10)), "no Escape\n" + child.Stdout);
            Thread.Sleep(200);
            x.Tap(SyntheticInput.Return);
        }
        // The synthetic connection is already closed here; Finish then yields the exit code and
        // the whole output.
        ChildRun run = child.Finish();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        string[] lines = run.Stdout.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Takes the first line with this prefix and reads its last word as the frame number: "down
        // Space 57" gives 57. The added space keeps a short key name from matching a longer one,
        // and a missing line throws, which fails the test.
        int FrameOf(string prefix) => int.Parse(lines.First(l => l.StartsWith(prefix + " ", StringComparison.Ordinal)).Split(' ')[^1]);
        Assert.Equal(FrameOf("down Space"), FrameOf("up Space"));
        Assert.True(FrameOf("up A") - FrameOf("down A") >= 5, "A was held for 300 ms");
        Assert.Equal(FrameOf("down Escape"), FrameOf("up Escape"));
        Assert.Contains(lines, l => l.StartsWith("down Return", StringComparison.Ordinal));
        // Escape did not close the window: the run went on to Return, far short of its frame limit.
        Assert.Matches(@"^frames: \d+,", lines[^1]);
        // The second word of "frames: 412, game time…" is "412,", hence the trimmed comma.
        Assert.True(int.Parse(lines[^1].Split(' ')[1].TrimEnd(',')) < 1800);
        string[] clicks = lines.Where(l => l.StartsWith("click ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, clicks.Length);
        // Drops the word "click" and parses the rest, x first and then y.
        float[] first = clicks[0].Split(' ')[1..].Select(float.Parse).ToArray(), second = clicks[1].Split(' ')[1..].Select(float.Parse).ToArray();
        // The pointer went 100 px down the screen: 100 px nearer the bottom-left origin.
        Assert.Equal(first[0], second[0]);
        Assert.Equal(100f, first[1] - second[1]);
    }

    [WindowFact]
    public void Autopilot_InTheWindow_GoesFromTheFirstScreenIntoLevel1_AsHeadless()
    {
        // The real mouse lies still over the window: it must not take the pointer from the pilot's presses.
        string data = Path.Combine(Path.GetTempPath(), $"bd-desktop-{Guid.NewGuid():N}");
        // A new data folder keeps the run apart from anything saved by earlier ones, and the fixed
        // seed goes with it to make runs comparable.
        ChildRun run = ChildRun.Start(ChildRun.GameAssembly, "--autopilot", "--data-dir", data, "--seconds", "30", "--verbose", "--mute", "--seed", "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // Both streams are searched, so the test does not depend on which one the verbose lines go
        // to.
        Assert.Contains("OnSceneLoaded level-1", run.Stdout + run.Stderr);
    }

    /// <summary>
    /// The limit of 200 lets slightly blended white through but keeps out the background and the
    /// pattern's yellow, whose blue is only 4.
    /// </summary>
    private static bool IsWhite((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;

    /// <summary>
    /// Both end rows count, and the columns 10 to 129 must stay the same as in the search for the
    /// T's top and bottom.
    /// </summary>
    private static int InkInRows(PngImage img, int from, int to)
    {
        int n = 0;
        for (int y = from; y <= to; y++)
            for (int x = 10; x < 130; x++)
                if (IsWhite(img.At(x, y))) n++;
        return n;
    }
}
