using System.Numerics;
using System.Runtime.CompilerServices;

namespace BalloonDescent.Engine;

internal enum TweenKind
{
    MoveTo,
    MoveBy,
    ScaleTo,
    ScaleBy,
    RotateTo,
    RotateBy,
    ColorTo,
    FadeTo,
    Value,
    VectorValue,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
}

/// <summary>One running tween. Instances are pooled by the <see cref="TweenRunner"/>; a
/// <see cref="TweenHandle"/> tells reuses apart by <see cref="generation"/>.</summary>
internal sealed class TweenState
{
    private const double endSlack = 1e-6;

    internal int generation;
    internal bool done = true;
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
    private bool reversed;
    internal Vector3 from;
    internal Vector3 to;
    private readonly List<IColored> colorTargets = new();
    private readonly List<Color> colorStarts = new();

    // Update messages reuse one box each, so a value tween allocates nothing per step.
    private object? boxedFloat;
    private object? boxedVector;

    internal void Reset(SceneObject target, TweenKind tweenKind, TweenArgs args)
    {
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
        hasX = args.x.HasValue;
        hasY = args.y.HasValue;
        hasZ = args.z.HasValue;
        target = new Vector3(args.x ?? 0f, args.y ?? 0f, args.z ?? 0f);
    }

    /// <summary>Takes a change from a whole vector or the per-axis values; missing axes change nothing.</summary>
    internal void SetChange(Vector3? whole, TweenArgs args, float unchanged)
    {
        target = whole ?? new Vector3(args.x ?? unchanged, args.y ?? unchanged, args.z ?? unchanged);
        hasX = hasY = hasZ = true;
    }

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

    /// <summary>Reads the start values, once the delay is over.</summary>
    internal void Capture()
    {
        Transform t = go.transform;
        switch (kind)
        {
            case TweenKind.MoveTo:
                from = isLocal ? t.localPosition : t.position;
                to = Pick(from);
                break;
            case TweenKind.MoveBy:
                from = isLocal ? t.localPosition : t.position;
                to = from + target;
                break;
            case TweenKind.ScaleTo:
                from = t.localScale;
                to = Pick(from);
                break;
            case TweenKind.ScaleBy:
                from = t.localScale;
                to = from * target;
                break;
            case TweenKind.RotateTo:
                from = isLocal ? t.localEulerAngles : t.eulerAngles;
                to = Pick(from);
                // The short way round on every axis.
                to = from + new Vector3(WrapAngle(to.X - from.X), WrapAngle(to.Y - from.Y), WrapAngle(to.Z - from.Z));
                break;
            case TweenKind.RotateBy:
                from = isLocal ? t.localEulerAngles : t.eulerAngles;
                to = from + target;
                break;
            case TweenKind.ColorTo:
            case TweenKind.FadeTo:
                CollectColorTargets();
                break;
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                from = isLocal ? t.localPosition : t.position;
                break;
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                from = t.localScale;
                break;
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                from = isLocal ? t.localEulerAngles : t.eulerAngles;
                break;
        }
    }

    private Vector3 Pick(Vector3 current)
        => new(hasX ? target.X : current.X, hasY ? target.Y : current.Y, hasZ ? target.Z : current.Z);

    private static float WrapAngle(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private void CollectColorTargets()
    {
        colorTargets.Clear();
        colorStarts.Clear();
        if (includeChildren) go.CollectInChildren(colorTargets, true);
        else
        {
            List<Component> list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IColored c && !list[i].isDestroyed) colorTargets.Add(c);
        }
        for (int i = 0; i < colorTargets.Count; i++) colorStarts.Add(colorTargets[i].color);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of this tween's clock and applies the value.</summary>
    internal void Step(float dt, TweenRunner runner)
    {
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
        if (duration <= 0f || (loop == LoopType.None && elapsed >= duration - endSlack))
        {
            t = 1f;
            finished = true;
        }
        else
        {
            if (elapsed >= duration - endSlack)
            {
                double laps = Math.Floor((elapsed + endSlack) / duration);
                elapsed = Math.Max(0, elapsed - laps * duration);
                if (loop == LoopType.PingPong && ((long)laps & 1) == 1) reversed = !reversed;
            }
            t = (float)(elapsed / duration);
        }

        Apply(t, runner.shakeRandom);
        if (done) return;
        if (finished)
        {
            // Marked first, so the completion handler sees it ended and may start its successor.
            done = true;
            Send(onComplete, onCompleteTarget, onCompleteParams);
            if (onCompleteAction is not null) Invoke(onCompleteAction);
        }
    }

    /// <summary>Sets the value for the linear fraction <paramref name="t"/> and, when
    /// <paramref name="report"/>, hands it to the update callbacks.</summary>
    internal void Apply(float t, Random random, bool report = true)
    {
        float tt = reversed ? 1f - t : t;
        float e = Easing.Evaluate(ease, t);
        if (reversed) e = 1f - e;
        Vector3 v;
        switch (kind)
        {
            case TweenKind.ColorTo:
            case TweenKind.FadeTo:
                ApplyColor(e);
                if (report) SendUpdate(e);
                return;
            case TweenKind.Value:
                v = from + (to - from) * e;
                if (!report) return;
                if (onUpdate is not null)
                {
                    boxedFloat ??= 0f;
                    Unsafe.Unbox<float>(boxedFloat) = v.X;
                    Send(onUpdate, onUpdateTarget, boxedFloat);
                }
                if (onUpdateValue is not null) Invoke(onUpdateValue, v.X);
                return;
            case TweenKind.VectorValue:
                v = from + (to - from) * e;
                if (!report) return;
                if (onUpdate is not null)
                {
                    boxedVector ??= Vector3.Zero;
                    Unsafe.Unbox<Vector3>(boxedVector) = v;
                    Send(onUpdate, onUpdateTarget, boxedVector);
                }
                if (onUpdateVector is not null) Invoke(onUpdateVector, v);
                return;
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
            case TweenKind.PunchRotation:
                v = from + target * Easing.Evaluate(Ease.Punch, tt);
                break;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeScale:
            case TweenKind.ShakeRotation:
                v = from;
                if (tt < 1f)
                {
                    float left = 1f - tt;
                    v += new Vector3(Jitter(random) * target.X, Jitter(random) * target.Y, Jitter(random) * target.Z) * left;
                }
                break;
            default:
                v = from + (to - from) * e;
                break;
        }
        SetChannel(v);
        if (!report) return;
        if (onUpdate is not null) Send(onUpdate, onUpdateTarget, null);
        if (onUpdateVector is not null) Invoke(onUpdateVector, v);
    }

    private static float Jitter(Random random) => random.NextSingle() * 2f - 1f;

    private void SetChannel(Vector3 v)
    {
        Transform t = go.transform;
        switch (kind)
        {
            case TweenKind.MoveTo:
            case TweenKind.MoveBy:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                if (isLocal) t.localPosition = v;
                else t.position = v;
                break;
            case TweenKind.ScaleTo:
            case TweenKind.ScaleBy:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                t.localScale = v;
                break;
            default:
                if (isLocal) t.localRotation = Mathf.FromEuler(v);
                else t.rotation = Mathf.FromEuler(v);
                break;
        }
    }

    private void ApplyColor(float e)
    {
        for (int i = 0; i < colorTargets.Count; i++)
        {
            IColored c = colorTargets[i];
            if (c is EngineObject { isDestroyed: true }) continue;
            Color start = colorStarts[i];
            if (kind == TweenKind.FadeTo) c.color = start.WithAlpha(Mathf.Clamp01(start.a + (color.a - start.a) * e));
            else c.color = Color.Lerp(start, color, e);
        }
    }

    private void SendUpdate(float e)
    {
        if (onUpdate is not null) Send(onUpdate, onUpdateTarget, null);
        if (onUpdateValue is not null) Invoke(onUpdateValue, e);
    }

    private void Send(string? method, SceneObject? receiver, object? arg)
    {
        if (method is null) return;
        SceneObject who = receiver ?? go;
        if (who.isDestroyed) return;
        Messages.Send(who, method, arg, false);
    }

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
