/*
 * Checks the progress of tweens against counted frames of a headless host, taking the host and the
 * callback probe from TweenTestKit through the static import. Each test starts its tweens, runs a
 * number of 1/8 s frames and compares the value or the recorded callbacks with what those frames
 * should give. Steps happen only while the host runs, so what is asserted before the first frame
 * is the work of the Tween call alone.
 */
using static BalloonDescent.Engine.Tests.Tweens.TweenTestKit;

namespace BalloonDescent.Engine.Tests.Tweens;

/// <summary>Duration, delay, the time scale, loops and when a tween takes its steps.</summary>
public class TweenTimingTests
{
    [Fact]
    public void DefaultArgs_RunOneSecondWithEaseOutExpo()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        Tween.MoveTo(go, new TweenArgs { x = 10f });

        host.RunSeconds(0.5);
        // The expected value comes from Easing itself, so only the default curve and duration are
        // under test here.
        Assert.Equal(10f * Easing.Evaluate(Ease.EaseOutExpo, 0.5f), go.transform.position.X, 4);
        Assert.True(Tween.IsTweening(go));

        host.RunSeconds(0.5);
        Assert.Equal(10f, go.transform.position.X);
        Assert.False(Tween.IsTweening(go));
    }

    /// <summary>
    /// Moving the object during the delay separates a start value read late from one read at the
    /// call.
    /// </summary>
    [Fact]
    public void Delay_WaitsThenStartsFromWhereTheObjectIsThen()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();
        SceneObject go = p.gameObject;
        Tween.MoveTo(go, new TweenArgs { x = 10f, time = 1f, delay = 0.5f, ease = Ease.Linear, onStart = "OnStarted" });

        host.RunSeconds(0.25);
        go.transform.position = new Vector3(2f, 0f, 0f);   // moved during the delay
        host.RunSeconds(0.25);
        Assert.Equal(2f, go.transform.position.X);
        Assert.Equal(new[] { "start" }, p.calls);

        host.RunSeconds(0.5);
        // From 2 to 10, half the second gives 2 + 8 * 0.5 = 6.
        Assert.Equal(6f, go.transform.position.X, 4);
        host.RunSeconds(0.5);
        Assert.Equal(10f, go.transform.position.X);
        Assert.Equal(new[] { "start" }, p.calls);
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeTweens_ButNotThoseIgnoringIt()
    {
        using HeadlessHost host = NewHost();
        var game = new SceneObject("game");
        var real = new SceneObject("real");
        // Set before the tweens are created, so the first one has not taken a step when scaled
        // time stops.
        Time.timeScale = 0f;
        Tween.MoveTo(game, new TweenArgs { x = 1f, ease = Ease.Linear });
        Tween.MoveTo(real, new TweenArgs { x = 1f, ease = Ease.Linear, ignoreTimeScale = true });

        host.RunFrames(4);

        Assert.Equal(0f, game.transform.position.X);
        Assert.Equal(0.5f, real.transform.position.X, 4);
        Time.timeScale = 1f;
        host.RunFrames(4);
        // Only the four frames after the scale was restored count for this tween, while the other
        // one has had all eight.
        Assert.Equal(0.5f, game.transform.position.X, 4);
        Assert.Equal(1f, real.transform.position.X);
    }

    [Fact]
    public void PingPong_GoesBackAndForth_AndNeverCompletes()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();
        var seen = new List<float>();
        TweenHandle h = Tween.ValueTo(p.gameObject, 0f, 1f, new TweenArgs { time = 1f, ease = Ease.Linear, loop = LoopType.PingPong, onUpdateValue = seen.Add, onComplete = "OnDone" });

        // Two and a half passes of eight frames; the value after frame n is seen[n - 1].
        host.RunSeconds(2.5);

        // 1/8 s frames: up to 1 at frame 8, down to 0 at frame 16, up again.
        Assert.Equal(20, seen.Count);
        Assert.Equal(0.5f, seen[3], 4);
        Assert.Equal(1f, seen[7], 4);
        Assert.Equal(0.5f, seen[11], 4);
        Assert.Equal(0f, seen[15], 4);
        Assert.Equal(0.5f, seen[19], 4);
        Assert.Empty(p.calls);
        // The handle stays active because a ping-pong has no end of its own.
        Assert.True(h.isActive);
    }

    [Fact]
    public void Loop_JumpsBackToTheStart()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        Tween.MoveTo(go, new TweenArgs { x = 1f, time = 1f, ease = Ease.Linear, loop = LoopType.Loop });

        host.RunSeconds(1.25);

        // Frame 8 ends the first pass, and the two frames left over give 2 / 8.
        Assert.Equal(0.25f, go.transform.position.X, 4);
        Assert.True(Tween.IsTweening(go));
    }

    [Fact]
    public void ZeroDuration_ArrivesAtOnce_AndCompletesOnTheNextStep()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();

        Tween.MoveTo(p.gameObject, new TweenArgs { x = 4f, time = 0f, onStart = "OnStarted", onUpdate = "OnStep", onComplete = "OnDone" });

        // With no duration the target is applied within the call; start, update and completion
        // then all arrive in one frame, in that order.
        Assert.Equal(4f, p.transform.position.X);
        Assert.Empty(p.calls);
        host.RunFrame();
        Assert.Equal(new[] { "start", "update", "done" }, p.calls);
        host.RunFrames(3);
        Assert.Equal(3, p.calls.Count);
    }

    [Fact]
    public void TweenStartedInACallback_TakesItsFirstStepInTheNextFrame()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        var seen = new List<float>();
        Tween.MoveTo(go, new TweenArgs
        {
            x = 1f,
            time = 0.125f,
            onCompleteAction = () => Tween.ValueTo(go, 0f, 1f, new TweenArgs { ease = Ease.Linear, onUpdateValue = seen.Add }),
        });

        host.RunFrame();
        // The value tween was created during this frame's update, so it has to wait for the next
        // one.
        Assert.Empty(seen);
        host.RunFrame();
        Assert.Equal(new[] { 0.125f }, seen);
    }

    [Fact]
    public void InactiveObject_TweenWaitsUntilActiveAgain()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        Tween.MoveTo(go, new TweenArgs { x = 1f, ease = Ease.Linear });
        host.RunSeconds(0.25);
        go.SetActive(false);
        host.RunSeconds(1);
        go.SetActive(true);
        host.RunSeconds(0.25);

        // Four active frames of eight. The second spent inactive must add nothing, or x would
        // already be 1.
        Assert.Equal(0.5f, go.transform.position.X, 4);
    }
}
