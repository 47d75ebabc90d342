/*
 * Covers the life of scene objects beyond a single frame: loading and replacing scenes, copying
 * object trees, templates, lookup by name, and what remains of a run once its host is disposed.
 * Scenes and templates are given to the host as builder delegates keyed by name. A manager that
 * keeps its first instance in a static field tests persistence across scenes and runs, so tests
 * relying on it reset that field first. A holder with differently declared fields shows what a
 * copy carries over.
 */
namespace BalloonDescent.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Manager : MonoBehaviour
    {
        public static int created;
        public static Manager? instance;

        private void Awake()
        {
            created++;
            // The engine's null comparison matters here: an instance left from a disposed run
            // reads as null, so the new one takes its place instead of destroying itself.
            if (instance != null && instance != this)
            {
                Destroy(gameObject);
                return;
            }
            instance = this;
            // Without this the first manager would go away with its scene when the next one loads.
            DontDestroyOnLoad(gameObject);
        }
    }

    /// <summary>
    /// Both scenes build their own manager, so loading the second creates a duplicate that must
    /// give way to the first.
    /// </summary>
    private static HeadlessHost TwoScenes() => new(new RuntimeOptions
    {
        Scenes = new Dictionary<string, Action>
        {
            ["A"] = () => { new SceneObject("inA"); new SceneObject("mgr").AddComponent<Manager>(); },
            ["B"] = () => { new SceneObject("inB"); new SceneObject("mgr").AddComponent<Manager>(); },
        },
    });

    [Fact]
    public void Load_replaces_scene_objects_at_end_of_frame_and_keeps_persistent_ones()
    {
        // The static field outlives a host, so a manager left by another test is dropped before
        // this one starts.
        Manager.instance = null;
        using var host = TwoScenes();
        var unloaded = new List<string>();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        host.LoadScene("A");
        Manager first = Manager.instance!;
        SceneManager.LoadScene("B");
        // LoadScene just requests the change; the old objects stay until the scene load at the end
        // of the next frame.
        Assert.NotNull(SceneObject.Find("inA"));
        host.RunFrame();
        Assert.Null(SceneObject.Find("inA"));
        Assert.NotNull(SceneObject.Find("inB"));
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "A" }, unloaded);
        // The duplicate manager wakes during the scene load, which comes after the frame's Destroy
        // phase, so its destruction needs one more frame.
        host.RunFrame();
        Assert.Same(first, Manager.instance);
        Assert.Single(EngineObject.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void Unknown_scene_is_logged_and_ignored()
    {
        using var host = TwoScenes();
        host.LoadScene("A");
        var errors = new List<string>();
        void Sink(LogLevel l, string m)
        {
            if (l == LogLevel.Error) errors.Add(m);
        }
        // The log event is static, so the handler is removed in a finally block; otherwise it
        // would go on collecting messages from other tests after a failure here.
        Log.LineWritten += Sink;
        try
        {
            SceneManager.LoadScene("Nope");
            Assert.Null(SceneManager.LoadSceneAsync("Nope"));
            host.RunFrame();
        }
        finally
        {
            Log.LineWritten -= Sink;
        }
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.Contains(errors, e => e.Contains("'Nope'"));
    }

    [Fact]
    public void Async_load_rests_at_point_nine_until_activation_is_allowed()
    {
        using var host = TwoScenes();
        host.LoadScene("A");
        AsyncOperation op = SceneManager.LoadSceneAsync("B")!;
        op.allowSceneActivation = false;
        host.RunFrames(30);
        // With activation held back, thirty frames do not move the load past 0.9 or make it done,
        // and the old scene stays active.
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        op.allowSceneActivation = true;
        // One frame is enough to finish once activation is allowed, because the loading itself is
        // already complete.
        host.RunFrame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }

    private sealed class Holder : MonoBehaviour
    {
        public SceneObject? inside;
        public Holder? sibling;
        public SceneObject? outside;
        public List<SceneObject> list = new();
        public int number;
        /// <summary>
        /// Private but marked for serialization, so a copy receives its value, unlike the plain
        /// private field below.
        /// </summary>
        [SerializeField] private int secret;
        private int runtimeState;
        /// <summary>
        /// Public yet excluded from copying, so each instance counts its own wakes from zero.
        /// </summary>
        [NonSerialized] public int awakeCount;

        public int Secret { get => secret; set => secret = value; }

        public int RuntimeState { get => runtimeState; set => runtimeState = value; }

        private void Awake() => awakeCount++;
    }

    [Fact]
    public void Instantiate_names_the_copy_and_remaps_references_inside_the_tree()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var root = new SceneObject("Enemy");
        var child = new SceneObject("Eye");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new Vector3(1, 2, 0);
        var h = root.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        h.inside = child;
        h.sibling = h2;
        h.outside = outside;
        h.list.Add(child);
        h.list.Add(outside);
        h.number = 7;
        h.Secret = 3;
        // Set to a value other than the default so that the check for 0 on the copy proves the
        // field was left out.
        h.RuntimeState = 99;

        SceneObject copy = EngineObject.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var hc = copy.GetComponent<Holder>()!;
        Assert.Equal("Enemy(Clone)", copy.name);
        Assert.Equal("Eye", hc.inside!.name);
        Assert.NotSame(child, hc.inside);
        // A reference to an object inside the copied tree must point to its counterpart in the
        // copy, whereas one to an object outside keeps its target.
        Assert.Same(copy.transform.GetChild(0).gameObject, hc.inside);
        Assert.Same(hc.inside.GetComponent<Holder>(), hc.sibling);
        Assert.Same(outside, hc.outside);
        // The list itself is new, so changing the copy's list leaves the source's alone; its
        // elements follow the same inside and outside rule.
        Assert.NotSame(h.list, hc.list);
        Assert.Same(hc.inside, hc.list[0]);
        Assert.Same(outside, hc.list[1]);
        Assert.Equal(7, hc.number);
        Assert.Equal(3, hc.Secret);
        Assert.Equal(0, hc.RuntimeState);
        // The source has already woken once, so a copied counter would read 2 here.
        Assert.Equal(1, hc.awakeCount);
        // The child keeps its local offset (1, 2, 0) under the copied root at (10, 0, 0), which
        // gives (11, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), hc.inside.transform.position);
    }

    [Fact]
    public void A_scene_replacing_another_collects_the_old_scenes_objects_first_when_asked()
    {
        // A weak reference lets the test watch the old object without keeping it alive itself.
        WeakReference? built = null;
        using var host = new HeadlessHost(new RuntimeOptions
        {
            CollectOnSceneLoad = true,
            Scenes = new Dictionary<string, Action>
            {
                ["Old"] = () => built = Build(),
                ["New"] = () => { },
            },
        });
        host.Runtime.LoadNow("Old");
        host.RunFrame();
        Assert.True(built!.IsAlive);
        // Generation 2 is a full collection; taking the count before the load lets the later check
        // show that the load caused one.
        int fullCollections = GC.CollectionCount(2);

        host.Runtime.LoadNow("New");

        Assert.True(GC.CollectionCount(2) > fullCollections, "no full collection on the load");
        Assert.False(built.IsAlive, "the old scene's object outlived the load");
    }

    // Out of line, so no local of the test keeps the object reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Build() => new(new SceneObject("Old thing").AddComponent<Holder>().gameObject);

    [Fact]
    public void Template_is_never_awake_or_found_and_copies_come_alive()
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Templates = new Dictionary<string, Func<SceneObject>>
            {
                ["Strong"] = () =>
                {
                    var go = new SceneObject("Strong");
                    go.AddComponent<Holder>().number = 5;
                    return go;
                },
            },
        });
        SceneObject t = Templates.Get("Strong");
        Assert.True(t.IsTemplate);
        // The builder has added the component, but a template's behaviours do not wake, so the
        // counter is still zero.
        Assert.Equal(0, t.GetComponent<Holder>()!.awakeCount);
        Assert.Null(SceneObject.Find("Strong"));
        SceneObject a = EngineObject.Instantiate(t);
        Assert.Same(a, SceneObject.Find("Strong(Clone)"));
        Assert.Equal(1, a.GetComponent<Holder>()!.awakeCount);
        Assert.Equal(5, a.GetComponent<Holder>()!.number);
        // Templates are built once and kept by name, and making a copy does not replace the one
        // that is kept.
        Assert.Same(t, Templates.Get("Strong"));
    }

    [Fact]
    public void Find_sees_only_active_objects_and_paths()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("Canvas");
        var b = new SceneObject("Button") { tag = "Item" };
        b.transform.SetParent(a.transform);
        Assert.Same(b, SceneObject.Find("Canvas/Button"));
        Assert.Same(b, SceneObject.FindWithTag("Item"));
        a.SetActive(false);
        Assert.Null(SceneObject.Find("Button"));
        Assert.Null(SceneObject.FindWithTag("Item"));
        // Searching from a transform still finds a child that the global lookups skip because its
        // parent is inactive.
        Assert.Same(b.transform, a.transform.Find("Button"));
    }

    // A class-wide first copy kept past its run reads as destroyed: the next run's copy takes over
    // instead of deferring to an object nothing steps any more. Ending a run runs no moments.
    [Fact]
    public void A_disposed_runs_objects_read_as_destroyed_so_the_next_run_keeps_its_own_first_copy()
    {
        Manager.instance = null;
        Manager first;
        // The inner block disposes the first run before the second host is made, while the static
        // field still refers to its manager.
        using (HeadlessHost one = TwoScenes())
        {
            one.LoadScene("A");
            first = Manager.instance!;
            Assert.NotNull(first);
        }
        Assert.True(first.isDestroyed);
        Assert.True(first == null);

        using HeadlessHost two = TwoScenes();
        two.LoadScene("B");
        Assert.NotSame(first, Manager.instance);
        Assert.False(Manager.instance!.isDestroyed);
        // Had the new manager deferred to the old one, it would have marked its own object for
        // destruction.
        Assert.NotNull(SceneObject.Find("mgr"));
    }
}
