/*
 * Computes the values of a running tween and applies them. Capture reads the start values from the
 * object once the delay is over and works out end values for the kinds that need them. Apply turns
 * a time fraction into an eased value, writes it through SetChannel or ApplyColor and reports it
 * to the update callbacks. For the kinds that touch an object, Capture has to run before Apply,
 * which reads from, to and the color lists without checking that they were filled.
 */
using System.Runtime.CompilerServices;

namespace BalloonDescent.Engine;

internal sealed partial class TweenState
{
    // Update messages reuse one box each, so a value tween allocates nothing per step.
    private object? boxedFloat;
    private object? boxedVector;

    /// <summary>Reads the start values, once the delay is over.</summary>
    internal void Capture()
    {
        Transform t = go.transform;
        // Value and VectorValue have no case, so from and to keep what was put there after Reset
        // zeroed them.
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
                // Not wrapped, unlike RotateTo: a change of 720 degrees stays 720 and turns twice.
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

    /// <summary>
    /// Axes that were not asked for keep the current value: x = 5 alone, from (1, 2, 3), gives (5,
    /// 2, 3).
    /// </summary>
    private Vector3 Pick(Vector3 current)
        => new(hasX ? target.X : current.X, hasY ? target.Y : current.Y, hasZ ? target.Z : current.Z);

    /// <summary>
    /// Brings a difference into -180 to 180, both ends included. From 350 to 10 the difference is
    /// -340, which becomes 20, so the tween ends at 370 and turns 20 degrees forward.
    /// </summary>
    private static float WrapAngle(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private void CollectColorTargets()
    {
        // Both lists are rebuilt together, because ApplyColor takes colorStarts[i] as the start
        // color of colorTargets[i].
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

    /// <summary>Sets the value for the linear fraction <paramref name="t"/> and, when
    /// <paramref name="report"/>, hands it to the update callbacks.</summary>
    internal void Apply(float t, Random random, bool report = true)
    {
        // On a reversed lap the eased value is mirrored, not the time fed to the curve: with
        // linear ease and t = 0.25, e is 0.75. Punch and shake ignore ease and use the mirrored
        // time tt.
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
                    // Overwrites the number inside the existing box. A receiver that keeps the
                    // object may see it change at the next update, so it should copy the value
                    // out.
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
                // The jitter shrinks with time and is gone at tt = 1, which lands exactly on from.
                // With target.X = 2 and tt = 0.75, the X offset stays within 0.5 either way.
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
            // The rotation kinds end up here. Angles are blended as plain degrees and turned into
            // a rotation last, which lets a turn exceed 180 degrees.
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
            // A target may be destroyed during the tween; it is skipped, not removed, to keep the
            // two lists aligned.
            if (c is EngineObject { isDestroyed: true }) continue;
            Color start = colorStarts[i];
            // A fade changes alpha alone: from 1 to 0, e = 0.25 gives 0.75. The clamp covers an
            // eased fraction outside 0 to 1.
            if (kind == TweenKind.FadeTo) c.color = start.WithAlpha(Mathf.Clamp01(start.a + (color.a - start.a) * e));
            else c.color = Color.Lerp(start, color, e);
        }
    }

    private void SendUpdate(float e)
    {
        if (onUpdate is not null) Send(onUpdate, onUpdateTarget, null);
        if (onUpdateValue is not null) Invoke(onUpdateValue, e);
    }
}
