using System.Diagnostics;
using System.Globalization;
using BalloonDescent.Game.Content.Levels;

namespace BalloonDescent.Bench;

/// <summary>
/// The peak working set of one headless process that plays every level in turn with the pilot, each
/// until it ends (or a guard of game time): the bench starts itself as that process and reads the
/// figure it prints at its end.
/// </summary>
internal static class MemoryFigure
{
    public const string ChildCommand = "memory-run";
    private const string marker = "peak working set bytes: ";
    private const double levelGuardSeconds = 600;

    public sealed record Result(double PeakMb, int Won, int Lost, string Detail);

    /// <summary>The child's side: plays the levels and prints the peak and the outcomes.</summary>
    public static int RunChild(TextWriter output)
    {
        int won = 0, lost = 0;
        using (var s = new GameSession(seed: 1))
        {
            for (int n = 1; n <= LevelCatalog.LevelCount; n++)
            {
                s.Load("level-" + n);
                double end = s.Runtime.GameTime + levelGuardSeconds;
                while (!s.LevelOver() && s.Runtime.GameTime < end) s.Frame();
                if (SoakRun.PlayerWon(s.Runtime)) won++;
                else lost++;
            }
        }
        using Process self = Process.GetCurrentProcess();
        self.Refresh();
        output.WriteLine("levels won: " + won + ", lost: " + lost);
        output.WriteLine(marker + self.PeakWorkingSet64.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    public static Result Run()
    {
        (int code, string stdout, string stderr) = ChildProcess.RunSelf(TimeSpan.FromMinutes(10), ChildCommand);
        foreach (string line in stdout.Split('\n'))
        {
            if (!line.StartsWith(marker, StringComparison.Ordinal)) continue;
            long bytes = long.Parse(line.AsSpan(marker.Length).Trim(), CultureInfo.InvariantCulture);
            string levels = stdout.Split('\n')[0].Trim();
            return new Result(bytes / (1024.0 * 1024.0), 0, 0, levels);
        }
        throw new InvalidOperationException($"the memory run (exit {code}) printed no figure: {stderr}");
    }
}
