using System.Diagnostics;
using BalloonDescent.Engine;

namespace BalloonDescent.Bench;

/// <summary>
/// A frame probe that times the fixed steps (their handlers, the world step with its contact moments,
/// the routines after them): from a frame's first fixed step to the phase after its last. The shipped
/// runtime times nothing; the bench installs this where it reports the physics share of a frame.
/// </summary>
internal sealed class PhysicsTimer : IFrameProbe
{
    private long startedAt;
    private bool inPhysics;

    /// <summary>Stopwatch ticks spent in fixed steps since the timer was installed.</summary>
    public long Ticks { get; private set; }

    public static PhysicsTimer InstallOn(Runtime runtime)
    {
        var timer = new PhysicsTimer();
        runtime.FrameProbe = timer;
        return timer;
    }

    public void Phase(FramePhase phase)
    {
        if (phase == FramePhase.FixedStep)
        {
            if (inPhysics) return;
            inPhysics = true;
            startedAt = Stopwatch.GetTimestamp();
        }
        else if (inPhysics)
        {
            Ticks += Stopwatch.GetTimestamp() - startedAt;
            inPhysics = false;
        }
    }
}
