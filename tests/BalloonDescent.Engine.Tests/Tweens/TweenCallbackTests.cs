/*
 * Runs tweens on a headless host and checks which callbacks arrive, in what order and with what
 * values. Callbacks named by string land in a TweenProbe, which records them, while delegates
 * write to locals of the test. Simulated time moves only when a test runs the host or updates the
 * runner itself, so the expected lists are exact.
 */
using static BalloonDescent.Engine.Tests.Tweens.TweenTestKit;

namespace BalloonDescent.Engine.Tests.Tweens;

/// <summary>Start, update and completion callbacks, by name and by delegate; running tweens allocate nothing.</summary>
public class TweenCallbackTests
{
    [Fact]
    public void CompletionByName_ArrivesOnce_AfterTheEndValueWasReached()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();
        Tween.MoveTo(p.gameObject, new TweenArgs { position = new Vector3(3f, 4f, 0f), time = 0.5f, onComplete = "OnDone", onStart = "OnStarted" });

        // Runs well past the 0.5 s duration, so a completion sent twice would appear as a second
        // "done".
        host.RunSeconds(2);

        Assert.Equal(new[] { "start", "done" }, p.calls);
        // The probe took this position inside OnDone, so it shows that the end value was already
        // applied when the message came.
        Assert.Equal(new Vector3(3f, 4f, 0f), p.positionAtDone);
    }

    [Fact]
    public void CompletionByName_GoesToItsTarget_WithItsParameter_ThenTheDelegate()
    {
        using HeadlessHost host = NewHost();
        TweenProbe tweened = Probe("tweened");
        TweenProbe other = Probe("other");
        var order = new List<string>();
        // The delegate looks at the other probe's calls when it fires: a count of 1 means the
        // named message had already been delivered.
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

        // With onCompleteTarget set, the tweened object must not get the message as well.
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

        // Four values over 0.5 s mean a frame of 0.125 s, each a quarter of the way from 100 to 0.
        // The start value 100 is not reported, and the target is reported once.
        Assert.Equal(new[] { 75f, 50f, 25f, 0f }, p.values);
        Assert.Equal(p.values, byDelegate);
        Assert.Equal(new[] { "done" }, p.calls);
    }

    [Fact]
    public void VectorValueTween_UpdateCallbackByName_ReceivesVectors()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();
        Tween.ValueTo(p.gameObject, Vector3.Zero, new Vector3(4f, 8f, 0f), new TweenArgs { time = 0.25f, ease = Ease.Linear, onUpdate = "OnVector" });

        host.RunSeconds(1);

        // Two frames of 0.125 s fill the 0.25 s, giving the halfway vector and then the target.
        Assert.Equal(new[] { new Vector3(2f, 4f, 0f), new Vector3(4f, 8f, 0f) }, p.vectors);
    }

    [Fact]
    public void RunningTweens_AllocateNothingPerFrame()
    {
        using HeadlessHost host = NewHost();
        TweenProbe p = Probe();
        float sink = 0f;
        var go = new SceneObject("y");
        // At 100 s each, these tweens stay unfinished through the 1.1 s of updates below, so only
        // steady running is measured.
        Tween.MoveTo(go, new TweenArgs { x = 5f, time = 100f });
        Tween.ShakeScale(go, Vector3.One, new TweenArgs { time = 100f });
        Tween.ValueTo(go, 0f, 1f, new TweenArgs { time = 100f, onUpdateValue = v => sink += v });
        Tween.ValueTo(p.gameObject, 0f, 1f, new TweenArgs { time = 100f, onUpdate = "OnValue" });
        TweenRunner runner = host.Runtime.tweens;
        // Warm-up steps keep one-time allocations of the first updates out of the measurement.
        for (int i = 0; i < 10; i++) runner.Update(0.01f, 0.01f);
        // Room for all 110 recorded values, so the probe's own list does not grow and allocate
        // while being measured.
        p.values.Capacity = 1000;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) runner.Update(0.01f, 0.01f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the delegate really ran, so the zero above is not that of idle tweens.
        Assert.True(sink > 0f);
    }
}
