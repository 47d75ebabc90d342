/*
 * Tests delayed calls, messages sent by method name, and coroutines, all stepped frame by frame
 * through a headless host. Most tests get a host with frames of 0.1 s and one Target from Make,
 * then compare the Target's list of calls, or a routine's log, with what should have run by that
 * frame. The host has to be made before the scene objects, which belong to the runtime current at
 * that time. The last test puts two runtimes on one thread to show that a behaviour's work stays
 * with its own.
 */
using System.Collections;

namespace BalloonDescent.Engine.Tests.Calls;

public class CallsTests
{
    /// <summary>
    /// Its private methods are reached by name from Invoke and SendMessage, so renaming one means
    /// changing the strings in the tests as well.
    /// </summary>
    private sealed class Target : MonoBehaviour
    {
        public List<string> calls = new();

        private void Ping() => calls.Add("Ping@" + Time.time.ToString("0.00"));

        private void Take(int n) => calls.Add("Take " + n);

        private void Bare() => calls.Add("Bare");

        private bool Answer()
        {
            calls.Add("Answer");
            return true;
        }

        private void Text(string? text) => calls.Add("Text " + (text ?? "null"));

        private void Throws() => throw new InvalidOperationException("thrown by the receiver");

        private void ScheduleAgain()
        {
            calls.Add("ScheduleAgain");
            // Runs from within a scheduled call, so the schedule changes while it is being worked
            // through. Without the cancel the earlier Ping would still run beside the new one.
            CancelInvoke(nameof(Ping));
            Invoke(nameof(Ping), 0.5f);
        }

        /// <summary>
        /// Goes through one kind of wait after another and logs after each, so the last log line
        /// tells which wait the routine has got past.
        /// </summary>
        public IEnumerator Routine(List<string> log)
        {
            log.Add("start");
            yield return null;
            log.Add("frame");
            yield return new WaitForSeconds(1f);
            log.Add("game second");
            yield return new WaitForSecondsRealtime(1f);
            log.Add("real second");
            yield return Inner(log);
            log.Add("after inner");
        }

        private IEnumerator Inner(List<string> log)
        {
            // Ends on a frame number divisible by ten, so the wait depends on the frame it starts
            // in; the test allows twelve frames for it.
            yield return new WaitUntil(() => Time.frameCount % 10 == 0);
            log.Add("until");
        }
    }

    /// <summary>
    /// The caller owns the host and must dispose it; the tuple won't do so, which is why each test
    /// hands the host to a using of its own.
    /// </summary>
    private static (HeadlessHost Host, Target Target) Make()
    {
        var host = new HeadlessHost(frameSeconds: 0.1);
        var t = new SceneObject("t").AddComponent<Target>();
        return (host, t);
    }

    [Fact]
    public void Delayed_call_runs_once_at_its_time_and_stands_still_at_time_scale_zero()
    {
        (HeadlessHost host, Target t) = Make();
        using var _ = host;
        // Due at 0.35 s. Three frames reach 0.30, the ten at scale 0 add no game time, and the
        // next frame, at 0.40, is the first one past the due time.
        t.Invoke("Ping", 0.35f);
        Assert.True(t.IsInvoking("Ping"));
        host.RunFrames(3);
        Assert.Empty(t.calls);
        Time.timeScale = 0f;
        host.RunFrames(10);
        Assert.Empty(t.calls);
        Time.timeScale = 1f;
        host.RunFrames(2);
        Assert.Equal(new[] { "Ping@0.40" }, t.calls);
        Assert.False(t.IsInvoking("Ping"));
        host.RunFrames(5);
        Assert.Single(t.calls);
    }

    [Fact]
    public void Cancel_then_schedule_again_moves_the_call()
    {
        (HeadlessHost host, Target t) = Make();
        using var _ = host;
        t.Invoke("Ping", 0.2f);
        t.Invoke("ScheduleAgain", 0.1f);
        // ScheduleAgain runs at 0.1 s and puts Ping at 0.1 + 0.5 = 0.6 s; the Ping first set for
        // 0.2 s must not show up.
        host.RunFrames(10);
        Assert.Equal(new[] { "ScheduleAgain", "Ping@0.60" }, t.calls);
    }

    [Fact]
    public void Repeating_call_repeats_until_cancelled_and_dies_with_its_object()
    {
        (HeadlessHost host, Target t) = Make();
        using var _ = host;
        t.InvokeRepeating("Ping", 0f, 0.2f);
        host.RunFrames(6);
        // Runs fall due at 0, 0.2, 0.4 and 0.6 s, and six frames reach 0.6 s, hence four.
        Assert.Equal(4, t.calls.Count);
        EngineObject.Destroy(t.gameObject);
        host.RunFrames(5);
        Assert.Equal(4, t.calls.Count);
    }

    [Theory]
    [InlineData("Take", 5, "Take 5")]
    [InlineData("Bare", 5, "Bare")]
    [InlineData("Bare", null, "Bare")]
    public void Message_reaches_a_method_with_or_without_its_argument(string method, object? arg, string expected)
    {
        (HeadlessHost host, Target t) = Make();
        using var _ = host;
        t.gameObject.SendMessage(method, arg);
        Assert.Equal(new[] { expected }, t.calls);
    }

    [Fact]
    public void Message_without_receiver_is_skipped_unless_one_is_required()
    {
        (HeadlessHost host, Target t) = Make();
        using var _ = host;
        // By default a message nobody takes is dropped without an error; requireReceiver turns the
        // same send into one error line.
        Assert.Empty(ErrorsDuring(() => t.gameObject.SendMessage("Missing")));
        Assert.Single(ErrorsDuring(() => t.gameObject.SendMessage("Missing", null, requireReceiver: true)));
    }

    /// <summary>The error lines this thread logs while the action runs (tests on other threads log at
    /// the same time; only this one's lines count).</summary>
    private static List<string> ErrorsDuring(Action action)
    {
        var errors = new List<string>();
        int me = Environment.CurrentManagedThreadId;
        void Sink(LogLevel l, string m)
        {
            if (l == LogLevel.Error && Environment.CurrentManagedThreadId == me) errors.Add(m);
        }
        // The event is static, so the sink has to come off again in the finally, even when the
        // action throws; otherwise it would go on collecting lines after the test.
        Log.LineWritten += Sink;
        try
        {
            action();
        }
        finally
        {
            Log.LineWritten -= Sink;
        }
        return errors;
    }

    /// <summary>
    /// A return value doesn't keep a method from being found, and a null argument reaches a
    /// reference parameter as null.
    /// </summary>
    [Theory]
    [InlineData("Answer", null, "Answer")]
    [InlineData("Text", "hi", "Text hi")]
    [InlineData("Text", null, "Text null")]
    public void Message_reaches_a_method_with_a_result_or_a_reference_argument(string method, object? arg, string expected)
    {
        (HeadlessHost host, Target t) = Make();
        using var _ = host;
        t.gameObject.SendMessage(method, arg);
        Assert.Equal(new[] { expected }, t.calls);
    }

    // A message that wants a receiver is satisfied by any object of its walk, and logs once when none has one.
    [Theory]
    [InlineData("broadcast", "child", 0)]
    [InlineData("broadcast", "none", 1)]
    [InlineData("upwards", "start", 0)]
    [InlineData("upwards", "none", 1)]
    [InlineData("send", "none", 1)]
    public void A_required_receiver_is_looked_for_over_the_whole_walk(string how, string receiver, int errorsExpected)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.transform.SetParent(root.transform);
        // Only the child gets the receiver. The broadcast must therefore look below the root
        // before it complains, and the upward send must not complain about the root once the child
        // has answered.
        if (receiver != "none") child.AddComponent<Target>();
        List<string> errors = ErrorsDuring(() =>
        {
            switch (how)
            {
                case "broadcast": root.BroadcastMessage("Bare", null, requireReceiver: true); break;
                case "upwards": child.SendMessageUpwards("Bare", null, requireReceiver: true); break;
                default: root.SendMessage("Bare", null, requireReceiver: true); break;
            }
        });
        // With no receiver, the broadcast and the upward send pass two objects but still log a
        // single error, not one for each object.
        Assert.Equal(errorsExpected, errors.Count);
        if (receiver != "none") Assert.Equal(new[] { "Bare" }, child.GetComponent<Target>()!.calls);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_send_goes_on()
    {
        (HeadlessHost host, Target t) = Make();
        using var _ = host;
        // With two Targets on one object, "Throws" gives two errors only if the first exception
        // doesn't keep the second component from being called.
        var second = t.gameObject.AddComponent<Target>();
        List<string> errors = ErrorsDuring(() =>
        {
            t.gameObject.SendMessage("Throws");
            t.gameObject.SendMessage("Bare");
        });
        Assert.Equal(2, errors.Count(e => e.Contains("thrown by the receiver")));
        Assert.Equal(new[] { "Bare" }, second.calls);
    }

    [Fact]
    public void Broadcast_reaches_children_and_send_to_all_reaches_every_object()
    {
        (HeadlessHost host, Target t) = Make();
        using var _ = host;
        var child = new SceneObject("child").AddComponent<Target>();
        child.transform.SetParent(t.transform);
        var other = new SceneObject("other").AddComponent<Target>();
        t.gameObject.BroadcastMessage("Bare");
        Assert.Single(child.calls);
        Assert.Empty(other.calls);
        SceneObject.SendMessageToAll("Bare");
        // The broadcast gave t and child one call each, and the send to all adds one to all three:
        // 2, 2, 1.
        Assert.Equal(new[] { 2, 2, 1 }, new[] { t.calls.Count, child.calls.Count, other.calls.Count });
    }

    [Fact]
    public void Routine_resumes_on_each_yield_kind_and_game_waits_stand_at_time_scale_zero()
    {
        (HeadlessHost host, Target t) = Make();
        using var _ = host;
        var log = new List<string>();
        t.StartCoroutine(t.Routine(log));
        // The routine runs up to its first yield inside StartCoroutine, before any frame.
        Assert.Equal(new[] { "start" }, log);
        host.RunFrame();
        Assert.Equal("frame", log[^1]);
        Time.timeScale = 0f;
        // Thirty frames would be three seconds of game time at scale 1; at scale 0 the one-second
        // wait must not end.
        host.RunFrames(30);
        Assert.Equal("frame", log[^1]);
        Time.timeScale = 1f;
        // Eleven frames make 1.1 s, one frame more than the wait needs.
        host.RunFrames(11);
        Assert.Equal("game second", log[^1]);
        Time.timeScale = 0f;
        // The scale is back at 0, so only a wait that ignores it can end here.
        host.RunFrames(11);
        Assert.Equal("real second", log[^1]);
        // Covers the next frame number divisible by ten, after which the outer routine goes on
        // behind the inner one.
        host.RunFrames(12);
        Assert.Equal(new[] { "start", "frame", "game second", "real second", "until", "after inner" }, log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        (HeadlessHost host, Target t) = Make();
        using var _ = host;
        var log = new List<string>();
        t.StartCoroutine(t.Routine(log));
        t.gameObject.SetActive(false);
        // Activating the object again must not revive the routine, so the log stays at "start".
        t.gameObject.SetActive(true);
        host.RunFrames(50);
        Assert.Equal(new[] { "start" }, log);
    }

    [Fact]
    public void Stopped_routine_does_not_resume()
    {
        (HeadlessHost host, Target t) = Make();
        using var _ = host;
        var log = new List<string>();
        Coroutine c = t.StartCoroutine(t.Routine(log));
        t.StopCoroutine(c);
        host.RunFrames(50);
        Assert.Equal(new[] { "start" }, log);
    }

    private sealed class Homed : MonoBehaviour
    {
        public readonly List<string> runs = new();
        public Runtime? home;

        /// <summary>
        /// Tells which runtime is current when the work runs, not when it was scheduled: "A" for
        /// home, "B" for anything else.
        /// </summary>
        private string Frame => ReferenceEquals(Runtime.Current, home) ? "A" : "B";

        private void Ping() => runs.Add("Ping in " + Frame);

        public IEnumerator Later()
        {
            yield return null;
            runs.Add("routine in " + Frame);
        }
    }

    // Two runtimes on one thread: a behaviour of A asked while B is current still schedules, finds and
    // stops its calls and routines in A, so they run in A's frame and never in B's.
    [Theory]
    [InlineData("Invoke", "Ping in A")]
    [InlineData("InvokeRepeating", "Ping in A")]
    [InlineData("StartCoroutine", "routine in A")]
    [InlineData("StartCoroutine by name", "routine in A")]
    [InlineData("IsInvoking", "Ping in A, routine in A")]
    [InlineData("CancelInvoke", "routine in A")]
    [InlineData("CancelInvoke all", "routine in A")]
    [InlineData("StopCoroutine", "Ping in A")]
    [InlineData("StopAllCoroutines", "Ping in A")]
    public void A_behaviour_schedules_on_its_own_objects_runtime_whichever_is_current(string call, string expected)
    {
        using var a = new HeadlessHost(frameSeconds: 0.1);
        Homed t = new SceneObject("t").AddComponent<Homed>();
        t.home = a.Runtime;
        a.RunFrame();
        IEnumerator routine = t.Later();
        // The cases that look up or stop work need it scheduled while A is still current; the
        // others schedule only once B has taken over.
        bool scheduledInA = call is "IsInvoking" or "CancelInvoke" or "CancelInvoke all" or "StopCoroutine" or "StopAllCoroutines";
        if (scheduledInA)
        {
            t.Invoke("Ping", 0f);
            t.StartCoroutine(routine);
        }

        using var b = new HeadlessHost(frameSeconds: 0.1);
        // Making the second host makes its runtime current, and the calls below mean nothing
        // unless that holds.
        Assert.Same(b.Runtime, Runtime.Current);
        switch (call)
        {
            case "Invoke": t.Invoke("Ping", 0f); break;
            // The long interval leaves just the first run within the single frame that follows.
            case "InvokeRepeating": t.InvokeRepeating("Ping", 0f, 60f); break;
            case "StartCoroutine": t.StartCoroutine(routine); break;
            case "StartCoroutine by name": t.StartCoroutine(nameof(Homed.Later)); break;
            case "IsInvoking": Assert.True(t.IsInvoking("Ping")); break;
            case "CancelInvoke": t.CancelInvoke("Ping"); break;
            case "CancelInvoke all": t.CancelInvoke(); break;
            case "StopCoroutine": t.StopCoroutine(routine); break;
            case "StopAllCoroutines": t.StopAllCoroutines(); break;
        }
        // B goes first, so work that landed in B's schedule by mistake would run here and be
        // recorded as "in B".
        b.RunFrame();
        a.RunFrame();
        // The stopping cases leave only the work they didn't stop; IsInvoking stops nothing, so
        // both entries appear, the call before the routine.
        Assert.Equal(expected, string.Join(", ", t.runs));
    }
}
