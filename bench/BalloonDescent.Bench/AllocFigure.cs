using BalloonDescent.Engine;
using BalloonDescent.Game.Content;

namespace BalloonDescent.Bench;

/// <summary>
/// Managed bytes allocated per steady frame of a scene (after a warm-up, the pilot playing in a level)
/// beyond what a bare Aether world holding the same bodies allocates for the same physics steps.
/// </summary>
internal static class AllocFigure
{
    public sealed record Result(string Scene, bool Missing, double BytesPerFrame, double GameBytesPerFrame, double BareBytesPerFrame, int Frames);

    public static Result Run(string scene, int warmup = 600, int frames = 3000, int seed = 1)
    {
        if (!GameContent.Scenes.ContainsKey(scene)) return new Result(scene, true, 0, 0, 0, 0);
        using var s = new GameSession(seed);
        s.Load(scene);
        s.Run(warmup);
        BareWorld bare = BareWorld.Mirror(s.Runtime);
        long steps0 = s.PhysicsSteps, bytes0 = s.FrameBytes;
        s.Run(frames);
        long game = s.FrameBytes - bytes0;
        int steps = (int)(s.PhysicsSteps - steps0);
        long bareBytes = bare.Step(steps, s.FixedDeltaTime).Bytes;
        return new Result(scene, false, (double)(game - bareBytes) / frames, (double)game / frames, (double)bareBytes / frames, frames);
    }
}
