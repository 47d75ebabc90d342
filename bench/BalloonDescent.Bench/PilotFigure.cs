using System.Globalization;
using BalloonDescent.Engine;
using BalloonDescent.Game.Autopilot;
using BalloonDescent.Game.Content;

namespace BalloonDescent.Bench;

/// <summary>
/// How winnable the levels are for a person: each level is played headless from its own scene, as
/// <c>--headless --scene level-N --pilot P --exit-on-end --seed S</c> plays it, by the human-proxy pilot
/// (keys only, a quarter second's reaction) and by the expert pilot, over a set of seeds; the figure
/// is each pilot's win count and the median game time of its wins.
/// </summary>
internal static class PilotFigure
{
    public static readonly int[] Levels = { 1, 5, 10, 15, 20 };

    public sealed record Row(int Level, PilotKind Pilot, int Wins, int Runs, double MedianWinSeconds);

    /// <summary>Ten minutes of game time at the most: a level not over by then counts as lost.</summary>
    private const int frameLimit = 60 * 600;

    public static List<Row> Run(int seeds = 10, TextWriter? progress = null)
    {
        var rows = new List<Row>();
        foreach (int level in Levels)
        {
            foreach (PilotKind pilot in new[] { PilotKind.Human, PilotKind.Expert })
            {
                var times = new List<double>();
                for (int seed = 1; seed <= seeds; seed++)
                    if (PlayInChild(level, pilot, seed) is double t) times.Add(t);
                var row = new Row(level, pilot, times.Count, seeds, Median(times));
                progress?.WriteLine(Line(row));
                rows.Add(row);
            }
        }
        return rows;
    }

    public static string Line(Row r) => string.Format(CultureInfo.InvariantCulture, "level-{0} {1}: {2} of {3} won, median {4:0.0} s",
        r.Level, r.Pilot.ToString().ToLowerInvariant(), r.Wins, r.Runs, r.MedianWinSeconds);

    /// <summary>The bench's hidden command that plays one level in a process of its own, as a launch
    /// does: the game's class-wide state starts afresh.</summary>
    public const string ChildCommand = "pilot-child";

    private static double? PlayInChild(int level, PilotKind pilot, int seed)
    {
        var (code, stdout, _) = ChildProcess.RunSelf(TimeSpan.FromMinutes(5), ChildCommand,
            level.ToString(CultureInfo.InvariantCulture), pilot.ToString(), seed.ToString(CultureInfo.InvariantCulture));
        return code == 0 && stdout.StartsWith("result: won", StringComparison.Ordinal) ? Seconds(stdout) : null;
    }

    /// <summary>Plays one level (the child's side): prints the result line, exits 0 after a win.</summary>
    public static int RunChild(string[] args)
    {
        int level = int.Parse(args[1], CultureInfo.InvariantCulture), seed = int.Parse(args[3], CultureInfo.InvariantCulture);
        PilotKind pilot = Enum.Parse<PilotKind>(args[2]);
        double? won = Play(level, pilot, seed, out string line);
        Console.Write(line);
        return won is null ? 3 : 0;
    }

    /// <summary>The game time of a won level; null when it was lost or did not end.</summary>
    private static double? Play(int level, PilotKind pilot, int seed, out string line)
    {
        line = "";
        // A fresh store: nothing is remembered from an earlier run.
        using PrefsStore prefs = PrefsStore.InMemory();
        using var host = new HeadlessHost(new RuntimeOptions { Prefs = prefs, Seed = seed, Scenes = GameContent.Scenes, Templates = GameContent.Templates }, GameSession.FrameSeconds);
        using LocalServices services = LocalServices.Start(new LocalServicesOptions { Seed = seed, ViewerClosesFullScreenAds = true }, host.Clock);
        host.BetweenFrames += () => services.BetweenFrames(host.Runtime);
        host.LoadScene("level-" + level.ToString(CultureInfo.InvariantCulture));
        var output = new StringWriter();
        var script = new GameRunScript(host.Runtime, autopilot: true, exitOnEnd: true, output, pilot);
        for (int frame = 0; frame < frameLimit; frame++)
        {
            script.BeforeFrame(host.FrameSeconds);
            if (script.ShouldStop(out int code))
            {
                line = output.ToString();
                return code == 0 ? Seconds(line) : null;
            }
            host.RunFrame();
        }
        return null;
    }

    // "result: won level-N in T s"
    private static double Seconds(string line)
    {
        string[] words = line.Trim().Split(' ');
        return double.Parse(words[^2], CultureInfo.InvariantCulture);
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
