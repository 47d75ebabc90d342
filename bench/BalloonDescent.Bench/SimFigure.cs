using System.Diagnostics;
using BalloonDescent.Game.Autopilot;

namespace BalloonDescent.Bench;

/// <summary>
/// The cost of a headless frame of a level with a crowd of enemies in view, against stepping a bare
/// Aether world that holds the same bodies and fixtures for the same physics steps. The pilot plays;
/// before each measured window of frames the crowd is topped up to its size from the level's own
/// enemy templates (then two unmeasured frames let the new copies start), the world is mirrored, the
/// window runs, and the mirror steps as many times. A window in which the level ended is dropped and
/// the level reopened.
/// </summary>
internal static class SimFigure
{
    public sealed record Result(double Ratio, double FrameMs, double BareMsPerFrame, double MeanInView, int Frames, int Bodies, int Fixtures, int Reloads, double MedianWindowRatio, double PhysicsMsPerFrame);

    public static Result Run(string scene = "level-20", int crowd = 30, int windows = 25, int windowFrames = 120, int seed = 1)
    {
        using var s = new GameSession(seed);
        s.Load(scene);
        s.Run(300);
        var enemies = new EnemyCrowd(s.Runtime, crowd, seed);
        PhysicsTimer physics = PhysicsTimer.InstallOn(s.Runtime);
        long gameTicks = 0, bareTicks = 0;
        long inViewSum = 0, physicsTicks = 0;
        var ratios = new List<double>();
        int frames = 0, reloads = 0, bodies = 0, fixtures = 0;
        for (int w = 0; w < windows; w++)
        {
            if (s.LevelOver())
            {
                reloads++;
                s.Load(scene);
                s.Run(300);
            }
            enemies.TopUp();
            s.Run(2);
            BareWorld bare = BareWorld.Mirror(s.Runtime);
            long ticks0 = s.FrameTicks, windowBare = 0, inView = 0, physics0 = physics.Ticks;
            // Frame by frame in turn with the mirror's steps, so a busy moment of the machine costs both alike.
            for (int f = 0; f < windowFrames; f++)
            {
                long steps0 = s.PhysicsSteps;
                s.Frame();
                windowBare += bare.Step((int)(s.PhysicsSteps - steps0), s.FixedDeltaTime).Ticks;
                inView += enemies.InView();
            }
            if (s.LevelOver()) continue;
            gameTicks += s.FrameTicks - ticks0;
            bareTicks += windowBare;
            physicsTicks += physics.Ticks - physics0;
            ratios.Add((double)(s.FrameTicks - ticks0) / Math.Max(1, windowBare));
            inViewSum += inView;
            frames += windowFrames;
            bodies = Math.Max(bodies, bare.Bodies);
            fixtures = Math.Max(fixtures, bare.Fixtures);
        }
        double ms = 1000.0 / Stopwatch.Frequency;
        return new Result(
            frames == 0 ? double.NaN : (double)gameTicks / Math.Max(1, bareTicks),
            frames == 0 ? double.NaN : gameTicks * ms / frames,
            frames == 0 ? double.NaN : bareTicks * ms / frames,
            frames == 0 ? 0 : (double)inViewSum / frames,
            frames, bodies, fixtures, reloads, Median(ratios), physicsTicks * ms / Math.Max(1, frames));
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
