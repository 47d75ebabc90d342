/*
 * Pins the order in which behaviours receive their life-cycle moments, from waking to destruction,
 * and how fixed steps and game time follow the time scale. Most tests attach a recorder that
 * writes each moment as "label.Moment" to a list, run frames on a headless host and compare the
 * list. Tests often clear the list between steps, so that a check covers just what came after.
 * Small screen classes cover handlers redeclared in a subclass, and a spawner covers objects made
 * in the middle of a frame.
 */
namespace BalloonDescent.Engine.Tests.Core;

public class MomentOrderTests
{
    /// <summary>Writes every moment it gets into a shared journal.</summary>
    private class Recorder : MonoBehaviour
    {
        /// <summary>
        /// Hands a journal to a recorder that wakes as soon as it is added, before its creator
        /// could set the field. The value is per thread, so tests running on other threads do not
        /// see it.
        /// </summary>
        [ThreadStatic] public static List<string>? nextJournal;
        /// <summary>
        /// Read while the component is being constructed, hence before Awake; with no journal
        /// handed over, the recorder gets a list of its own.
        /// </summary>
        public List<string> journal = nextJournal ?? new();
        public string label = "";

        private void Awake() => journal.Add(label + ".Awake");

        private void OnEnable() => journal.Add(label + ".OnEnable");

        private void Start() => journal.Add(label + ".Start");

        private void FixedUpdate() => journal.Add(label + ".FixedUpdate");

        private void Update() => journal.Add(label + ".Update");

        private void LateUpdate() => journal.Add(label + ".LateUpdate");

        private void OnDisable() => journal.Add(label + ".OnDisable");

        private void OnDestroy() => journal.Add(label + ".OnDestroy");
    }

    private class BaseScreen : MonoBehaviour
    {
        public List<string> journal = new();

        protected virtual void Update() => journal.Add("base.Update");

        private void Awake() => journal.Add("base.Awake");
    }

    private sealed class DerivedScreen : BaseScreen
    {
        // Declared again: replaces the base handler; the base's Awake still stands.
        protected override void Update() => journal.Add("derived.Update");
    }

    /// <summary>
    /// Hides the base Awake with a private one of the same name instead of overriding it. Just the
    /// most derived Awake may run, while the inherited Update still does.
    /// </summary>
    private sealed class HidingScreen : BaseScreen
    {
        private void Awake() => journal.Add("hiding.Awake");
    }

    [Fact]
    public void Scene_built_objects_wake_after_the_builder_and_start_before_their_first_update()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = new Dictionary<string, Action>
            {
                ["S"] = () =>
                {
                    var r = new SceneObject("a").AddComponent<Recorder>();
                    // Written before the recorder has its journal, to show that Awake waits for
                    // the whole builder and so sees the fields set below.
                    journal.Add("builder set fields");
                    r.journal = journal;
                    r.label = "a";
                },
            },
        });
        host.LoadScene("S");
        Assert.Equal(new[] { "builder set fields", "a.Awake", "a.OnEnable" }, journal);
        journal.Clear();
        // A frame of 0.02 s owes exactly one fixed step, so FixedUpdate appears once in the
        // expected list.
        host.FrameSeconds = 0.02;
        host.RunFrame();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_before_any_per_frame_call()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        spawner.journal = journal;
        host.RunFrame();
        // The child has no label, so its moments are recorded with nothing before the dot.
        Assert.Contains(".Awake", journal);
        Assert.DoesNotContain(".Start", journal);
        Assert.DoesNotContain(".Update", journal);
        journal.Clear();
        host.RunFrame();
        // Start comes before even the fixed step, the first per-frame call of the child's second
        // frame.
        Assert.Equal(new[] { ".Start", ".FixedUpdate" }, journal.Take(2));
        Assert.True(journal.IndexOf(".Start") < journal.IndexOf(".Update"));
    }

    private sealed class Spawner : MonoBehaviour
    {
        public List<string> journal = new();
        private bool done;

        private void Update()
        {
            // Spawns once; a second child in the next frame would add its own Awake to the journal
            // being checked.
            if (done) return;
            done = true;
            Recorder.nextJournal = journal;
            new SceneObject("child").AddComponent<Recorder>();
            // Cleared at once so that recorders created later on this thread do not write into
            // this test's journal.
            Recorder.nextJournal = null;
        }
    }

    [Fact]
    public void Subclass_handler_replaces_the_base_handler()
    {
        using var host = new HeadlessHost();
        var d = new SceneObject("d").AddComponent<DerivedScreen>();
        var h = new SceneObject("h").AddComponent<HidingScreen>();
        host.RunFrame();
        // An override replaces one handler and leaves the inherited Awake in force.
        Assert.Equal(new[] { "base.Awake", "derived.Update" }, d.journal);
        Assert.Equal(new[] { "hiding.Awake", "base.Update" }, h.journal);
    }

    [Fact]
    public void Deactivating_and_destroying_send_disable_and_destroy_once_at_end_of_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        r.journal = journal;
        r.label = "c";
        // Lets waking, enabling and starting happen first, so that the cleared journal holds just
        // what the parent's changes cause.
        host.RunFrame();
        journal.Clear();

        parent.SetActive(false);
        // The child hears of its parent's deactivation within the SetActive call itself, with no
        // frame in between.
        Assert.Equal(new[] { "c.OnDisable" }, journal);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, journal);
        journal.Clear();

        EngineObject.Destroy(parent);
        // Destroy merely marks the object: until the frame ends it still reads as alive and its
        // child can still be found.
        Assert.True(parent);
        Assert.NotNull(SceneObject.Find("c"));
        host.Runtime.EndFrame();
        // The destruction reaches the child through its parent, with OnDisable sent before
        // OnDestroy and each sent once.
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy" }, journal);
        // The variable still holds a reference; the engine's own equality makes a destroyed object
        // compare equal to null.
        Assert.True(parent == null);
        Assert.True(r == null);
        Assert.Null(SceneObject.Find("c"));
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_does_not_start_until_enabled()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        var journal = new List<string>();
        var go = new SceneObject("x");
        // The scope keeps the recorder from waking until it is disabled; without it, OnEnable
        // would already have been sent when AddComponent returned.
        host.Runtime.BeginConstruction();
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        r.label = "x";
        r.enabled = false;
        host.Runtime.EndConstruction();
        host.RunFrame();
        Assert.Equal(new[] { "x.Awake" }, journal);
        r.enabled = true;
        host.RunFrame();
        // Awake is not repeated: enabling sends OnEnable, and the next frame sends the Start held
        // back until then.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.FixedUpdate", "x.Update", "x.LateUpdate" }, journal);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_at_a_fixed_step()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05);
        var journal = new List<string>();
        var r = new SceneObject("x").AddComponent<Recorder>();
        r.journal = journal;
        host.RunFrames(4); // 0.2 s: ten steps of 0.02 s
        Assert.Equal(10, journal.Count(s => s == ".FixedUpdate"));
        journal.Clear();
        Time.timeScale = 0f;
        host.RunFrames(4);
        Assert.DoesNotContain(".FixedUpdate", journal);
        // A zero time scale stops the fixed steps, yet Update still runs once in each of the four
        // frames.
        Assert.Equal(4, journal.Count(s => s == ".Update"));
    }

    // Game time stops with a zero time scale and behind another activity; the still time counts
    // those real seconds, so a run's clock (game time + still time) always goes on.
    [Fact]
    public void Still_time_counts_the_seconds_that_game_time_stands_still()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05);
        host.RunFrames(2);
        Time.timeScale = 0f;
        host.RunFrames(4);
        Time.timeScale = 1f;
        host.Runtime.Suspended = true;
        host.RunFrames(2);
        host.Runtime.Suspended = false;
        host.RunFrames(2);
        // Game time counts the first two and last two frames, 4 × 0.05 = 0.2 s. Still time counts
        // the four at zero scale and the two suspended, 6 × 0.05 = 0.3 s.
        Assert.Equal(0.2, host.Runtime.GameTime, 6);
        Assert.Equal(0.3, host.Runtime.StillTime, 6);
    }
}
