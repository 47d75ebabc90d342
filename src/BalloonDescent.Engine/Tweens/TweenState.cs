/*
 * Holds the request and progress of one pooled tween and drives it through time. Reset copies the
 * arguments and clears the progress, so SetTarget, SetChange and direct writes to the fields have
 * to come after it. Step then runs the delay, the start message, the laps, the value and the
 * completion, in that order. Handlers run in the middle of Step and can end the tween, which is
 * why done is tested again after Begin, after the start message and after Apply.
 */
namespace BalloonDescent.Engine;

/// <summary>One running tween. Instances are pooled by the <see cref="TweenRunner"/>; a
/// <see cref="TweenHandle"/> tells reuses apart by <see cref="generation"/>.</summary>
internal sealed partial class TweenState
{
    /// <summary>
    /// Seconds of tolerance for rounding in the summed steps: with a duration of 1, an elapsed time
    /// of 0.9999995 counts as the end.
    /// </summary>
    private const double endSlack = 1e-6;

    internal int generation;
    internal bool done = true;
    /// <summary>
    /// While this is false, Step counts down the delay and calls Begin, so whatever begins the
    /// tween has to set it.
    /// </summary>
    internal bool begun;
    private bool startFired;

    internal SceneObject go = null!;
    internal TweenKind kind;

    // What was asked for, copied from the arguments.
    internal float duration;
    internal float delay;
    internal Ease ease;
    internal LoopType loop;
    internal bool ignoreTimeScale;
    internal bool isLocal;
    internal bool includeChildren;
    internal Vector3 target;
    internal bool hasX;
    internal bool hasY;
    internal bool hasZ;
    internal Color color;
    internal string? onStart;
    internal string? onUpdate;
    internal string? onComplete;
    internal SceneObject? onStartTarget;
    internal SceneObject? onUpdateTarget;
    internal SceneObject? onCompleteTarget;
    internal object? onCompleteParams;
    internal Action<float>? onUpdateValue;
    internal Action<Vector3>? onUpdateVector;
    internal Action? onCompleteAction;

    // Progress.
    private double delayLeft;
    private double elapsed;
    /// <summary>
    /// True on the way back of a ping-pong loop, when Apply mirrors the value.
    /// </summary>
    private bool reversed;
    internal Vector3 from;
    internal Vector3 to;
    private readonly List<IColored> colorTargets = new();
    private readonly List<Color> colorStarts = new();

    internal void Reset(SceneObject target, TweenKind tweenKind, TweenArgs args)
    {
        // Changes on reuse, not on release, so a handle to a finished tween still matches until
        // the instance is taken again.
        generation++;
        done = false;
        begun = false;
        startFired = false;
        reversed = false;
        elapsed = 0;
        go = target;
        kind = tweenKind;
        duration = MathF.Max(0f, args.time);
        delay = MathF.Max(0f, args.delay);
        delayLeft = delay;
        ease = args.ease;
        // A zero-length tween cannot loop: it arrives and completes.
        loop = duration > 0f ? args.loop : LoopType.None;
        ignoreTimeScale = args.ignoreTimeScale;
        isLocal = args.isLocal;
        includeChildren = args.includeChildren;
        onStart = args.onStart;
        onUpdate = args.onUpdate;
        onComplete = args.onComplete;
        onStartTarget = args.onStartTarget;
        onUpdateTarget = args.onUpdateTarget;
        onCompleteTarget = args.onCompleteTarget;
        onCompleteParams = args.onCompleteParams;
        onUpdateValue = args.onUpdateValue;
        onUpdateVector = args.onUpdateVector;
        onCompleteAction = args.onCompleteAction;
        this.target = default;
        hasX = hasY = hasZ = false;
        color = default;
        from = to = default;
    }

    /// <summary>Takes a target from a whole vector, or else from the per-axis values.</summary>
    internal void SetTarget(Vector3? whole, TweenArgs args)
    {
        if (whole is Vector3 v)
        {
            target = v;
            hasX = hasY = hasZ = true;
            return;
        }
        // The zeros below only fill gaps; the flags make Pick keep the current value on those
        // axes.
        hasX = args.x.HasValue;
        hasY = args.y.HasValue;
        hasZ = args.z.HasValue;
        target = new Vector3(args.x ?? 0f, args.y ?? 0f, args.z ?? 0f);
    }

    /// <summary>Takes a change from a whole vector or the per-axis values; missing axes change nothing.</summary>
    internal void SetChange(Vector3? whole, TweenArgs args, float unchanged)
    {
        // The value of unchanged has to fit the kind: 0 where the change is added, 1 where it is
        // multiplied, as for ScaleBy.
        target = whole ?? new Vector3(args.x ?? unchanged, args.y ?? unchanged, args.z ?? unchanged);
        hasX = hasY = hasZ = true;
    }

    /// <summary>
    /// Drops references so that a pooled instance keeps no object, handler or parameter alive. Step
    /// must not run again before Reset, because go is null.
    /// </summary>
    internal void Release()
    {
        done = true;
        go = null!;
        onStart = onUpdate = onComplete = null;
        onStartTarget = onUpdateTarget = onCompleteTarget = null;
        onCompleteParams = null;
        onUpdateValue = null;
        onUpdateVector = null;
        onCompleteAction = null;
        colorTargets.Clear();
        colorStarts.Clear();
    }

    /// <summary>Tweens of one family on one object drive the same values, so a newer one replaces an older.</summary>
    internal static TweenKind Family(TweenKind k) => k == TweenKind.FadeTo ? TweenKind.ColorTo : k;

    internal bool IsValueTween => kind is TweenKind.Value or TweenKind.VectorValue;

    /// <summary>True when both were asked for with the same arguments.</summary>
    internal bool SameRequest(TweenState o)
        => kind == o.kind && duration == o.duration && delay == o.delay && ease == o.ease && loop == o.loop
           && ignoreTimeScale == o.ignoreTimeScale && isLocal == o.isLocal && includeChildren == o.includeChildren
           && target == o.target && hasX == o.hasX && hasY == o.hasY && hasZ == o.hasZ && color == o.color
           && onStart == o.onStart && onUpdate == o.onUpdate && onComplete == o.onComplete
           && ReferenceEquals(onStartTarget, o.onStartTarget) && ReferenceEquals(onUpdateTarget, o.onUpdateTarget)
           && ReferenceEquals(onCompleteTarget, o.onCompleteTarget) && Equals(onCompleteParams, o.onCompleteParams)
           && Equals(onUpdateValue, o.onUpdateValue) && Equals(onUpdateVector, o.onUpdateVector)
           && Equals(onCompleteAction, o.onCompleteAction);

    /// <summary>Advances by <paramref name="dt"/> seconds of this tween's clock and applies the value.</summary>
    internal void Step(float dt, TweenRunner runner)
    {
        // A destroyed object ends the tween quietly: no completion message or action is sent.
        if (go.isDestroyed)
        {
            done = true;
            return;
        }
        // A tween waits, like a component's per-frame call, while its object is inactive.
        if (!go.activeInHierarchy) return;
        double step = dt;
        if (!begun)
        {
            delayLeft -= step;
            if (delayLeft > 0) return;
            // The part of the step beyond the delay counts as progress: with 0.1 left and a step
            // of 0.25, the tween starts 0.15 in.
            step = -delayLeft;
            delayLeft = 0;
            runner.Begin(this);
            if (done) return;
        }
        if (!startFired)
        {
            startFired = true;
            Send(onStart, onStartTarget, null);
            if (done) return;
        }

        elapsed += step;
        float t;
        bool finished = false;
        // A zero duration is caught first, which keeps it out of the divisions below.
        if (duration <= 0f || (loop == LoopType.None && elapsed >= duration - endSlack))
        {
            t = 1f;
            finished = true;
        }
        else
        {
            if (elapsed >= duration - endSlack)
            {
                // A long step can cover several laps. With a duration of 1 and 3.25 elapsed, laps
                // is 3 and 0.25 is left; the odd count turns a ping-pong around, while an even one
                // leaves its direction. The Max stops the slack from giving a small negative time.
                double laps = Math.Floor((elapsed + endSlack) / duration);
                elapsed = Math.Max(0, elapsed - laps * duration);
                if (loop == LoopType.PingPong && ((long)laps & 1) == 1) reversed = !reversed;
            }
            t = (float)(elapsed / duration);
        }

        Apply(t, runner.shakeRandom);
        // An update handler may have ended the tween, and then completion must not be reported.
        if (done) return;
        if (finished)
        {
            // Marked first, so the completion handler sees it ended and may start its successor.
            done = true;
            Send(onComplete, onCompleteTarget, onCompleteParams);
            if (onCompleteAction is not null) Invoke(onCompleteAction);
        }
    }

    /// <summary>
    /// Without a receiver of its own, a message goes to the tweened object; a destroyed receiver
    /// gets nothing.
    /// </summary>
    private void Send(string? method, SceneObject? receiver, object? arg)
    {
        if (method is null) return;
        SceneObject who = receiver ?? go;
        if (who.isDestroyed) return;
        Messages.Send(who, method, arg, false);
    }

    /// <summary>
    /// Exceptions are logged and swallowed, so a failing handler cannot break out of Step.
    /// </summary>
    private static void Invoke(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, "tween completion"); }
    }

    private static void Invoke<T>(Action<T> action, T value)
    {
        try { action(value); }
        catch (Exception e) { Log.Exception(e, "tween update"); }
    }
}
