using System.Globalization;
using BalloonDescent.Engine;

namespace BalloonDescent.PrefsKillProbe;

/// <summary>Opens the store in the given folder and, until killed, writes the next step and saves it.
/// Each mode writes a step so that a torn file, or one that mixes two steps, shows: "value" as one
/// large string that names its number and repeats it (beside two fixed values), "progress" as the
/// game's progress spread over several keys that all name the step.</summary>
public static class Program
{
    public const string StateKey = "state";
    public const string FixedIntKey = "fixedInt";
    public const string FixedFloatKey = "fixedFloat";
    public const int FixedInt = 424242;
    public const float FixedFloat = 0.1f;

    public const string StepKey = "progressStep";
    public const string LevelKey = "lastLevelNumberPlayed";
    public const string ScoreKey = "score";
    public const string StarsKey = "levelStars";

    public static string State(int n) => n + ":" + string.Concat(Enumerable.Repeat(n.ToString("D8", CultureInfo.InvariantCulture) + ";", 4000)) + ":" + n;

    public static int Level(int step) => step % 20 + 1;

    public static int Score(int step) => step * 10;

    public static string Stars(int step) => string.Concat(Enumerable.Repeat(step.ToString("D6", CultureInfo.InvariantCulture) + ",", 200));

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("value" or "progress"))
        {
            Console.Error.WriteLine("usage: BalloonDescent.PrefsKillProbe value|progress DATA_DIR");
            return 2;
        }
        string mode = args[0];
        // Never outlive the test: stop when its end of our input closes, or after a while in any case.
        var watchdog = new Thread(() =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(0);
        }) { IsBackground = true };
        watchdog.Start();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        using PrefsStore store = PrefsStore.Open(args[1]);
        int n;
        if (mode == "value")
        {
            store.SetInt(FixedIntKey, FixedInt);
            store.SetFloat(FixedFloatKey, FixedFloat);
            string current = store.GetString(StateKey, "");
            n = current.Length == 0 ? 0 : int.Parse(current.AsSpan(0, current.IndexOf(':')), CultureInfo.InvariantCulture);
        }
        else
        {
            n = store.GetInt(StepKey, 0);
        }
        Console.Out.WriteLine("ready " + n.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        while (DateTime.UtcNow < deadline)
        {
            n++;
            if (mode == "value")
            {
                store.SetString(StateKey, State(n));
            }
            else
            {
                store.SetInt(LevelKey, Level(n));
                store.SetInt(ScoreKey, Score(n));
                store.SetString(StarsKey, Stars(n));
                store.SetInt(StepKey, n);
            }
            // Every other step is left to the background writer, so kills land in both paths.
            if (n % 2 == 0) store.Save();
        }
        return 1;
    }
}
