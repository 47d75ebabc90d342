/*
 * Records one complete frame as a flat list of lines and compares it with the expected order. The
 * journal is installed as the runtime's frame probe, so it writes each phase in brackets, while a
 * single behaviour writes its own moments into the same list. That behaviour's Start also sets off
 * a delayed call, three coroutines and a tween, which places their callbacks among the phases. The
 * last coroutine destroys the object, so the frame ends with its destruction too.
 */
using System.Collections;

namespace BalloonDescent.Engine.Tests.Core;

/// <summary>The one frame order, pinned: every phase of a frame and what runs in it, in the order of
/// <see cref="FramePhase"/>.</summary>
public class FrameOrderTests
{
    private sealed class Journal : IFrameProbe
    {
        public readonly List<string> lines = new();

        public void Phase(FramePhase phase) => lines.Add("[" + phase + "]");
    }

    private sealed class Everything : MonoBehaviour
    {
        public Journal? journal;

        private void Start()
        {
            journal!.lines.Add("Start");
            // All set going by the first-frame handler, and all run within the same frame.
            Invoke(nameof(Called), 0f);
            StartCoroutine(Next());
            StartCoroutine(AtTheEnd());
            StartCoroutine(AfterFixed());
            // The tween lasts 1 s and the frame 0.05 s, so it is still running after its one
            // update here.
            Tween.ValueTo(gameObject, new TweenArgs { from = 0f, to = 1f, time = 1f, onUpdateValue = _ => journal.lines.Add("tween") });
        }

        private void FixedUpdate() => journal!.lines.Add("FixedUpdate");

        private void Update() => journal!.lines.Add("Update");

        private void LateUpdate() => journal!.lines.Add("LateUpdate");

        private void OnDestroy() => journal!.lines.Add("OnDestroy");

        private void Called() => journal!.lines.Add("invoked");

        private IEnumerator Next()
        {
            yield return null;
            journal!.lines.Add("routine");
        }

        private IEnumerator AtTheEnd()
        {
            yield return new WaitForEndOfFrame();
            journal!.lines.Add("end of frame");
            // Destroy takes effect in the later Destroy phase, which is why OnDestroy follows that
            // phase's line.
            Destroy(gameObject);
        }

        private IEnumerator AfterFixed()
        {
            // Waits for a single fixed step, so the line appears after the first of the two steps
            // and not after the second.
            yield return new WaitForFixedUpdate();
            journal!.lines.Add("after fixed");
        }
    }

    [Fact]
    public void A_frame_runs_its_phases_in_one_order()
    {
        // 0.05 s a frame owes two fixed steps of 0.02 s.
        using var host = new HeadlessHost(frameSeconds: 0.05);
        var journal = new Journal();
        host.Runtime.FrameProbe = journal;
        // The journal is set after the component is added, which is early enough because Start,
        // its first user, waits for the frame.
        new SceneObject("x").AddComponent<Everything>().journal = journal;
        host.Runtime.Frame(0.05, new RecordingCanvas(64, 64));

        Assert.Equal(new[]
        {
            "[Input]", "[Audio]", "[AsyncLoads]", "[Starts]", "Start",
            "[FixedStep]", "FixedUpdate", "after fixed", "[FixedStep]", "FixedUpdate",
            "[LateStarts]", "[Pointer]", "[Update]", "Update", "[DelayedCalls]", "invoked", "[Routines]", "routine",
            "[Tweens]", "tween", "[Animators]", "[LateUpdate]", "LateUpdate", "[Visibility]", "[Draw]",
            "[EndOfFrame]", "end of frame", "[Destroy]", "OnDestroy", "[SceneLoad]",
        }, journal.lines);
    }
}
