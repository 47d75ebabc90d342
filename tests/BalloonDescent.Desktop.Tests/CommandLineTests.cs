/*
 * Checks how a command line becomes a LaunchOptions, or a one-line reason for refusing it. Most
 * tests write the line as plain text, cut it at spaces with Split and hand the pieces to
 * CommandLine.TryParse; Parse adds the demand that this succeeds. Switch-only lines are also run
 * through TryParseWithParser, and the two readings are compared. The response-file test instead
 * builds a temporary folder of files, passes one as an @ argument and removes the folder
 * afterwards. The last test reads only the usage text.
 */
namespace BalloonDescent.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Asserts success before returning, so a good line that is refused fails with the parser's own
    /// message instead of a puzzling mismatch in some option.
    /// </summary>
    private static LaunchOptions Parse(string line)
    {
        bool ok = CommandLine.TryParse(Split(line), out LaunchOptions o, out string error);
        Assert.True(ok, error);
        return o;
    }

    /// <summary>
    /// Knows nothing of quotes: a value with a space in it would arrive as two arguments. Runs of
    /// spaces count as one, and the empty line gives an empty array, which is how the rows with ""
    /// test a start without arguments.
    /// </summary>
    internal static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Each row holds the line, a reader that picks the options of interest, and the value expected
    /// from it. Inside a tuple the nullable casts matter, because a tuple of (bool, int?) does not
    /// equal one of (bool, int); a lone nullable is boxed as its plain value, so 144 needs no cast.
    /// The empty line pins the defaults, "--frames 10 --frames 20" pins that the last one wins, and
    /// "--pilot human" that naming a pilot also turns the autopilot on.
    /// </summary>
    public static TheoryData<string, Func<LaunchOptions, object?>, object?> GoodLines => new()
    {
        { "", o => (o.Scene, o.Headless, o.Frames, o.Seconds, o.WindowWidth, o.WindowHeight, o.Fps), ("FirstScene", false, (int?)null, (double?)null, 540, 960, (int?)null) },
        { "--scene level-3", o => o.Scene, "level-3" },
        { "--scene=TitleScene", o => o.Scene, "TitleScene" },
        { "--headless --frames 120", o => (o.Headless, o.Frames), (true, (int?)120) },
        { "--seconds 2.5", o => o.Seconds, 2.5 },
        { "--data-dir /tmp/x --seed -7", o => (o.DataDir, o.Seed), ("/tmp/x", (int?)-7) },
        { "--screenshot out/a.png", o => o.Screenshot, "out/a.png" },
        { "--window 800x600", o => (o.WindowWidth, o.WindowHeight), (800, 600) },
        { "--fullscreen --mute --verbose", o => (o.Fullscreen, o.Mute, o.Verbose), (true, true, true) },
        { "--fps 0", o => o.Fps, 0 },
        { "--fps 144", o => o.Fps, 144 },
        { "--log run.log", o => o.LogFile, "run.log" },
        { "--autopilot --exit-on-end --offline", o => (o.Autopilot, o.ExitOnEnd, o.Offline), (true, true, true) },
        { "--autopilot", o => (o.Autopilot, o.Pilot), (true, PilotKind.Expert) },
        { "--pilot human", o => (o.Autopilot, o.Pilot), (true, PilotKind.Human) },
        { "--pilot=Expert", o => (o.Autopilot, o.Pilot), (true, PilotKind.Expert) },
        { "--region eea", o => o.Region, ConsentRegion.Eea },
        { "--region OTHER", o => o.Region, ConsentRegion.Other },
        { "--ads off", o => o.Ads, false },
        { "--ads on", o => o.Ads, true },
        { "--links-host https://example.org/base", o => o.LinksHost?.ToString(), "https://example.org/base" },
        { "--help", o => o.ShowHelp, true },
        { "-h", o => o.ShowHelp, true },
        { "--frames 10 --frames 20", o => o.Frames, 20 },
        { "--version", o => o.ShowVersion, true },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void TryParse_GoodLine_SetsTheOption(string line, Func<LaunchOptions, object?> read, object? expected)
        => Assert.Equal(expected, read(Parse(line)));

    // Lines of switches alone are read without the parser; they must read as the parser reads them.
    [Theory]
    [InlineData("")]
    [InlineData("--headless")]
    [InlineData("--fullscreen")]
    [InlineData("--mute")]
    [InlineData("--verbose")]
    [InlineData("--autopilot")]
    [InlineData("--exit-on-end")]
    [InlineData("--offline")]
    [InlineData("--bench-start")]
    [InlineData("--bench-empty-window")]
    [InlineData("--bench-draw-serve")]
    [InlineData("--mute --bench-start --fullscreen")]
    [InlineData("--autopilot --headless --exit-on-end --verbose --offline")]
    [InlineData("--mute --mute")]
    [InlineData("--mute --scene level-2")]
    [InlineData("--version --mute")]
    public void TryParse_SwitchesAlone_ReadAsTheParserReadsThem(string line)
    {
        // The same words go through both readings, from a fresh split each time, and success and
        // error text must agree as well as the options.
        bool direct = CommandLine.TryParse(Split(line), out LaunchOptions a, out string directError);
        bool parsed = CommandLine.TryParseWithParser(Split(line), out LaunchOptions b, out string parserError);
        Assert.Equal(parsed, direct);
        Assert.Equal(parserError, directError);
        // Reflection takes in every public property, so an option added to LaunchOptions later is
        // compared without a change here. The comparison is by Equals, so a property of a class
        // type needs value equality to pass.
        foreach (System.Reflection.PropertyInfo p in typeof(LaunchOptions).GetProperties())
            Assert.True(Equals(p.GetValue(b), p.GetValue(a)), $"{p.Name}: the parser gives {p.GetValue(b)}, the direct reading {p.GetValue(a)}");
    }

    /// <summary>
    /// The second value is a piece of the message, not necessarily the whole: the "--hedless" row
    /// checks only the suggestion. "--headless --screenshot a.png" fails for the combination, since
    /// each option is accepted by itself in the good lines.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--scen TitleScene", "unknown option '--scen'; did you mean '--scene'?")]
    [InlineData("--hedless", "did you mean '--headless'?")]
    [InlineData("level-1", "unexpected argument 'level-1'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames -3", "--frames needs a whole number")]
    [InlineData("--frames 2.5", "--frames needs a whole number")]
    [InlineData("--seconds abc", "--seconds needs a positive number, not 'abc'")]
    [InlineData("--seconds 0", "--seconds needs a positive number")]
    [InlineData("--seconds NaN", "--seconds needs a positive number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--window 800", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 10x10", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window axb", "--window needs WIDTHxHEIGHT")]
    [InlineData("--fps 5000", "--fps needs a whole number from 0 to 1000")]
    [InlineData("--region mars", "--region needs eea or other, not 'mars'")]
    [InlineData("--ads maybe", "--ads needs on or off")]
    [InlineData("--pilot robot", "--pilot needs expert or human, not 'robot'")]
    [InlineData("--pilot", "--pilot needs a value")]
    [InlineData("--links-host ftp://x", "--links-host needs an http or https address")]
    [InlineData("--links-host nowhere", "--links-host needs an http or https address")]
    [InlineData("--mute=yes", "--mute takes no value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("-headless", "unknown option '-headless'; did you mean '--headless'?")]
    [InlineData("-- --scene level-1", "unexpected argument '--scene' after '--'")]
    public void TryParse_BadLine_FailsWithAReason(string line, string reason)
    {
        Assert.False(CommandLine.TryParse(Split(line), out _, out string error));
        Assert.Contains(reason, error);
        // The reason has to fit on one line, whatever the mistake.
        Assert.DoesNotContain('\n', error);
    }

    // Response files: "self" and "a"/"b" include themselves, "nest" names a missing file, "dir" is a
    // folder, "fifo" a FIFO (opening it would wait for a writer), "big" is over the size limit, "ok"
    // holds a line of options with a comment and quotes, "link" is a link to it.
    [Theory]
    [InlineData("@ok", null)]
    [InlineData("@self", "response file '{0}/self' includes itself")]
    [InlineData("@a", "response file '{0}/a' includes itself")]
    [InlineData("@nest", "response file '{0}/missing' not found")]
    [InlineData("@dir", "response file '{0}/dir' is a folder")]
    [InlineData("@link", null)]
    [InlineData("@fifo", "response file '{0}/fifo' cannot be read: not a regular file (a FIFO)")]
    [InlineData("@big", "response file '{0}/big' is larger than 1 MB")]
    [InlineData("@/dev/zero", "response file '/dev/zero' cannot be read: not a regular file (a character device)")]
    [InlineData("@binary", "response file '{0}/binary' is not text")]
    public void TryParse_ResponseFiles_ExpandOrFailWithAReason(string arg, string? reason)
    {
        // Special files and their names in the message are Linux's.
        if (arg is "@/dev/zero" or "@fifo" && !OperatingSystem.IsLinux()) return;
        // Each case gets a folder of its own, so cases cannot meet each other's files; its full
        // path also appears in the expected messages.
        string dir = Directory.CreateTempSubdirectory("bd-rsp-").FullName;
        try
        {
            // The folder name "my data" has a space, so the value arrives whole only if the quotes
            // are honoured; the options also span two lines with a comment between them.
            File.WriteAllText(Path.Combine(dir, "ok"), "--headless --scene level-2\n# a comment\n--data-dir \"" + Path.Combine(dir, "my data") + "\"\n");
            File.WriteAllText(Path.Combine(dir, "self"), "@" + Path.Combine(dir, "self"));
            // A loop of two files: reading goes from a to b and back to a, so the message names a,
            // the file met for the second time, not b.
            File.WriteAllText(Path.Combine(dir, "a"), "--mute @" + Path.Combine(dir, "b"));
            File.WriteAllText(Path.Combine(dir, "b"), "@" + Path.Combine(dir, "a"));
            File.WriteAllText(Path.Combine(dir, "nest"), "@" + Path.Combine(dir, "missing"));
            Directory.CreateDirectory(Path.Combine(dir, "dir"));
            // One byte over the limit, and only spaces, so nothing but the size can be the reason
            // for refusal.
            File.WriteAllBytes(Path.Combine(dir, "big"), new byte[ResponseFiles.MaxBytes + 1].Select(_ => (byte)' ').ToArray());
            File.WriteAllBytes(Path.Combine(dir, "binary"), new byte[] { 45, 45, 0, 1, 2 });
            File.CreateSymbolicLink(Path.Combine(dir, "link"), Path.Combine(dir, "ok"));
            if (OperatingSystem.IsLinux()) Fifo.Make(Path.Combine(dir, "fifo"));
            string given = arg.StartsWith("@/", StringComparison.Ordinal) ? arg : "@" + Path.Combine(dir, arg[1..]);
            // Passed as a ready array and not through Split, so a temporary path containing a
            // space stays one argument.
            bool ok = CommandLine.TryParse(new[] { given }, out LaunchOptions o, out string error);
            if (reason is null)
            {
                Assert.True(ok, error);
                Assert.Equal((true, "level-2", Path.Combine(dir, "my data")), (o.Headless, o.Scene, o.DataDir));
                return;
            }
            Assert.False(ok);
            // Here the whole message must match. The folder replaces {0}; the /dev/zero reason has
            // no placeholder and passes through unchanged.
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, reason, dir), error);
        }
        finally
        {
            // Runs after a failed assertion and after the early return too, and takes the files
            // with the folder.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Usage_ListsEveryOptionWithADescription()
    {
        // Kept by hand: a new option is checked only once its name is added here. The --bench
        // switches used in the rows above are not in the list.
        string[] names =
        {
            "--scene", "--headless", "--frames", "--seconds", "--data-dir", "--seed", "--screenshot", "--window",
            "--fullscreen", "--fps", "--mute", "--log", "--verbose", "--autopilot", "--pilot", "--exit-on-end", "--region",
            "--offline", "--ads", "--links-host", "--help", "--version",
        };
        // The space required after the name keeps one option from being found through a longer one
        // that starts the same way.
        foreach (string name in names)
        {
            // "  --scene <NAME>  …", or after its short forms: "  -?, -h, --help  …".
            string? line = CommandLine.Usage.Split('\n').FirstOrDefault(l => l.TrimStart().StartsWith(name + " ", StringComparison.Ordinal) || l.Contains(", " + name + " ", StringComparison.Ordinal));
            Assert.True(line is not null, $"{name} is not listed");
            // Ten characters beyond the name are more than a placeholder fills: "--scene <NAME>"
            // alone is 14 long, short of the 18 needed, so it fails without a description.
            Assert.True(line!.Trim().Length > name.Length + 10, $"{name} has no description");
        }
    }
}
