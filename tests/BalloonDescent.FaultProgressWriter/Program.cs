using System.Globalization;
using BalloonDescent.Engine;

namespace BalloonDescent.FaultProgressWriter;

/// <summary>Opens the store of a data folder and, until killed, advances the progress one step at a
/// time: every key of a step names the step, so a file mixing two steps, or torn, shows.</summary>
public static class Program
{
    public const string StepKey = "progressStep";
    public const string LevelKey = "lastLevelNumberPlayed";
    public const string ScoreKey = "score";
    public const string StarsKey = "levelStars";

    public static int Level(int step) => step % 20 + 1;

    public static int Score(int step) => step * 10;

    public static string Stars(int step) => string.Concat(Enumerable.Repeat(step.ToString("D6", CultureInfo.InvariantCulture) + ",", 200));

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: BalloonDescent.FaultProgressWriter DATA_DIR");
            return 2;
        }
        // Never outlive the test: stop when its end of our input closes, or after a while in any case.
        var watchdog = new Thread(() =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(0);
        }) { IsBackground = true };
        watchdog.Start();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        using PrefsStore store = PrefsStore.Open(args[0]);
        int step = store.GetInt(StepKey, 0);
        Console.Out.WriteLine("ready " + step.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        while (DateTime.UtcNow < deadline)
        {
            step++;
            store.SetInt(LevelKey, Level(step));
            store.SetInt(ScoreKey, Score(step));
            store.SetString(StarsKey, Stars(step));
            store.SetInt(StepKey, step);
            // Every other step is left to the background writer, so kills land in both paths.
            if (step % 2 == 0) store.Save();
        }
        return 1;
    }
}
