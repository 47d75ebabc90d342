/*
 * Covers how a tween ends other than by finishing: stopped by object, handle or parent, replaced
 * by another of its kind, or orphaned when its object is destroyed. Tests run the host part of the
 * way, interfere, then run on past the tween's natural end to show that nothing more happens. The
 * last test puts two runtimes on one thread to pin down which one owns a tween.
 */
using static BalloonDescent.Engine.Tests.Tweens.TweenTestKit;

namespace BalloonDescent.Engine.Tests.Tweens;

/// <summary>Stopping, replacing and outliving a tween.</summary>
public class TweenLifetimeTests
{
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
        // Makes the probe a child, so that stopping the parent with includeChildren reaches its
        // tween; the other two cases ignore the parent.
        p.transform.SetParent(parent.transform);
        TweenHandle h = Tween.MoveTo(p.gameObject, new TweenArgs { x = 10f, ease = Ease.Linear, onUpdate = "OnStep", onComplete = "OnDone" });
        host.RunSeconds(0.25);
        // Drops the updates of the first 0.25 s, so that the empty list below speaks only of the
        // time after the stop.
        p.calls.Clear();

        switch (how)
        {
            case StopBy.Object: Tween.Stop(p.gameObject); break;
            case StopBy.Handle: h.Stop(); break;
            case StopBy.ParentWithChildren: Tween.Stop(parent, includeChildren: true); break;
        }
        host.RunSeconds(2);

        // A quarter of the default 1 s duration on a linear path to 10 gives 2.5, and the object
        // neither jumps to the end nor returns to the start.
        Assert.Equal(2.5f, p.transform.position.X, 4);
        Assert.Empty(p.calls);
        Assert.False(h.isActive);
        Assert.Equal(0, Tween.Count(p.gameObject));
    }

    [Fact]
    public void Stop_OnTheParentAlone_LeavesTheChildsTweens()
    {
        using HeadlessHost host = NewHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        Tween.MoveTo(child, new TweenArgs { x = 1f });

        // Without includeChildren the stop covers the parent's own tweens only.
        Tween.Stop(parent);

        Assert.Equal(1, Tween.Count(child));
    }

    [Fact]
    public void NewTweenOfTheSameKind_ReplacesTheRunningOne_UnlessItRepeatsIt()
    {
        using HeadlessHost host = NewHost();
        var go = new SceneObject("x");
        // A ping-pong loop does not finish by itself, so when the first handle later turns
        // inactive, it was replaced.
        var pulse = new TweenArgs { x = 1.55f, y = 1.55f, time = 0.25f, loop = LoopType.PingPong };
        TweenHandle first = Tween.ScaleTo(go, pulse);
        host.RunFrame();

        // The same arguments again: the request is dropped, its handle is inactive from the
        // outset, and the running pulse carries on.
        TweenHandle repeat = Tween.ScaleTo(go, pulse);
        host.RunFrame();
        Assert.True(first.isActive);
        Assert.False(repeat.isActive);

        // A different target does replace the pulse, and then completes in 0.25 s at a scale of
        // one.
        TweenHandle back = Tween.ScaleTo(go, new TweenArgs { scale = Vector3.One, time = 0.25f });
        host.RunSeconds(1);
        Assert.False(first.isActive);
        Assert.False(back.isActive);
        Assert.Equal(Vector3.One, go.transform.localScale);
    }

    [Fact]
    public void DestroyedMidTween_EndsSilently()
    {
        using HeadlessHost host = NewHost();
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
            // Callbacks go to the watcher, which outlives the tweened object, so silence after the
            // destruction is not just a missing receiver.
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
            // From here only calls made after the Destroy request are counted.
            watcher.calls.Clear();
            EngineObject.Destroy(go);
            host.RunSeconds(2);
        }
        finally
        {
            // LineWritten outlives this test, so the handler must come off even when the body
            // throws.
            Log.LineWritten -= OnLine;
        }

        Assert.False(completed);
        Assert.Equal(new[] { "update" }, watcher.calls);   // the step of the frame in which it was destroyed
        Assert.Empty(errors);
        Assert.Equal(0, host.Runtime.tweens.RunningCount);
    }

    // Two runtimes on one thread: a tween of A's object started, counted or stopped while B is current
    // belongs to A, so it moves in A's frames and B's frames leave it be.
    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 0f)]
    public void ATween_RunsInItsObjectsRuntime_WhicheverIsCurrent(bool stopWhileBIsCurrent, float expectedX)
    {
        using HeadlessHost a = NewHost();
        // Created while A's runtime is current, which is what ties the object to A.
        var go = new SceneObject("x");
        using HeadlessHost b = NewHost();
        // The host made last is the current one, so the calls below are made under B.
        Assert.Same(b.Runtime, Runtime.Current);
        Tween.MoveTo(go, new TweenArgs { x = 10f, time = 1f, ease = Ease.Linear });
        Assert.Equal(1, Tween.Count(go));
        if (stopWhileBIsCurrent) Tween.Stop(go);

        // B runs for the tween's whole duration, yet x must still be 0.
        b.RunSeconds(1.0);
        Assert.Equal(0f, go.transform.position.X);
        a.RunSeconds(0.5);
        // Half of A's second on a linear path to 10 gives 5; if stopped under B, x stays 0.
        Assert.Equal(expectedX, go.transform.position.X, 3);
    }
}
