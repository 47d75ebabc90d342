/*
 * Runs tweens on a headless host with fixed 1/8 s frames and checks what they leave on scene
 * objects, in handles and in callback records. A test creates its host first, then its objects,
 * starts tweens through the static Tween calls, steps the host by frames or seconds, and asserts.
 * Expected numbers follow from the frame count: a linear one-second tween moves 0.125 of its way
 * per frame. Callbacks sent by name are recorded by a TweenProbe, while delegates write into
 * locals of the test. Time.timeScale and Log.LineWritten are static, so a test that changes them
 * puts them back itself.
 */
using System.Numerics;

namespace BalloonDescent.Engine.Tests.Tweens;

public class TweenTests
{
    // Frames of 1/8 s: exact in binary, so elapsed times add up without drift.
    private const double frame = 0.125;

    /// <summary>
    /// The frame length goes to the host, so RunSeconds(0.25) is two frames and RunFrames(4) is
    /// half a second. The caller owns the host and disposes it with a using declaration.
    /// </summary>
    private static HeadlessHost NewHost() => new(new RuntimeOptions(), frame);

    /// <summary>
    /// The component must sit on the object that gets the messages, since callbacks named by
    /// string, such as "OnDone", are looked up there. Tests reach the object again through the
    /// probe's gameObject.
    /// </summary>
    private static TweenProbe Probe(string name = "x")
    {
        var go = new SceneObject(name);
        return go.AddComponent<TweenProbe>();
    }

    /// <summary>
    /// Only x is given, so both duration and curve come from the defaults. The halfway value is
    /// computed with the same Easing function, which ties the test to the choice of curve and not
    /// to a copied number.
    /// </summary>
    [Fact]
    public void DefaultArgs_RunOneSecondWithEaseOutExpo()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        Tween.MoveTo(go, new TweenArgs { x = 10f });

        host.RunSeconds(0.5);
        Assert.Equal(10f * Easing.Evaluate(Ease.EaseOutExpo, 0.5f), go.transform.position.X, 4);
        Assert.True(Tween.IsTweening(go));

        host.RunSeconds(0.5);
        // Compared without a tolerance: the last step has to land on the target itself, not on a
        // rounded interpolation near it.
        Assert.Equal(10f, go.transform.position.X);
        Assert.False(Tween.IsTweening(go));
    }

    [Fact]
    public void ShortForms_OneAfterAnother_EachUseOnlyTheirOwnTarget()
    {
        // The short forms share one set of arguments; a move's target must not reach a later scale.
        using HeadlessHost host = NewHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // All three calls are made before any frame runs. If a tween read the shared arguments
        // later instead of taking its values at the call, the last call would overwrite the
        // targets of the first two.
        Tween.MoveTo(a, new Vector3(4f, 0f, 0f), 0.5f);
        Tween.ScaleTo(b, new Vector3(2f, 2f, 2f), 0.25f);
        Tween.MoveBy(b, new Vector3(0f, 1f, 0f), 0.5f);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(4f, 0f, 0f), a.transform.position);
        // Object a was only moved, so a scale other than one would mean that b's scale target
        // leaked into it.
        Assert.Equal(Vector3.One, a.transform.localScale);
        Assert.Equal(new Vector3(2f, 2f, 2f), b.transform.localScale);
        // MoveBy starts at the origin, so its offset is also the end position. An x of 4 here
        // would be left over from a's move.
        Assert.Equal(new Vector3(0f, 1f, 0f), b.transform.position);
    }

    /// <summary>
    /// The parent sits at x 5 with scale 2, so the child's local (0, 3, 0) is (5, 6, 0) in the
    /// world. One target, x = 1, then gives different results in the two spaces.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MoveTo_WorldOrLocal_TargetsThatSpace_AndKeepsAxesNotGiven(bool isLocal)
    {
        using HeadlessHost host = NewHost();
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(5f, 0f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0f, 3f, 0f);

        Tween.MoveTo(child, new TweenArgs { x = 1f, time = 0.5f, isLocal = isLocal });
        host.RunSeconds(1);

        if (isLocal)
        {
            // Local x becomes 1 while y keeps its 3. In the world that is 5 + 2 * 1 = 7 and 2 * 3
            // = 6.
            Assert.Equal(new Vector3(1f, 3f, 0f), child.transform.localPosition);
            Assert.Equal(new Vector3(7f, 6f, 0f), child.transform.position);
        }
        else
        {
            // World x becomes 1 and world y stays 6. Seen from the parent, x is (1 - 5) / 2 = -2.
            Assert.Equal(new Vector3(1f, 6f, 0f), child.transform.position);
            Assert.Equal(new Vector3(-2f, 3f, 0f), child.transform.localPosition);
        }
    }

    /// <summary>
    /// The start value has to be read when the delay ends, not when MoveTo is called, or the object
    /// would jump back to where it was at the call.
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
        // Four frames use up the 0.5 s delay exactly. The tween has announced its start but made
        // no progress, so x still shows the value set by hand.
        Assert.Equal(2f, go.transform.position.X);
        Assert.Equal(new[] { "start" }, p.calls);

        host.RunSeconds(0.5);
        // Halfway from 2 to 10 is 6. A start value of 0, taken at the call, would have given 5.
        Assert.Equal(6f, go.transform.position.X, 4);
        host.RunSeconds(0.5);
        Assert.Equal(10f, go.transform.position.X);
        // Checked again at the end because the start message may come only once, not with every
        // step.
        Assert.Equal(new[] { "start" }, p.calls);
    }

    /// <summary>
    /// Both tweens are linear and last the default second, so four counted frames mean exactly half
    /// the way.
    /// </summary>
    [Fact]
    public void TimeScaleZero_StopsGameTimeTweens_ButNotThoseIgnoringIt()
    {
        using HeadlessHost host = NewHost();
        var game = new SceneObject("game");
        var real = new SceneObject("real");
        Time.timeScale = 0f;
        Tween.MoveTo(game, new TweenArgs { x = 1f, ease = Ease.Linear });
        Tween.MoveTo(real, new TweenArgs { x = 1f, ease = Ease.Linear, ignoreTimeScale = true });

        // Stepped by frames, so the host advances even though scaled time stands still.
        host.RunFrames(4);

        Assert.Equal(0f, game.transform.position.X);
        Assert.Equal(0.5f, real.transform.position.X, 4);
        // With the scale back at 1 the held tween begins its first half while the other finishes
        // its second, which shows that the pause cost it time but did not cancel it.
        Time.timeScale = 1f;
        host.RunFrames(4);
        Assert.Equal(0.5f, game.transform.position.X, 4);
        Assert.Equal(1f, real.transform.position.X);
    }

    [Fact]
    public void CompletionByName_ArrivesOnce_AfterTheEndValueWasReached()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();
        Tween.MoveTo(p.gameObject, new TweenArgs { position = new Vector3(3f, 4f, 0f), time = 0.5f, onComplete = "OnDone", onStart = "OnStarted" });

        // The move ends after four frames, and the other twelve are there to expose a completion
        // sent twice.
        host.RunSeconds(2);

        Assert.Equal(new[] { "start", "done" }, p.calls);
        // The probe noted this position when the completion message came, so the end value must be
        // written before the callback goes out.
        Assert.Equal(new Vector3(3f, 4f, 0f), p.positionAtDone);
    }

    /// <summary>
    /// The completion has two receivers, and their order matters: the named message first, then the
    /// delegate. Code in the delegate may rely on the message having been handled.
    /// </summary>
    [Fact]
    public void CompletionByName_GoesToItsTarget_WithItsParameter_ThenTheDelegate()
    {
        using HeadlessHost host = NewHost();
        TweenProbe tweened = Probe("tweened");
        TweenProbe other = Probe("other");
        var order = new List<string>();
        Tween.ScaleTo(tweened.gameObject, new TweenArgs
        {
            scale = new Vector3(2f, 2f, 2f),
            time = 0.25f,
            onComplete = "OnDoneWith",
            onCompleteTarget = other.gameObject,
            onCompleteParams = "card",
            onCompleteAction = () => order.Add(other.calls.Count == 1 ? "action after message" : "action first"),
        });

        host.RunSeconds(1);

        // The tweened object has a probe as well, so a message sent to it despite onCompleteTarget
        // would show up here.
        Assert.Empty(tweened.calls);
        Assert.Equal(new[] { "done" }, other.calls);
        Assert.Equal("card", other.doneParam);
        Assert.Equal(new[] { "action after message" }, order);
    }

    [Fact]
    public void ValueTween_UpdateCallbacks_ReceiveEachNewValue_EndingOnTheTarget()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();
        var byDelegate = new List<float>();
        Tween.ValueTo(p.gameObject, 100f, 0f, new TweenArgs
        {
            time = 0.5f,
            ease = Ease.Linear,
            onUpdate = "OnValue",
            onUpdateValue = byDelegate.Add,
            onComplete = "OnDone",
        });

        host.RunSeconds(1);

        // Four frames cover 0.5 s, so each takes 25 off the 100. The start value is not reported,
        // and the last call carries the exact target.
        Assert.Equal(new[] { 75f, 50f, 25f, 0f }, p.values);
        // The named callback and the delegate are both set on one tween and must get the same
        // values, neither replacing the other.
        Assert.Equal(p.values, byDelegate);
        Assert.Equal(new[] { "done" }, p.calls);
    }

    /// <summary>
    /// Two frames give two calls, the midpoint (2, 4, 0) and the target. The named callback has to
    /// receive a Vector3, where the float overload passes a float.
    /// </summary>
    [Fact]
    public void VectorValueTween_UpdateCallbackByName_ReceivesVectors()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();
        Tween.ValueTo(p.gameObject, Vector3.Zero, new Vector3(4f, 8f, 0f), new TweenArgs { time = 0.25f, ease = Ease.Linear, onUpdate = "OnVector" });

        host.RunSeconds(1);

        Assert.Equal(new[] { new Vector3(2f, 4f, 0f), new Vector3(4f, 8f, 0f) }, p.vectors);
    }

    /// <summary>
    /// Ways to stop the same tween: through its object, through the handle that MoveTo returned, or
    /// through the parent with its children included.
    /// </summary>
    public enum StopBy { Object, Handle, ParentWithChildren }

    [Theory]
    [InlineData(StopBy.Object)]
    [InlineData(StopBy.Handle)]
    [InlineData(StopBy.ParentWithChildren)]
    public void Stop_CancelsWhereItStands_WithoutCallbacks(StopBy how)
    {
        using HeadlessHost host = NewHost();
        var parent = new SceneObject("parent");
        TweenProbe p = Probe();
        // The parent stays at the origin, so the child's world x is the tweened x in all three
        // cases.
        p.transform.SetParent(parent.transform);
        TweenHandle h = Tween.MoveTo(p.gameObject, new TweenArgs { x = 10f, ease = Ease.Linear, onUpdate = "OnStep", onComplete = "OnDone" });
        host.RunSeconds(0.25);
        // The steps before the stop have already been recorded. Clearing them makes the later
        // check for an empty list cover only what happens after the stop.
        p.calls.Clear();

        switch (how)
        {
            case StopBy.Object: Tween.Stop(p.gameObject); break;
            case StopBy.Handle: h.Stop(); break;
            case StopBy.ParentWithChildren: Tween.Stop(parent, includeChildren: true); break;
        }
        // Longer than the 0.75 s the tween had left, so a stop that only paused or delayed it
        // would be noticed.
        host.RunSeconds(2);

        // Two linear frames of eight give 10 * 0.25 = 2.5: stopping neither jumps to the target
        // nor returns to the start.
        Assert.Equal(2.5f, p.transform.position.X, 4);
        Assert.Empty(p.calls);
        Assert.False(h.isActive);
        Assert.Equal(0, Tween.Count(p.gameObject));
    }

    /// <summary>
    /// The opposite of the ParentWithChildren case: without includeChildren a stop must not reach
    /// below the object itself.
    /// </summary>
    [Fact]
    public void Stop_OnTheParentAlone_LeavesTheChildsTweens()
    {
        using HeadlessHost host = NewHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        Tween.MoveTo(child, new TweenArgs { x = 1f });

        Tween.Stop(parent);

        // No frame has run, so a tween counts from the moment it is started.
        Assert.Equal(1, Tween.Count(child));
    }

    [Fact]
    public void PingPong_GoesBackAndForth_AndNeverCompletes()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();
        var seen = new List<float>();
        TweenHandle h = Tween.ValueTo(p.gameObject, 0f, 1f, new TweenArgs { time = 1f, ease = Ease.Linear, loop = LoopType.PingPong, onUpdateValue = seen.Add, onComplete = "OnDone" });

        // Twenty frames, and the value after frame n is in seen[n - 1]. Turning points are
        // therefore found at indexes 7 and 15.
        host.RunSeconds(2.5);

        // 1/8 s frames: up to 1 at frame 8, down to 0 at frame 16, up again.
        Assert.Equal(20, seen.Count);
        Assert.Equal(0.5f, seen[3], 4);
        Assert.Equal(1f, seen[7], 4);
        Assert.Equal(0.5f, seen[11], 4);
        Assert.Equal(0f, seen[15], 4);
        Assert.Equal(0.5f, seen[19], 4);
        // Reaching either end is not a completion. A caller has to stop such a tween, or replace
        // it, to end it.
        Assert.Empty(p.calls);
        Assert.True(h.isActive);
    }

    [Fact]
    public void Loop_JumpsBackToTheStart()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        Tween.MoveTo(go, new TweenArgs { x = 1f, time = 1f, ease = Ease.Linear, loop = LoopType.Loop });

        host.RunSeconds(1.25);

        // Ten frames are one full pass of eight plus two, so the second pass stands at 2 / 8 =
        // 0.25. A ping-pong would stand at 0.75.
        Assert.Equal(0.25f, go.transform.position.X, 4);
        Assert.True(Tween.IsTweening(go));
    }

    /// <summary>
    /// Selects the call in the switch of the test below. ShakeRotation is handled by the default
    /// arm, so a new member needs its own arm or it would run ShakeRotation.
    /// </summary>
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
        // Position, scale and rotation all start away from their neutral values, so an effect that
        // ended on zero, one or identity could not pass as a return to the start.
        t.position = new Vector3(1f, 2f, 3f);
        t.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        t.eulerAngles = new Vector3(0f, 0f, 30f);
        Vector3 startPos = t.position, startScale = t.localScale;
        Quaternion startRot = t.rotation;
        var amount = new Vector3(0.3f, 0.3f, 0.3f);
        var args = new TweenArgs { time = 1f };
        var rotAmount = new Vector3(0f, 0f, 20f);
        // The discard is there because a switch expression must be used as a value; the returned
        // handles are not needed.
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
        // Adds the change in position, scale and angle so that one check serves all six kinds,
        // whichever property a kind touches.
        float away = Vector3.Distance(t.position, startPos) + Vector3.Distance(t.localScale, startScale) + Mathf.Angle(t.rotation, startRot);
        Assert.True(away > 1e-3f, $"{kind} did not move the object in its first step");

        // Together with the first frame this runs past the one-second duration, so the effect has
        // ended and must have removed its whole offset.
        host.RunSeconds(1.5);
        Assert.Equal(0f, Vector3.Distance(t.position, startPos), 4);
        Assert.Equal(0f, Vector3.Distance(t.localScale, startScale), 4);
        // Angles are in degrees and come out of quaternions, hence the coarser tolerance.
        Assert.Equal(0f, Mathf.Angle(t.rotation, startRot), 2);
    }

    [Fact]
    public void DestroyedMidTween_EndsSilently()
    {
        using HeadlessHost host = NewHost();
        // Receives the callbacks on a separate object that stays alive, so messages sent after the
        // tweened object is gone would still be recorded.
        TweenProbe watcher = Probe("watcher");
        var go = new SceneObject("doomed");
        bool completed = false;
        var errors = new List<string>();
        // Other tests log from their own threads at the same time; only this test's lines count.
        int me = Environment.CurrentManagedThreadId;
        void OnLine(LogLevel level, string line) { if (level != LogLevel.Info && Environment.CurrentManagedThreadId == me) errors.Add(line); }
        Log.LineWritten += OnLine;
        try
        {
            Tween.MoveTo(go, new TweenArgs
            {
                x = 5f,
                onComplete = "OnDone",
                onCompleteTarget = watcher.gameObject,
                onUpdate = "OnStep",
                onUpdateTarget = watcher.gameObject,
                onCompleteAction = () => completed = true,
            });
            host.RunSeconds(0.25);
            // Drops the updates of the first two frames; whatever is recorded from here on came
            // after the call to Destroy.
            watcher.calls.Clear();
            EngineObject.Destroy(go);
            // The tween would have completed within this time, so a completion that survives the
            // destruction would be caught.
            host.RunSeconds(2);
        }
        finally
        {
            // The log event is static. Without this, the handler would stay subscribed after a
            // failure and go on collecting lines from later tests.
            Log.LineWritten -= OnLine;
        }

        Assert.False(completed);
        Assert.Equal(new[] { "update" }, watcher.calls);   // the step of the frame in which it was destroyed
        Assert.Empty(errors);
        // An ended tween must also leave the runner's list, not just fall silent.
        Assert.Equal(0, host.Runtime.tweens.RunningCount);
    }

    [Fact]
    public void ZeroDuration_ArrivesAtOnce_AndCompletesOnTheNextStep()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();

        Tween.MoveTo(p.gameObject, new TweenArgs { x = 4f, time = 0f, onStart = "OnStarted", onUpdate = "OnStep", onComplete = "OnDone" });

        // The value is written inside the MoveTo call itself, before any frame, while all
        // callbacks wait for the next step.
        Assert.Equal(4f, p.transform.position.X);
        Assert.Empty(p.calls);
        host.RunFrame();
        Assert.Equal(new[] { "start", "update", "done" }, p.calls);
        host.RunFrames(3);
        // Three more frames add nothing, so the tween is gone after its single step.
        Assert.Equal(3, p.calls.Count);
    }

    /// <summary>
    /// The move lasts one frame, so its completion starts the value tween while the runner is in
    /// the middle of its update. The new tween must not be stepped in that same pass.
    /// </summary>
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
        Assert.Empty(seen);
        host.RunFrame();
        // One frame of the default second gives 0.125. A first step taken too early would have
        // left two values in the list.
        Assert.Equal(new[] { 0.125f }, seen);
    }

    /// <summary>
    /// Covers code that asks for the same pulse again and again: a repeat must not restart the
    /// running one, while a different target must take over.
    /// </summary>
    [Fact]
    public void NewTweenOfTheSameKind_ReplacesTheRunningOne_UnlessItRepeatsIt()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        var pulse = new TweenArgs { x = 1.55f, y = 1.55f, time = 0.25f, loop = LoopType.PingPong };
        TweenHandle first = Tween.ScaleTo(go, pulse);
        host.RunFrame();

        TweenHandle repeat = Tween.ScaleTo(go, pulse);
        host.RunFrame();
        Assert.True(first.isActive);
        // The repeated request returns a handle that is already inactive, so a caller has to keep
        // the first one to control the pulse.
        Assert.False(repeat.isActive);

        TweenHandle back = Tween.ScaleTo(go, new TweenArgs { scale = Vector3.One, time = 0.25f });
        host.RunSeconds(1);
        Assert.False(first.isActive);
        Assert.False(back.isActive);
        // The pulse loops for ever, so an exact scale of one shows that it no longer writes over
        // the result of its replacement.
        Assert.Equal(Vector3.One, go.transform.localScale);
    }

    /// <summary>
    /// From 350 degrees the short way to 0 is 10 degrees forward, with 355 at the middle.
    /// Interpolating the plain numbers would pass through 175.
    /// </summary>
    [Fact]
    public void RotateTo_TakesTheShortWay_BackToZero()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        go.transform.eulerAngles = new Vector3(0f, 0f, 350f);
        Tween.RotateTo(go, new TweenArgs { rotation = Vector3.Zero, time = 0.5f, ease = Ease.Linear });

        host.RunSeconds(0.25);
        Assert.Equal(355f, go.transform.eulerAngles.Z, 2);
        host.RunSeconds(0.5);
        // Measured as an angle between rotations, because 0 and 360 degrees are the same rotation
        // but different numbers.
        Assert.Equal(0f, Mathf.Angle(go.transform.rotation, Quaternion.Identity), 2);
    }

    /// <summary>
    /// The two tweens are of different kinds, so they run side by side on one object and neither
    /// replaces the other.
    /// </summary>
    [Fact]
    public void ScaleBy_Multiplies_AndRotateBy_AddsDegrees()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        Tween.ScaleBy(go, new TweenArgs { x = 1.5f, time = 0.25f });
        Tween.RotateBy(go, new TweenArgs { z = 90f, time = 0.25f });

        host.RunSeconds(1);

        // Only x has a factor: 2 * 1.5 = 3. An axis left out keeps its scale; it is not multiplied
        // by zero.
        Assert.Equal(new Vector3(3f, 2f, 2f), go.transform.localScale);
        Assert.Equal(90f, go.transform.eulerAngles.Z, 2);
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
        // The child's colour is left untouched, so the expected alpha of 1 in the second case is
        // the component's starting value.
        Tint kid = child.AddComponent<Tint>();

        Tween.FadeTo(parent, 0f, new TweenArgs { time = 0.25f, includeChildren = includeChildren });
        host.RunSeconds(1);

        // Red must survive the fade, which may change the alpha only.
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
        // Black to white takes green from 0 to 1, so half the time gives 0.5. Starting from any
        // colour other than the component's own would miss that value.
        Assert.Equal(0.5f, tint.color.g, 4);
        host.RunSeconds(0.5);
        Assert.Equal(Color.white, tint.color);
    }

    [Fact]
    public void InactiveObject_TweenWaitsUntilActiveAgain()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        Tween.MoveTo(go, new TweenArgs { x = 1f, ease = Ease.Linear });
        host.RunSeconds(0.25);
        go.SetActive(false);
        // Eight frames would be enough to finish the move, but none of them may count while the
        // object is inactive.
        host.RunSeconds(1);
        go.SetActive(true);
        host.RunSeconds(0.25);

        // Two frames before the pause and two after it make 4 / 8 = 0.5.
        Assert.Equal(0.5f, go.transform.position.X, 4);
    }

    /// <summary>
    /// Updates the runner directly, so the host's own work stays out of the measurement. The tweens
    /// last 100 s and get 110 steps of 0.01 s, so none completes during the test.
    /// </summary>
    [Fact]
    public void RunningTweens_AllocateNothingPerFrame()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();
        float sink = 0f;
        var go = new SceneObject("y");
        Tween.MoveTo(go, new TweenArgs { x = 5f, time = 100f });
        Tween.ShakeScale(go, Vector3.One, new TweenArgs { time = 100f });
        Tween.ValueTo(go, 0f, 1f, new TweenArgs { time = 100f, onUpdateValue = v => sink += v });
        Tween.ValueTo(p.gameObject, 0f, 1f, new TweenArgs { time = 100f, onUpdate = "OnValue" });
        TweenRunner runner = host.Runtime.tweens;
        // Warm-up: costs that arise only once, at a tween's start or a method's first call, fall
        // before the measured part.
        for (int i = 0; i < 10; i++) runner.Update(0.01f, 0.01f);
        // Room for all 110 recorded values, since a growing list in the probe would count as an
        // allocation of the tweens.
        p.values.Capacity = 1000;

        // Counts only this thread, so tests running in parallel do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) runner.Update(0.01f, 0.01f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves that the delegate was called; a runner that did nothing would also allocate
        // nothing.
        Assert.True(sink > 0f);
    }
}
