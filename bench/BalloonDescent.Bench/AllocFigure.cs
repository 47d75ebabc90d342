using BalloonDescent.Engine;
using BalloonDescent.Game.Content;

namespace BalloonDescent.Bench;

/// <summary>
/// Managed bytes allocated per steady frame of a scene (after a warm-up, the pilot playing in a level)
/// beyond what the physics world itself allocates for the same steps. Aether's own allocations
/// depend on how many contacts the game makes, so the engine counts the bytes allocated inside its
/// world steps; a bare mirror of the world stepped as often is given beside it for scale.
/// </summary>
internal static class AllocFigure
{
    public sealed record Result(string Scene, bool Missing, double BytesPerFrame, double GameBytesPerFrame, double WorldBytesPerFrame, double BareBytesPerFrame, int Frames);

    public static Result Run(string scene, int warmup = 600, int frames = 3000, int seed = 1)
    {
        if (!GameContent.Scenes.ContainsKey(scene)) return new Result(scene, true, 0, 0, 0, 0, 0);
        using var s = new GameSession(seed);
        s.Load(scene);
        s.Run(warmup);
        BareWorld bare = BareWorld.Mirror(s.Runtime);
        long steps0 = s.PhysicsSteps, bytes0 = s.FrameBytes, world0 = s.Runtime.physics.worldBytes;
        s.Run(frames);
        long game = s.FrameBytes - bytes0;
        long world = s.Runtime.physics.worldBytes - world0;
        long bareBytes = bare.Step((int)(s.PhysicsSteps - steps0), s.FixedDeltaTime).Bytes;
        return new Result(scene, false, (double)(game - world) / frames, (double)game / frames, (double)world / frames, (double)bareBytes / frames, frames);
    }
}
