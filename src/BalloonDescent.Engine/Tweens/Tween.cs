namespace BalloonDescent.Engine;

/// <summary>
/// Tweens: a value of a scene object (position, scale, rotation, colour, or a plain value handed to
/// callbacks) eased from where it is to a target over <see cref="TweenArgs.time"/> seconds.
/// <list type="bullet">
/// <item>Tweens step once per frame, after resumable routines and before <c>LateUpdate</c>; one started
/// before that point in a frame takes its first step in the same frame, one started from a tween
/// callback in the next. Start values are read when the delay is over.</item>
/// <item>Game-time tweens stand still at time scale 0; <see cref="TweenArgs.ignoreTimeScale"/> ones
/// run on real time. A tween on an inactive object waits until it is active again.</item>
/// <item>Callbacks by method name go to the tweened object (or the given target) as named messages;
/// a missing method is skipped. Order per step: start (first step only), update, completion.</item>
/// <item>A duration of 0 without a delay sets the end value inside the starting call; its start, update
/// and completion callbacks come at the next step.</item>
/// <item>Looping and ping-pong tweens run until stopped and never fire their completion; the delay is
/// waited only once, before the first lap.</item>
/// <item>A newer tween of the same kind on the same object (colour and fade count as one kind, value
/// tweens never clash) stops the older one when it begins; if it repeats the running request exactly,
/// the newer one is dropped instead and the older runs on.</item>
/// <item>Stopping cancels where the value stands, without callbacks. A tween on a destroyed object ends
/// silently.</item>
/// </list>
/// </summary>
public static class Tween
{
    private static readonly TweenArgs defaults = new();

    // The short forms fill one reused set of arguments: a tween copies its arguments when started.
    [ThreadStatic] private static TweenArgs? quick;

    private static TweenArgs Quick(float time, Vector3? position = null, Vector3? scale = null, Vector3? rotation = null, Vector3? amount = null)
    {
        TweenArgs a = quick ??= new TweenArgs();
        a.time = time;
        a.position = position;
        a.scale = scale;
        a.rotation = rotation;
        a.amount = amount;
        return a;
    }

    // A tween runs in the frame of its object's own runtime (an object not yet placed: the thread's).
    private static TweenRunner RunnerOf(SceneObject go) => (go.runtime ?? Runtime.Current).tweens;

    /// <summary>Moves to <see cref="TweenArgs.position"/> or the given axes (world space unless <see cref="TweenArgs.isLocal"/>).</summary>
    public static TweenHandle MoveTo(SceneObject go, TweenArgs args) => Start(go, TweenKind.MoveTo, args, args.position);

    public static TweenHandle MoveTo(SceneObject go, Vector3 position, float time) => MoveTo(go, Quick(time, position: position));

    /// <summary>Moves by the offset <see cref="TweenArgs.amount"/> or the given axes.</summary>
    public static TweenHandle MoveBy(SceneObject go, TweenArgs args) => StartChange(go, TweenKind.MoveBy, args, 0f);

    public static TweenHandle MoveBy(SceneObject go, Vector3 amount, float time) => MoveBy(go, Quick(time, amount: amount));

    /// <summary>Scales (local scale) to <see cref="TweenArgs.scale"/> or the given axes.</summary>
    public static TweenHandle ScaleTo(SceneObject go, TweenArgs args) => Start(go, TweenKind.ScaleTo, args, args.scale);

    public static TweenHandle ScaleTo(SceneObject go, Vector3 scale, float time) => ScaleTo(go, Quick(time, scale: scale));

    /// <summary>Multiplies the local scale by <see cref="TweenArgs.amount"/> or the given axes (missing axes by 1).</summary>
    public static TweenHandle ScaleBy(SceneObject go, TweenArgs args) => StartChange(go, TweenKind.ScaleBy, args, 1f);

    public static TweenHandle ScaleBy(SceneObject go, Vector3 factor, float time) => ScaleBy(go, Quick(time, amount: factor));

    /// <summary>Rotates to the Euler angles (degrees) <see cref="TweenArgs.rotation"/> or the given axes,
    /// the short way round on each axis.</summary>
    public static TweenHandle RotateTo(SceneObject go, TweenArgs args) => Start(go, TweenKind.RotateTo, args, args.rotation);

    public static TweenHandle RotateTo(SceneObject go, Vector3 eulerAngles, float time) => RotateTo(go, Quick(time, rotation: eulerAngles));

    /// <summary>Rotates by <see cref="TweenArgs.amount"/> or the given axes, in degrees (more than 360 turns more than once).</summary>
    public static TweenHandle RotateBy(SceneObject go, TweenArgs args) => StartChange(go, TweenKind.RotateBy, args, 0f);

    public static TweenHandle RotateBy(SceneObject go, Vector3 degrees, float time) => RotateBy(go, Quick(time, amount: degrees));

    /// <summary>Changes the colour of the object's colour-bearing renderers, and of its descendants'
    /// unless <see cref="TweenArgs.includeChildren"/> is false, each from its own colour.</summary>
    public static TweenHandle ColorTo(SceneObject go, Color color, TweenArgs? args = null)
    {
        TweenState? s = Prepare(go, TweenKind.ColorTo, args ?? defaults);
        if (s is null) return default;
        s.color = color;
        return RunnerOf(go).Add(s);
    }

    /// <summary>Like <see cref="ColorTo"/>, for the alpha only.</summary>
    public static TweenHandle FadeTo(SceneObject go, float alpha, TweenArgs? args = null)
    {
        TweenState? s = Prepare(go, TweenKind.FadeTo, args ?? defaults);
        if (s is null) return default;
        s.color = new Color(0f, 0f, 0f, alpha);
        return RunnerOf(go).Add(s);
    }

    /// <summary>Eases a float from <see cref="TweenArgs.from"/> to <see cref="TweenArgs.to"/>, handing
    /// each new value to the update callbacks.</summary>
    public static TweenHandle ValueTo(SceneObject go, TweenArgs args) => ValueTo(go, args.from, args.to, args);

    public static TweenHandle ValueTo(SceneObject go, float from, float to, TweenArgs args)
    {
        TweenState? s = Prepare(go, TweenKind.Value, args);
        if (s is null) return default;
        s.from = new Vector3(from, 0f, 0f);
        s.to = new Vector3(to, 0f, 0f);
        return RunnerOf(go).Add(s);
    }

    public static TweenHandle ValueTo(SceneObject go, Vector3 from, Vector3 to, TweenArgs args)
    {
        TweenState? s = Prepare(go, TweenKind.VectorValue, args);
        if (s is null) return default;
        s.from = from;
        s.to = to;
        return RunnerOf(go).Add(s);
    }

    /// <summary>Knocks the position by <paramref name="amount"/> and wobbles back to where it was
    /// (the easing is not used).</summary>
    public static TweenHandle PunchPosition(SceneObject go, Vector3 amount, TweenArgs? args = null) => StartOffset(go, TweenKind.PunchPosition, amount, args);

    public static TweenHandle PunchScale(SceneObject go, Vector3 amount, TweenArgs? args = null) => StartOffset(go, TweenKind.PunchScale, amount, args);

    /// <summary>Like <see cref="PunchPosition"/>, in Euler degrees.</summary>
    public static TweenHandle PunchRotation(SceneObject go, Vector3 amount, TweenArgs? args = null) => StartOffset(go, TweenKind.PunchRotation, amount, args);

    /// <summary>Jitters the position by up to <paramref name="amount"/> per axis, shrinking to nothing,
    /// and ends exactly where it was (the easing is not used).</summary>
    public static TweenHandle ShakePosition(SceneObject go, Vector3 amount, TweenArgs? args = null) => StartOffset(go, TweenKind.ShakePosition, amount, args);

    public static TweenHandle ShakeScale(SceneObject go, Vector3 amount, TweenArgs? args = null) => StartOffset(go, TweenKind.ShakeScale, amount, args);

    /// <summary>Like <see cref="ShakePosition"/>, in Euler degrees.</summary>
    public static TweenHandle ShakeRotation(SceneObject go, Vector3 amount, TweenArgs? args = null) => StartOffset(go, TweenKind.ShakeRotation, amount, args);

    /// <summary>Cancels the object's tweens where they stand, without their callbacks.</summary>
    public static void Stop(SceneObject? go)
    {
        if (go is not null) RunnerOf(go).Stop(go, false);
    }

    /// <summary>Also cancels the tweens of the object's descendants.</summary>
    public static void Stop(SceneObject? go, bool includeChildren)
    {
        if (go is not null) RunnerOf(go).Stop(go, includeChildren);
    }

    /// <summary>Cancels every tween.</summary>
    public static void StopAll() => Runtime.Current.tweens.StopAll();

    /// <summary>How many tweens the object has waiting or running.</summary>
    public static int Count(SceneObject? go) => go is null ? 0 : RunnerOf(go).Count(go);

    public static bool IsTweening(SceneObject? go) => Count(go) > 0;

    private static TweenHandle Start(SceneObject go, TweenKind kind, TweenArgs args, Vector3? whole)
    {
        TweenState? s = Prepare(go, kind, args);
        if (s is null) return default;
        s.SetTarget(whole, args);
        return RunnerOf(go).Add(s);
    }

    private static TweenHandle StartChange(SceneObject go, TweenKind kind, TweenArgs args, float unchanged)
    {
        TweenState? s = Prepare(go, kind, args);
        if (s is null) return default;
        s.SetChange(args.amount, args, unchanged);
        return RunnerOf(go).Add(s);
    }

    private static TweenHandle StartOffset(SceneObject go, TweenKind kind, Vector3 amount, TweenArgs? args)
    {
        TweenState? s = Prepare(go, kind, args ?? defaults);
        if (s is null) return default;
        s.target = amount;
        return RunnerOf(go).Add(s);
    }

    /// <summary>A pooled tween filled from the arguments, or null for an object already destroyed.</summary>
    private static TweenState? Prepare(SceneObject go, TweenKind kind, TweenArgs args)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(args);
        if (go.isDestroyed) return null;
        TweenState s = RunnerOf(go).Rent();
        s.Reset(go, kind, args);
        return s;
    }
}
