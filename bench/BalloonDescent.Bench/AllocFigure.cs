using BalloonDescent.Engine;
using BalloonDescent.Game.Content;

namespace BalloonDescent.Bench;

/// <summary>
/// Managed bytes allocated per frame of a scene after a warm-up, beyond what the physics world itself
/// allocates for the same steps. Aether's own allocations depend on how many contacts the game makes,
/// so the engine counts the bytes allocated inside its world steps; a bare mirror of the world stepped
/// as often is given beside it for scale. In a level the pilot plays and only frames of the level still
/// in play count (an ended level is opened again and warmed up); on the menus no one presses anything,
/// so the screen stays. Beside the mean over all frames (which carries the frames where something
/// happens: a spawn, a pick-up, a recycle) stand the median and the share of frames that allocate nothing.
/// </summary>
internal static class AllocFigure
{
    public sealed record Result(string Scene, bool Missing, double BytesPerFrame, double GameBytesPerFrame, double WorldBytesPerFrame, double BareBytesPerFrame, int Frames, double MedianBytes, double ZeroShare, int Reloads);

    public static Result Run(string scene, int warmup = 600, int frames = 3000, int seed = 1)
    {
        if (!GameContent.Scenes.ContainsKey(scene)) return new Result(scene, true, 0, 0, 0, 0, 0, 0, 0, 0);
        bool level = scene.StartsWith("level-", StringComparison.Ordinal);
        using var s = new GameSession(seed, autopilot: level);
        s.Load(scene);
        s.Run(warmup);
        BareWorld bare = BareWorld.Mirror(s.Runtime);
        long game = 0, world = 0, bareBytes = 0;
        var perFrame = new List<long>(frames);
        int reloads = 0;
        while (perFrame.Count < frames)
        {
            if (s.Runtime.ActiveScene.name != scene || (level && s.LevelOver()))
            {
                if (++reloads > 20) break;
                s.Load(scene);
                s.Run(warmup);
                bare = BareWorld.Mirror(s.Runtime);
            }
            long steps0 = s.PhysicsSteps, world0 = s.Runtime.physics.worldBytes;
            s.Frame();
            // A frame that ended the level or left the scene is not a frame of it in play.
            if (s.Runtime.ActiveScene.name != scene || (level && s.LevelOver())) continue;
            long w = s.Runtime.physics.worldBytes - world0;
            game += s.LastFrameBytes;
            world += w;
            perFrame.Add(s.LastFrameBytes - w);
            bareBytes += bare.Step((int)(s.PhysicsSteps - steps0), s.FixedDeltaTime).Bytes;
        }
        int n = Math.Max(1, perFrame.Count);
        perFrame.Sort();
        int zero = 0;
        foreach (long b in perFrame) if (b <= 0) zero++;
        double median = perFrame.Count == 0 ? 0 : perFrame[perFrame.Count / 2];
        return new Result(scene, false, (double)(game - world) / n, (double)game / n, (double)world / n, (double)bareBytes / n, perFrame.Count, median, (double)zero / n, reloads);
    }

    /// <summary><see cref="AfterFirstFrame"/>: the same mean without the level's first frame, where its
    /// behaviours start (the course is built then).</summary>
    public sealed record WholeLevel(double BytesPerFrame, double GameBytesPerFrame, double WorldBytesPerFrame, int Frames, int PlayFrames, bool Won, double MedianBytes, double ZeroShare, long LargestFrame, double AfterFirstFrame);

    /// <summary>
    /// A level played by the pilot from its first frame to its end and five seconds of its end
    /// sequence (the card coming in; less when the card opens another scene first, whose opening
    /// frame is left out), every frame counted, spawns and the end included; beyond what
    /// the Aether world allocates inside its own steps. The same level is played through once before,
    /// unmeasured, so the run's first-time work (code compiled on first use, caches filled) is done.
    /// </summary>
    public static WholeLevel RunToEnd(string scene = "level-20", int seed = 1, double guardSeconds = 600, int endFrames = 300)
    {
        using var s = new GameSession(seed, autopilot: true);
        PlayThrough(s, scene, guardSeconds, endFrames, null);
        var perFrame = new List<long>(8192);
        long game = 0, world = 0;
        int play = PlayThrough(s, scene, guardSeconds, endFrames, (g, w) =>
        {
            game += g;
            world += w;
            perFrame.Add(g - w);
        });
        int n = Math.Max(1, perFrame.Count);
        bool won = SoakRun.PlayerWon(s.Runtime);
        double afterFirst = perFrame.Count < 2 ? 0 : (double)(game - world - perFrame[0]) / (perFrame.Count - 1);
        perFrame.Sort();
        int zero = 0;
        foreach (long b in perFrame) if (b <= 0) zero++;
        return new WholeLevel((double)(game - world) / n, (double)game / n, (double)world / n, perFrame.Count, play, won,
            perFrame.Count == 0 ? 0 : perFrame[perFrame.Count / 2], (double)zero / n, perFrame.Count == 0 ? 0 : perFrame[^1], afterFirst);
    }

    /// <summary>The frames of <see cref="RunToEnd"/> that allocate, each with its index and bytes
    /// (beyond Aether's), for finding which moment of the level allocates.</summary>
    public static void ListFrames(TextWriter output, string scene = "level-20", int seed = 1)
    {
        using var s = new GameSession(seed, autopilot: true);
        PlayThrough(s, scene, 600, 300, null);
        int i = 0;
        var phases = new PhaseBytes();
        s.Runtime.FrameProbe = phases;
        PlayThrough(s, scene, 600, 300, (g, w) =>
        {
            if (g - w != 0) output.WriteLine($"frame {i,5}{(s.LevelOver() ? " (end)" : "")}: {g - w,8} B  {phases.Describe()}");
            phases.Clear();
            i++;
        });
        s.Runtime.FrameProbe = null;
        output.WriteLine($"{i} frames");
    }

    // The bytes each phase of a frame allocated (Aether's steps included in the fixed steps'), to say
    // where an allocating frame spends them.
    private sealed class PhaseBytes : IFrameProbe
    {
        private readonly long[] bytes = new long[Enum.GetValues<FramePhase>().Length];
        private FramePhase current;
        private long mark = -1;

        public void Phase(FramePhase phase)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (mark >= 0) bytes[(int)current] += now - mark;
            current = phase;
            mark = GC.GetAllocatedBytesForCurrentThread();
        }

        public string Describe()
        {
            if (mark >= 0) Phase(current);
            var parts = new List<string>();
            for (int p = 0; p < bytes.Length; p++)
                if (bytes[p] != 0) parts.Add($"{(FramePhase)p} {bytes[p]}");
            return string.Join(", ", parts);
        }

        public void Clear()
        {
            Array.Clear(bytes);
            mark = -1;
        }
    }

    // Returns the frames the level was in play.
    private static int PlayThrough(GameSession s, string scene, double guardSeconds, int endFrames, Action<long, long>? frame)
    {
        s.Load(scene);
        double end = s.Runtime.GameTime + guardSeconds;
        int play = 0, after = 0;
        while (after < endFrames && s.Runtime.GameTime < end && s.Runtime.ActiveScene.name == scene)
        {
            long world0 = s.Runtime.physics.worldBytes;
            s.Frame();
            // The frame that opened the next scene builds that scene: it is not the level's.
            if (s.Runtime.ActiveScene.name != scene) break;
            frame?.Invoke(s.LastFrameBytes, s.Runtime.physics.worldBytes - world0);
            if (s.LevelOver()) after++;
            else play++;
        }
        return play;
    }
}
