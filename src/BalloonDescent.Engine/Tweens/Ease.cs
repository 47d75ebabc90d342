namespace BalloonDescent.Engine;

/// <summary>The easing curves of the standard Penner set, as <see cref="Easing.Evaluate"/> computes them.</summary>
public enum Ease
{
    Linear,
    /// <summary>Overshoots a little and settles; starts at 0, ends at 1.</summary>
    Spring,
    EaseInQuad,
    EaseOutQuad,
    EaseInOutQuad,
    EaseInCubic,
    EaseOutCubic,
    EaseInOutCubic,
    EaseInQuart,
    EaseOutQuart,
    EaseInOutQuart,
    EaseInQuint,
    EaseOutQuint,
    EaseInOutQuint,
    EaseInSine,
    EaseOutSine,
    EaseInOutSine,
    EaseInExpo,
    EaseOutExpo,
    EaseInOutExpo,
    EaseInCirc,
    EaseOutCirc,
    EaseInOutCirc,
    EaseInBounce,
    EaseOutBounce,
    EaseInOutBounce,
    EaseInBack,
    EaseOutBack,
    EaseInOutBack,
    EaseInElastic,
    EaseOutElastic,
    EaseInOutElastic,
    /// <summary>A decaying wobble that starts and ends at 0 (the curve punch tweens use).</summary>
    Punch,
}
