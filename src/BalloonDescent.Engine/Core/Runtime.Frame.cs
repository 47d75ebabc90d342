namespace BalloonDescent.Engine;

// The frame itself, phase by phase in the order of FramePhase, and the app moments between frames.
public sealed partial class Runtime
{
    private double physicsOwed;
    private long physicsBytes;
    private bool frameSuspended;

    /// <summary>Told of each phase of every frame, in the order of <see cref="FramePhase"/>; none by
    /// default. Measurements of a phase belong in one (the runtime times nothing itself).</summary>
    public IFrameProbe? FrameProbe { get; set; }

    /// <summary>Managed bytes allocated on this thread during physics steps since start, for the bench.</summary>
    public long PhysicsBytes => physicsBytes;

    /// <summary>
    /// The app is covered by another activity (a full-screen ad), as a phone stops an app behind one:
    /// while set, frames run nothing of the game. Game time, physics, delayed calls, routines and tweens
    /// stand still, scene loads wait, and the input that arrives meanwhile is dropped; only the real
    /// clock goes on. Drawing still shows the last frame. Clearing it resumes with the next frame.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Runs one frame up to drawing, the phases of <see cref="FramePhase"/> from input to
    /// visibility.</summary>
    public void BeginFrame(double unscaledSeconds)
    {
        MakeCurrent();
        float raw = (float)Math.Max(0.0, unscaledSeconds);
        frameSuspended = Suspended;
        if (frameSuspended)
        {
            // Covered by another activity: only the real clock goes on; the frame's input is dropped.
            realTime += raw;
            stillTime += raw;
            deltaTime = 0f;
            input.Discard();
            return;
        }
        frameCount++;
        unscaledDeltaTime = raw;
        realTime += raw;
        deltaTime = Math.Min(raw, maximumDeltaTime) * timeScale;
        gameTime += deltaTime;
        if (timeScale == 0f) stillTime += raw;
        FrameProbe?.Phase(FramePhase.Input);
        input.BeginFrame(raw);
        FrameProbe?.Phase(FramePhase.Audio);
        audio.Update(raw);
        FrameProbe?.Phase(FramePhase.AsyncLoads);
        AdvanceAsyncLoads();
        FrameProbe?.Phase(FramePhase.Starts);
        FlushStarts();

        physicsOwed += deltaTime;
        long physicsAllocStart = GC.GetAllocatedBytesForCurrentThread();
        while (physicsOwed >= fixedDeltaTime - 1e-7)
        {
            FrameProbe?.Phase(FramePhase.FixedStep);
            physicsOwed -= fixedDeltaTime;
            fixedTime += fixedDeltaTime;
            inFixedStep = true;
            try
            {
                RunList(fixedUpdaters, Moment.FixedUpdate);
                physics.Step(fixedDeltaTime);
            }
            finally
            {
                inFixedStep = false;
            }
            coroutines.RunAfterFixed();
        }
        physicsBytes += GC.GetAllocatedBytesForCurrentThread() - physicsAllocStart;

        FrameProbe?.Phase(FramePhase.LateStarts);
        FlushStarts();
        FrameProbe?.Phase(FramePhase.Pointer);
        pointer.Process();
        FrameProbe?.Phase(FramePhase.Update);
        RunList(updaters, Moment.Update);
        FrameProbe?.Phase(FramePhase.DelayedCalls);
        invoker.RunDue();
        FrameProbe?.Phase(FramePhase.Routines);
        coroutines.RunFrame();
        FrameProbe?.Phase(FramePhase.Tweens);
        tweens.Update(deltaTime, raw);
        FrameProbe?.Phase(FramePhase.Animators);
        rendering.UpdateAnimators(deltaTime);
        FrameProbe?.Phase(FramePhase.LateUpdate);
        RunList(lateUpdaters, Moment.LateUpdate);
        FrameProbe?.Phase(FramePhase.Visibility);
        rendering.UpdateVisibility();
    }

    /// <summary>Draws every camera's view, deepest camera last.</summary>
    public void Draw(ICanvas canvas)
    {
        FrameProbe?.Phase(FramePhase.Draw);
        rendering.Draw(canvas);
    }

    /// <summary>Ends the frame: end-of-frame routines, destruction, then a requested scene load.</summary>
    public void EndFrame()
    {
        if (frameSuspended) return;
        FrameProbe?.Phase(FramePhase.EndOfFrame);
        coroutines.RunEndOfFrame();
        FrameProbe?.Phase(FramePhase.Destroy);
        DestroyDue();
        FrameProbe?.Phase(FramePhase.SceneLoad);
        LoadRequested();
    }

    /// <summary>One whole frame without drawing (or with, when a canvas is given).</summary>
    public void Frame(double unscaledSeconds, ICanvas? canvas = null)
    {
        BeginFrame(unscaledSeconds);
        if (canvas is not null) Draw(canvas);
        EndFrame();
    }

    /// <summary>The app was sent to the background (true) or came back (false).</summary>
    public void SendApplicationPause(bool paused) => SendToAll(Moment.OnApplicationPause, paused);

    public void SendApplicationFocus(bool focused) => SendToAll(Moment.OnApplicationFocus, focused);

    public void SendApplicationQuit()
    {
        MakeCurrent();
        foreach (SceneObject go in Snapshot())
        {
            if (!go.activeInHierarchyFlag || go.isDestroyed) continue;
            List<Component> list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Behaviour b && b.engineEnabled) Call(b, Moment.OnApplicationQuit);
        }
        prefs.Save();
    }

    private void SendToAll(Moment m, bool value)
    {
        MakeCurrent();
        foreach (SceneObject go in Snapshot())
        {
            if (!go.activeInHierarchyFlag || go.isDestroyed) continue;
            List<Component> list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Behaviour b && b.engineEnabled) Call(b, m, value);
        }
    }
}
