using BalloonDescent.Engine;

namespace BalloonDescent.PrefsKillProbe;

/// <summary>Opens the store in the given folder and, until killed, writes the next state and saves it.
/// A state is one string that names its number and repeats it, so a torn file shows.</summary>
public static class Program
{
    public const string StateKey = "state";
    public const string FixedIntKey = "fixedInt";
    public const string FixedFloatKey = "fixedFloat";
    public const int FixedInt = 424242;
    public const float FixedFloat = 0.1f;

    public static string State(int n) => n + ":" + string.Concat(Enumerable.Repeat(n.ToString("D8") + ";", 4000)) + ":" + n;

    public static int StateNumber(string state)
    {
        int colon = state.IndexOf(':');
        if (colon < 0) return -1;
        int n = int.Parse(state.AsSpan(0, colon));
        return state == State(n) ? n : -1;
    }

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: BalloonDescent.PrefsKillProbe DATA_DIR");
            return 2;
        }
        // Never outlive the test: stop when its end of our input closes, or after a while in any case.
        var watchdog = new Thread(() =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(0);
        }) { IsBackground = true };
        watchdog.Start();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        using PrefsStore store = PrefsStore.Open(args[0]);
        store.SetInt(FixedIntKey, FixedInt);
        store.SetFloat(FixedFloatKey, FixedFloat);
        string current = store.GetString(StateKey, "");
        int n = current.Length == 0 ? 0 : StateNumber(current);
        Console.Out.WriteLine("ready " + n);
        Console.Out.Flush();
        while (DateTime.UtcNow < deadline)
        {
            n++;
            store.SetString(StateKey, State(n));
            // Every other state is left to the background writer, so kills land in both paths.
            if (n % 2 == 0) store.Save();
        }
        return 1;
    }
}
