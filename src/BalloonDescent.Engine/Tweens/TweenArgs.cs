namespace BalloonDescent.Engine;

/// <summary>
/// How a tween runs, filled with an object initialiser:
/// <c>new TweenArgs { x = 2f, time = 0.5f, ease = Ease.EaseOutBack, onComplete = "OnDoneTweening" }</c>.
/// The tween copies what it needs when it is started, so one instance may be reused.
/// Which target field a tween reads depends on the call: <see cref="position"/> for moves,
/// <see cref="scale"/> for scaling, <see cref="rotation"/> for rotating, <see cref="amount"/> for the
/// "By" calls; a whole target wins over the per-axis <see cref="x"/>, <see cref="y"/>, <see cref="z"/>.
/// </summary>
public sealed class TweenArgs
{
    /// <summary>Seconds from start to end; 0 arrives at once.</summary>
    public float time = 1f;

    /// <summary>Seconds to wait before starting; start values are read when the wait ends.</summary>
    public float delay;

    public Ease ease = Ease.EaseOutExpo;

    /// <summary>Runs on real time, so it moves while the time scale is 0.</summary>
    public bool ignoreTimeScale;

    /// <summary>Moves and rotations work on the local (parent-relative) values instead of world ones.
    /// Scale is always local.</summary>
    public bool isLocal;

    public LoopType loop = LoopType.None;

    /// <summary>One axis of the target (or, for "By" calls, of the change); an axis left null keeps
    /// its current value.</summary>
    public float? x;
    public float? y;
    public float? z;

    /// <summary>Whole target of <c>MoveTo</c>.</summary>
    public Vector3? position;

    /// <summary>Whole target of <c>ScaleTo</c>.</summary>
    public Vector3? scale;

    /// <summary>Whole target of <c>RotateTo</c>, as Euler angles in degrees.</summary>
    public Vector3? rotation;

    /// <summary>Whole change of <c>MoveBy</c> (offset), <c>ScaleBy</c> (factor) and <c>RotateBy</c> (degrees).</summary>
    public Vector3? amount;

    /// <summary>Start and end of <c>ValueTo(go, args)</c>.</summary>
    public float from;
    public float to;

    /// <summary>Colour and fade tweens also change the renderers of the object's descendants.</summary>
    public bool includeChildren = true;

    /// <summary>Method name sent (no argument) when the delay is over and the tween begins.</summary>
    public string? onStart;

    /// <summary>Method name sent after every step; value tweens pass the new value (float or
    /// <see cref="Vector3"/>), the others no argument.</summary>
    public string? onUpdate;

    /// <summary>Method name sent, with <see cref="onCompleteParams"/>, once the end value is reached.
    /// Looping tweens never complete.</summary>
    public string? onComplete;

    /// <summary>Receivers of the named callbacks; null means the tweened object.</summary>
    public SceneObject? onStartTarget;
    public SceneObject? onUpdateTarget;
    public SceneObject? onCompleteTarget;

    public object? onCompleteParams;

    /// <summary>Called after every step with the new value of a float value tween, or the eased
    /// fraction (0 to 1) of a colour or fade tween.</summary>
    public Action<float>? onUpdateValue;

    /// <summary>Called after every step with the new vector: of a vector value tween, or the
    /// position, scale or Euler angles that a transform tween just set.</summary>
    public Action<Vector3>? onUpdateVector;

    /// <summary>Called once the end value is reached, after the named completion callback.</summary>
    public Action? onCompleteAction;
}
