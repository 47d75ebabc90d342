namespace BalloonDescent.Engine;

/// <summary>
/// The phases of one frame, in the order the runtime runs them (<see cref="Runtime.BeginFrame"/>,
/// <see cref="Runtime.Draw"/>, <see cref="Runtime.EndFrame"/>); every host follows it. A frame
/// behind another activity (<see cref="Runtime.Suspended"/>) runs none of them.
/// </summary>
public enum FramePhase
{
    /// <summary>The host's key, pointer and pad events of the frame become the frame's input.</summary>
    Input,
    /// <summary>Sounds advance and finished voices are let go.</summary>
    Audio,
    /// <summary>Asynchronous scene loads move on.</summary>
    AsyncLoads,
    /// <summary>First-frame handlers of behaviours made since the last frame.</summary>
    Starts,
    /// <summary>One fixed step, as many times as game time owes: the step's handlers, the physics
    /// step with its contact and trigger moments, then the routines waiting for a fixed step.</summary>
    FixedStep,
    /// <summary>First-frame handlers of behaviours made during the fixed steps.</summary>
    LateStarts,
    /// <summary>Pointer presses, drags and releases on objects.</summary>
    Pointer,
    /// <summary>Every behaviour's per-frame handler.</summary>
    Update,
    /// <summary>Delayed calls that have come due.</summary>
    DelayedCalls,
    /// <summary>Routines waiting for the next frame or a time.</summary>
    Routines,
    /// <summary>Tweens, scaled and unscaled.</summary>
    Tweens,
    /// <summary>Sprite animators.</summary>
    Animators,
    /// <summary>Every behaviour's after-frame handler.</summary>
    LateUpdate,
    /// <summary>Which renderers each camera sees, and the visibility moments.</summary>
    Visibility,
    /// <summary>Every camera's view drawn, deepest camera last.</summary>
    Draw,
    /// <summary>Routines waiting for the end of the frame.</summary>
    EndOfFrame,
    /// <summary>Objects whose destruction is due are destroyed.</summary>
    Destroy,
    /// <summary>A requested scene load happens.</summary>
    SceneLoad,
}

/// <summary>Told of each phase as a frame runs it (tests, measurements); the shipped game installs none.</summary>
public interface IFrameProbe
{
    void Phase(FramePhase phase);
}
