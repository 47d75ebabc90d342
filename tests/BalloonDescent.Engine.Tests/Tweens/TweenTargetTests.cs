/*
 * Checks what each tween writes to its object and where that ends up. Every test sets up a scene
 * object, starts one or more tweens and runs the headless host past their duration or to a chosen
 * midpoint. Most end values are compared exactly, because a finished tween must land on its target
 * rather than near it; rotations are compared with a tolerance. Colour tweens act on Tint
 * components, which stand in for renderers.
 */
using static BalloonDescent.Engine.Tests.Tweens.TweenTestKit;

namespace BalloonDescent.Engine.Tests.Tweens;

/// <summary>What each kind of tween drives: position, scale, rotation, colour, punch and shake.</summary>
public class TweenTargetTests
{
    [Fact]
    public void ShortForms_OneAfterAnother_EachUseOnlyTheirOwnTarget()
    {
        // The short forms share one set of arguments; a move's target must not reach a later scale.
        using HeadlessHost host = NewHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        Tween.MoveTo(a, new Vector3(4f, 0f, 0f), 0.5f);
        Tween.ScaleTo(b, new Vector3(2f, 2f, 2f), 0.25f);
        // Scale and move are different kinds, so both run on b at once without one replacing the
        // other.
        Tween.MoveBy(b, new Vector3(0f, 1f, 0f), 0.5f);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(4f, 0f, 0f), a.transform.position);
        // The move on a must leave its scale untouched, just as the scale on b must not pick up
        // the 4 meant for a.
        Assert.Equal(Vector3.One, a.transform.localScale);
        Assert.Equal(new Vector3(2f, 2f, 2f), b.transform.localScale);
        Assert.Equal(new Vector3(0f, 1f, 0f), b.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MoveTo_WorldOrLocal_TargetsThatSpace_AndKeepsAxesNotGiven(bool isLocal)
    {
        using HeadlessHost host = NewHost();
        var parent = new SceneObject("parent");
        // An offset and a scale on the parent make local and world coordinates differ: the child's
        // local (0, 3, 0) is (5, 6, 0) in the world.
        parent.transform.position = new Vector3(5f, 0f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0f, 3f, 0f);

        // Only x is given, so y and z must keep their values in whichever space the tween works.
        Tween.MoveTo(child, new TweenArgs { x = 1f, time = 0.5f, isLocal = isLocal });
        host.RunSeconds(1);

        if (isLocal)
        {
            Assert.Equal(new Vector3(1f, 3f, 0f), child.transform.localPosition);
            // Local x 1 becomes 5 + 2 * 1 = 7 in the world, and local y 3 becomes 6.
            Assert.Equal(new Vector3(7f, 6f, 0f), child.transform.position);
        }
        else
        {
            Assert.Equal(new Vector3(1f, 6f, 0f), child.transform.position);
            // World x 1 maps back to (1 - 5) / 2 = -2 in local space.
            Assert.Equal(new Vector3(-2f, 3f, 0f), child.transform.localPosition);
        }
    }

    [Fact]
    public void RotateTo_TakesTheShortWay_BackToZero()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        go.transform.eulerAngles = new Vector3(0f, 0f, 350f);
        Tween.RotateTo(go, new TweenArgs { rotation = Vector3.Zero, time = 0.5f, ease = Ease.Linear });

        host.RunSeconds(0.25);
        // The short way from 350 to 0 is 10 degrees forward, so halfway is 355; turning the long
        // way would give 175.
        Assert.Equal(355f, go.transform.eulerAngles.Z, 2);
        host.RunSeconds(0.5);
        // Compares the angle between rotations, because Euler angles just under 360 and just over
        // 0 mean nearly the same orientation.
        Assert.Equal(0f, Mathf.Angle(go.transform.rotation, Quaternion.Identity), 2);
    }

    [Fact]
    public void ScaleBy_Multiplies_AndRotateBy_AddsDegrees()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        // Only x is given, so x goes from 2 to 2 * 1.5 = 3 while y and z stay at 2.
        Tween.ScaleBy(go, new TweenArgs { x = 1.5f, time = 0.25f });
        Tween.RotateBy(go, new TweenArgs { z = 90f, time = 0.25f });

        host.RunSeconds(1);

        Assert.Equal(new Vector3(3f, 2f, 2f), go.transform.localScale);
        Assert.Equal(90f, go.transform.eulerAngles.Z, 2);
    }

    public enum Kick { PunchPosition, PunchScale, PunchRotation, ShakePosition, ShakeScale, ShakeRotation }

    [Theory]
    [InlineData(Kick.PunchPosition)]
    [InlineData(Kick.PunchScale)]
    [InlineData(Kick.PunchRotation)]
    [InlineData(Kick.ShakePosition)]
    [InlineData(Kick.ShakeScale)]
    [InlineData(Kick.ShakeRotation)]
    public void PunchAndShake_MoveAway_ThenEndOnTheStartValue(Kick kind)
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        Transform t = go.transform;
        // Start values away from the defaults reveal a tween that ends on zero or on a scale of
        // one instead of where it began.
        t.position = new Vector3(1f, 2f, 3f);
        t.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        t.eulerAngles = new Vector3(0f, 0f, 30f);
        // These are value copies, so they keep the start state while the transform moves.
        Vector3 startPos = t.position, startScale = t.localScale;
        Quaternion startRot = t.rotation;
        var amount = new Vector3(0.3f, 0.3f, 0.3f);
        var args = new TweenArgs { time = 1f };
        var rotAmount = new Vector3(0f, 0f, 20f);
        // The switch expression must yield a value, so the returned handle is discarded; its last
        // arm covers ShakeRotation.
        _ = kind switch
        {
            Kick.PunchPosition => Tween.PunchPosition(go, amount, args),
            Kick.PunchScale => Tween.PunchScale(go, amount, args),
            Kick.PunchRotation => Tween.PunchRotation(go, rotAmount, args),
            Kick.ShakePosition => Tween.ShakePosition(go, amount, args),
            Kick.ShakeScale => Tween.ShakeScale(go, amount, args),
            _ => Tween.ShakeRotation(go, rotAmount, args),
        };

        host.RunFrames(1);
        // Sums the changes in position, scale and rotation, so one check serves all six kinds
        // whichever property they drive.
        float away = Vector3.Distance(t.position, startPos) + Vector3.Distance(t.localScale, startScale) + Mathf.Angle(t.rotation, startRot);
        Assert.True(away > 1e-3f, $"{kind} did not move the object in its first step");

        // With the first frame, this runs beyond the 1 s duration, so the tween has finished and
        // must have restored the start.
        host.RunSeconds(1.5);
        Assert.Equal(0f, Vector3.Distance(t.position, startPos), 4);
        Assert.Equal(0f, Vector3.Distance(t.localScale, startScale), 4);
        Assert.Equal(0f, Mathf.Angle(t.rotation, startRot), 2);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void FadeTo_ReachesTheChildrenUnlessTold(bool includeChildren, float childAlpha)
    {
        using HeadlessHost host = NewHost();
        var parent = new SceneObject("parent");
        Tint own = parent.AddComponent<Tint>();
        own.color = new Color(1f, 0f, 0f, 1f);
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        // Tint starts out white with alpha 1, which is the value a child left out of the fade must
        // keep.
        Tint kid = child.AddComponent<Tint>();

        Tween.FadeTo(parent, 0f, new TweenArgs { time = 0.25f, includeChildren = includeChildren });
        host.RunSeconds(1);

        // Fading changes alpha alone: the red of the parent's colour has to survive.
        Assert.Equal(new Color(1f, 0f, 0f, 0f), own.color);
        Assert.Equal(childAlpha, kid.color.a);
    }

    [Fact]
    public void ColorTo_LerpsEachRendererFromItsOwnColour()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        Tint tint = go.AddComponent<Tint>();
        tint.color = Color.black;

        Tween.ColorTo(go, Color.white, new TweenArgs { time = 1f, ease = Ease.Linear });
        host.RunSeconds(0.5);
        // Black to white on a linear curve is 0.5 in each colour channel after half of the 1 s;
        // green stands for the three.
        Assert.Equal(0.5f, tint.color.g, 4);
        host.RunSeconds(0.5);
        Assert.Equal(Color.white, tint.color);
    }
}
