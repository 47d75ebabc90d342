/*
 * Drives iterator routines frame by frame: the runner keeps started routines in one list and moves
 * each on with MoveNext once what it last yielded is satisfied. Start runs a routine straight to
 * its first yield; after that RunFrame, RunEndOfFrame and RunAfterFixed each walk the list and
 * resume only the routines parked for their phase. Stopping merely sets done, and finished entries
 * leave the list when a frame or end-of-frame pass ends, so routine code may start or stop others
 * while a pass is walking.
 */
using System.Collections;

namespace BalloonDescent.Engine;

/// <summary>What a routine may yield besides null (next frame) and another routine.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits the given seconds of game time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public readonly float seconds;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    public readonly float seconds;
}

/// <summary>Resumes after this frame was drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;

    public readonly Func<bool> predicate;
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;

    public readonly Func<bool> predicate;
}

/// <summary>Something a routine waits for until <see cref="keepWaiting"/> turns false
/// (scene loads and web requests are such operations).</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>A running routine; yield it to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// Stands in for a routine that could not start; being done already, it holds up a routine that
    /// yields it only until the next frame pass.
    /// </summary>
    internal static readonly Coroutine Finished = new() { done = true };

    internal Behaviour? owner;
    /// <summary>
    /// Nested enumerators, innermost on top; only the top one advances, and its parent goes on when
    /// it is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object? waitingOn;
    /// <summary>
    /// A time on the game clock or the real clock, depending on the type held in waitingOn;
    /// meaningless for other waits.
    /// </summary>
    internal double resumeAt;
    internal bool atEndOfFrame;
    internal bool afterFixed;
    internal bool done;
    internal IEnumerator? root;

    public bool isDone => done;
}

/// <summary>Runs every behaviour's resumable routines once per frame.</summary>
internal sealed class CoroutineRunner
{
    private readonly Runtime runtime;
    private readonly List<Coroutine> running = new();

    public CoroutineRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the the game object '{owner.gameObject.name}' is inactive!");
            return Coroutine.Finished;
        }
        var c = new Coroutine { owner = owner, root = routine };
        c.stack.Push(routine);
        // Listed before its first advance, so a stop issued from the routine's own first stretch
        // can already find it.
        running.Add(c);
        // A routine runs at once up to its first yield.
        Advance(c);
        return c;
    }

    public void Stop(Behaviour owner, Coroutine? c)
    {
        // A handle that belongs to another behaviour is ignored.
        if (c is null || !ReferenceEquals(c.owner, owner)) return;
        c.done = true;
    }

    public void Stop(Behaviour owner, IEnumerator? routine)
    {
        if (routine is null) return;
        // Matches the very enumerator given to Start; calling the iterator method again makes a
        // new object that stops nothing.
        foreach (Coroutine c in running)
            if (ReferenceEquals(c.owner, owner) && ReferenceEquals(c.root, routine)) c.done = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (Coroutine c in running)
            if (ReferenceEquals(c.owner, owner)) c.done = true;
    }

    public void StopAllOn(SceneObject go)
    {
        foreach (Coroutine c in running)
            if (c.owner is not null && ReferenceEquals(c.owner.gameObject, go)) c.done = true;
    }

    /// <summary>The per-frame pass, after delayed calls.</summary>
    public void RunFrame() => Run(Phase.Frame);

    public void RunEndOfFrame() => Run(Phase.EndOfFrame);

    public void RunAfterFixed() => Run(Phase.AfterFixed);

    private enum Phase
    {
        Frame,
        EndOfFrame,
        AfterFixed,
    }

    private void Run(Phase phase)
    {
        // The count is taken once, so routines started during the pass, which are appended, are
        // not advanced a second time in it.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = running[i];
            if (c.done) continue;
            // An inactive object ends its routines for good; activating it again does not resume
            // them.
            if (c.owner is null || c.owner.isDestroyed || !c.owner.gameObject.activeInHierarchy)
            {
                c.done = true;
                continue;
            }
            // The end-of-frame and after-physics passes take only routines flagged for them, and
            // the frame pass only those with neither flag.
            if (phase == Phase.EndOfFrame ? !c.atEndOfFrame : phase == Phase.AfterFixed ? !c.afterFixed : c.atEndOfFrame || c.afterFixed) continue;
            if (!Ready(c)) continue;
            // Cleared before advancing, because Advance may set the same flag again when the
            // routine yields another such wait.
            c.atEndOfFrame = false;
            c.afterFixed = false;
            Advance(c);
        }
        // Routines that finish in an after-physics pass stay listed, skipped as done, until the
        // next frame or end-of-frame pass.
        if (phase != Phase.AfterFixed) Compact();
    }

    private bool Ready(Coroutine c)
    {
        switch (c.waitingOn)
        {
            case null:
                return true;
            case WaitForSeconds:
                return runtime.gameTime >= c.resumeAt;
            case WaitForSecondsRealtime:
                return runtime.realTime >= c.resumeAt;
            case WaitUntil u:
                return u.predicate();
            case WaitWhile w:
                return !w.predicate();
            case CustomYieldInstruction y:
                return !y.keepWaiting;
            // Stopped and failed routines are done too, so the waiter resumes then as well. An
            // inner routine started by its waiter sits later in the list, so the waiter sees it
            // finish one frame pass later.
            case Coroutine inner:
                return inner.done;
            default:
                return true;
        }
    }

    private void Advance(Coroutine c)
    {
        c.waitingOn = null;
        while (c.stack.Count > 0 && !c.done)
        {
            IEnumerator top = c.stack.Peek();
            bool more;
            // An exception ends the whole stack, not just the nested enumerator that threw; other
            // routines carry on.
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {c.owner?.GetType().Name}");
                c.done = true;
                return;
            }
            if (!more)
            {
                // The parent continues in this same call, so finishing a nested enumerator costs
                // no frame.
                c.stack.Pop();
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case null:
                    c.waitingOn = null;
                    return;
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    c.waitingOn = s;
                    // Yielding 0.5 seconds at game time 10 gives 10.5, and the first frame pass at
                    // or after that resumes it.
                    c.resumeAt = runtime.gameTime + s.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.waitingOn = r;
                    c.resumeAt = runtime.realTime + r.seconds;
                    return;
                case WaitForEndOfFrame:
                    // waitingOn is already null here, so the flag alone decides when the routine
                    // resumes.
                    c.atEndOfFrame = true;
                    return;
                case WaitForFixedUpdate:
                    c.afterFixed = true;
                    return;
                default:
                    // Conditions are first tested in a later frame pass, even if they hold
                    // already; an object of an unknown kind waits like null.
                    c.waitingOn = y;
                    return;
            }
        }
        c.done = true;
    }

    private void Compact()
    {
        // Shifts the live entries down in place, keeping their start order.
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            Coroutine c = running[i];
            if (c.done)
            {
                // A caller may still hold the handle; without an owner, a later Stop on it does
                // nothing.
                c.owner = null;
                continue;
            }
            running[w++] = c;
        }
        running.RemoveRange(w, running.Count - w);
    }
}
