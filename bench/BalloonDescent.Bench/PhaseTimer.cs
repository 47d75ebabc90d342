using System.Diagnostics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Autopilot;

namespace BalloonDescent.Bench;

/// <summary>
/// Where a headless level frame's time goes: a frame probe that charges the time from each phase's
/// start to the next phase's start (the last phase to the frame's end) to that phase, over the sim
/// figure's scene with its crowd topped up. For finding what to make cheaper, not a figure of its own.
/// </summary>
internal sealed class PhaseTimer : IFrameProbe
{
    private readonly long[] ticks = new long[Enum.GetValues<FramePhase>().Length];
    private readonly long[] bytes = new long[Enum.GetValues<FramePhase>().Length];
    private FramePhase current;
    private long since, bytesSince;
    private bool open;

    public void Phase(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (open)
        {
            ticks[(int)current] += now - since;
            bytes[(int)current] += allocated - bytesSince;
        }
        current = phase;
        since = now;
        bytesSince = GC.GetAllocatedBytesForCurrentThread();
        open = true;
    }

    private void EndFrame()
    {
        if (open)
        {
            ticks[(int)current] += Stopwatch.GetTimestamp() - since;
            bytes[(int)current] += GC.GetAllocatedBytesForCurrentThread() - bytesSince;
        }
        open = false;
    }

    public static void Run(TextWriter output, string scene = "level-20", int crowd = 30, int frames = 6000)
    {
        using var s = new GameSession(1);
        s.Load(scene);
        s.Run(300);
        var enemies = new EnemyCrowd(s.Runtime, crowd, 1);
        var timer = new PhaseTimer();
        s.Runtime.FrameProbe = timer;
        s.InFrame = inFrame => { if (!inFrame) timer.EndFrame(); };
        int run = 0;
        long frameTicks0 = s.FrameTicks;
        while (run < frames)
        {
            if (s.LevelOver())
            {
                s.Load(scene);
                s.Run(300);
            }
            enemies.TopUp();
            s.Run(120);
            run += 120;
        }
        double ms = 1000.0 / Stopwatch.Frequency;
        long total = s.FrameTicks - frameTicks0;
        output.WriteLine($"{scene}, crowd {crowd}: {total * ms / run:0.000} ms a frame over {run} frames (setup frames included; {s.Runtime.rendering.RendererCount} renderers, {s.Runtime.physics.colliders.Count} 2D colliders at the end); per phase: time a frame, share, bytes allocated a frame (Aether's own included)");
        foreach (FramePhase p in Enum.GetValues<FramePhase>())
        {
            long t = timer.ticks[(int)p];
            if (t > 0) output.WriteLine($"  {p,-12} {t * ms / run * 1000,7:0.0} µs  {100.0 * t / Math.Max(1, total),5:0.0} %  {(double)timer.bytes[(int)p] / run,8:0.0} B");
        }
    }
}
