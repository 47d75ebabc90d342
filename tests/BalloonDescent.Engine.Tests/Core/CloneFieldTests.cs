/*
 * Tests what Instantiate carries over from a source object to its copy. A table of cases pairs an
 * action that fills one field of the source with a check on the copy, and a theory runs each case
 * by name over three copies, changing the source in between. The cases lean on the tree that the
 * theory builds: "Eye", holding a Kinds, as child 0, and a separate object named "outside". A
 * second test has components journal their wake-up messages, so that copies of one template can be
 * compared for order and names.
 */
namespace BalloonDescent.Engine.Tests.Core;

/// <summary>What a copy takes of each kind of field, on its first copy and on later ones (a class's
/// copier is made once and reused, so a later copy must see the source's values of that moment).</summary>
public class CloneFieldTests
{
    public enum Mood { Calm, Angry }

    /// <summary>
    /// Copied as a plain value, so the copy's target still points at the source's child, whereas
    /// the target inside a Settings is remapped to the copy's own child.
    /// </summary>
    public struct Pair
    {
        public int a;
        public SceneObject? target;
    }

    [Serializable]
    public sealed class Settings
    {
        public int level;
        public SceneObject? target;
    }

    public class KindsBase : MonoBehaviour
    {
        /// <summary>
        /// Reflection on a derived class doesn't return the private fields of its base, so a copier
        /// that asked only Kinds for its fields would miss this one.
        /// </summary>
        [SerializeField] private float baseSecret;

        public float BaseSecret { get => baseSecret; set => baseSecret = value; }
    }

    public sealed class Kinds : KindsBase
    {
        public int number;
        public float speed;
        public bool flag;
        public Mood mood;
        public Vector3 offset;
        public Color tint;
        public int? maybe;
        public Pair pair;
        public string? label;
        public Action? callback;
        public SceneObject? inside;
        public SceneObject? outside;
        public Kinds? sibling;
        public int[] values = Array.Empty<int>();
        public SceneObject?[] objects = Array.Empty<SceneObject?>();
        /// <summary>
        /// The element type is a base class on purpose: the case stores a Kinds[] here, and the
        /// copy's array must be a Kinds[] again rather than a MonoBehaviour[].
        /// </summary>
        public MonoBehaviour[] behaviours = Array.Empty<MonoBehaviour>();
        public List<float> floats = new();
        public List<SceneObject> objectList = new();
        public Settings? settings;
        /// <summary>
        /// The declared type says nothing about the content, so the copy has to go by the runtime
        /// type: a list gets a new list, a boxed int keeps its value.
        /// </summary>
        public object? boxed;
        /// <summary>
        /// Public, so it would be copied but for the attribute; the copy is expected to hold 0.
        /// </summary>
        [NonSerialized] public int notCopied;
        /// <summary>
        /// Private and without SerializeField, unlike baseSecret, so a copy starts at 0. The
        /// property below only lets the cases reach it.
        /// </summary>
        private int runtimeOnly;

        public int RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
    }

    /// <summary>
    /// Set receives the source and the round; Check receives the source, the copy, the object
    /// outside the tree and the round. Names must be unique, because the theory finds a case by
    /// name and takes the first match.
    /// </summary>
    private sealed record Case(string Name, Action<Kinds, int> Set, Action<Kinds, Kinds, SceneObject, int> Check)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// One shared instance, so the check can ask for the very same delegate in the copy.
    /// </summary>
    private static readonly Action sharedCallback = () => { };

    // Each case writes a value (varied by the round) into the source and checks the copy. The copy's
    // child "Eye" stands for an object inside the tree, "outside" for one beyond it.
    private static readonly Case[] cases =
    {
        new("int", (s, r) => s.number = 7 + r, (s, c, _, r) => Assert.Equal(7 + r, c.number)),
        new("float", (s, r) => s.speed = 1.5f + r, (s, c, _, r) => Assert.Equal(1.5f + r, c.speed)),
        new("bool", (s, r) => s.flag = r == 0, (s, c, _, r) => Assert.Equal(r == 0, c.flag)),
        new("enum", (s, r) => s.mood = r == 0 ? Mood.Angry : Mood.Calm, (s, c, _, r) => Assert.Equal(r == 0 ? Mood.Angry : Mood.Calm, c.mood)),
        new("vector", (s, r) => s.offset = new Vector3(1, 2, r), (s, c, _, r) => Assert.Equal(new Vector3(1, 2, r), c.offset)),
        new("colour", (s, r) => s.tint = new Color(0.5f, 0.25f, r, 1f), (s, c, _, r) => Assert.Equal(new Color(0.5f, 0.25f, r, 1f), c.tint)),
        new("nullable", (s, r) => s.maybe = r == 0 ? 4 : null, (s, c, _, r) => Assert.Equal(r == 0 ? 4 : null, c.maybe)),
        new("struct, its reference kept as it stands", (s, r) => s.pair = new Pair { a = 3 + r, target = s.transform.GetChild(0).gameObject },
            (s, c, _, r) => { Assert.Equal(3 + r, c.pair.a); Assert.Same(s.transform.GetChild(0).gameObject, c.pair.target); }),
        new("string", (s, r) => s.label = "hello " + r, (s, c, _, r) => Assert.Equal("hello " + r, c.label)),
        new("delegate", (s, r) => s.callback = sharedCallback, (s, c, _, r) => Assert.Same(sharedCallback, c.callback)),
        new("private serialized field of a base class", (s, r) => s.BaseSecret = 2.5f + r, (s, c, _, r) => Assert.Equal(2.5f + r, c.BaseSecret)),
        new("object inside the tree, remapped", (s, r) => s.inside = s.transform.GetChild(0).gameObject,
            (s, c, _, r) => { Assert.NotSame(s.inside, c.inside); Assert.Same(c.transform.GetChild(0).gameObject, c.inside); }),
        new("object outside the tree, kept", (s, r) => s.outside = SceneObject.Find("outside"), (s, c, o, r) => Assert.Same(o, c.outside)),
        new("component inside the tree, remapped", (s, r) => s.sibling = s.transform.GetChild(0).GetComponent<Kinds>(),
            (s, c, _, r) => Assert.Same(c.transform.GetChild(0).GetComponent<Kinds>(), c.sibling)),
        new("array of values, its own", (s, r) => s.values = new[] { 1, 2, 3 + r },
            (s, c, _, r) => { Assert.NotSame(s.values, c.values); Assert.Equal(new[] { 1, 2, 3 + r }, c.values); }),
        new("array of objects, remapped", (s, r) => s.objects = new[] { s.transform.GetChild(0).gameObject, SceneObject.Find("outside"), null },
            (s, c, o, r) => { Assert.NotSame(s.objects, c.objects); Assert.Same(c.transform.GetChild(0).gameObject, c.objects[0]); Assert.Same(o, c.objects[1]); Assert.Null(c.objects[2]); }),
        new("array of a derived element type keeps it", (s, r) => s.behaviours = new Kinds[] { s.transform.GetChild(0).GetComponent<Kinds>()! },
            (s, c, _, r) => { Assert.IsType<Kinds[]>(c.behaviours); Assert.Same(c.transform.GetChild(0).GetComponent<Kinds>(), c.behaviours[0]); }),
        new("list of values, its own", (s, r) => s.floats = new List<float> { 0.5f, r },
            (s, c, _, r) => { Assert.NotSame(s.floats, c.floats); Assert.Equal(new List<float> { 0.5f, r }, c.floats); }),
        new("list of objects, remapped", (s, r) => s.objectList = new List<SceneObject> { s.transform.GetChild(0).gameObject, SceneObject.Find("outside")! },
            (s, c, o, r) => { Assert.NotSame(s.objectList, c.objectList); Assert.Same(c.transform.GetChild(0).gameObject, c.objectList[0]); Assert.Same(o, c.objectList[1]); }),
        new("serializable class, copied deeply", (s, r) => s.settings = new Settings { level = 5 + r, target = s.transform.GetChild(0).gameObject },
            (s, c, _, r) => { Assert.NotSame(s.settings, c.settings); Assert.Equal(5 + r, c.settings!.level); Assert.Same(c.transform.GetChild(0).gameObject, c.settings.target); }),
        new("field of type object holding a list, copied by what it holds", (s, r) => s.boxed = new List<int> { 9, r },
            (s, c, _, r) => { Assert.NotSame(s.boxed, c.boxed); Assert.Equal(new List<int> { 9, r }, c.boxed); }),
        new("field of type object holding a value", (s, r) => s.boxed = 11 + r, (s, c, _, r) => Assert.Equal(11 + r, c.boxed)),
        new("non-serialized field, left fresh", (s, r) => s.notCopied = 4, (s, c, _, r) => Assert.Equal(0, c.notCopied)),
        new("private field, left fresh", (s, r) => s.RuntimeOnly = 4, (s, c, _, r) => Assert.Equal(0, c.RuntimeOnly)),
    };

    /// <summary>
    /// Hands out names instead of cases, since Case is private and can't appear in the signature of
    /// a public method.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (Case c in cases) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_copy_takes_each_kind_of_field_on_its_first_and_later_copies(string name)
    {
        Case k = Array.Find(cases, c => c.Name == name)!;
        using var host = new HeadlessHost();
        // Has to exist before Set runs, because several cases look it up by name.
        var outside = new SceneObject("outside");
        var root = new SceneObject("Thing");
        var eye = new SceneObject("Eye");
        eye.transform.SetParent(root.transform);
        // The cases that point at a component inside the tree take this one from child 0.
        eye.AddComponent<Kinds>();
        Kinds src = root.AddComponent<Kinds>();
        // Later rounds change the source before copying again. The "int" case writes 7, 8 and 9,
        // so a copier that had kept the values of its first run would still give 7 in the second
        // round and fail.
        for (int round = 0; round < 3; round++)
        {
            k.Set(src, round);
            SceneObject copy = EngineObject.Instantiate(root);
            k.Check(src, copy.GetComponent<Kinds>()!, outside, round);
        }
    }

    private sealed class Journal : MonoBehaviour
    {
        /// <summary>
        /// Static because Awake already writes to it inside Instantiate, before the test holds the
        /// copy, and per thread so that tests running in parallel don't mix their lines. It must be
        /// set before a Journal wakes, or the write throws on null.
        /// </summary>
        [ThreadStatic] public static List<string>? log;
        public string label = "";

        /// <summary>
        /// The expected lines carry the label and the "(Clone)" name, so both have to be in place
        /// on the copy before Awake runs.
        /// </summary>
        private void Awake() => log!.Add(label + ".Awake " + gameObject.name);

        private void OnEnable() => log!.Add(label + ".OnEnable");

        private void Start() => log!.Add(label + ".Start");
    }

    // A copy made after others of the same template starts exactly as the first did.
    [Fact]
    public void Every_copy_of_a_template_wakes_in_the_same_order_with_the_same_name()
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Templates = new Dictionary<string, Func<SceneObject>>
            {
                ["Bird"] = () =>
                {
                    var go = new SceneObject("Bird");
                    // Building the template must not wake its components: a line from here would
                    // have an empty label, and the expected list has none.
                    go.AddComponent<Journal>().label = "body";
                    var wing = new SceneObject("Wing");
                    wing.transform.SetParent(go.transform);
                    wing.AddComponent<Journal>().label = "wing";
                    return go;
                },
            },
        });
        var journals = new List<List<string>>();
        for (int i = 0; i < 3; i++)
        {
            // A fresh list for each copy, set before Instantiate so that it catches Awake and
            // OnEnable.
            Journal.log = new List<string>();
            SceneObject copy = EngineObject.Instantiate(Templates.Get("Bird"), new Vector3(i, 0, 0), Quaternion.Identity);
            // Gives Start its frame before the journal is stored and compared.
            host.RunFrame();
            Assert.Equal("Bird(Clone)", copy.name);
            Assert.Equal("Wing", copy.transform.GetChild(0).name);
            journals.Add(Journal.log);
        }
        // The body finishes both Awake and OnEnable before the wing begins, and the two Starts
        // come only after the whole tree is awake.
        Assert.Equal(new[] { "body.Awake Bird(Clone)", "body.OnEnable", "wing.Awake Wing", "wing.OnEnable", "body.Start", "wing.Start" }, journals[0]);
        // Comparing with the first journal shows that the second and third copies, made from the
        // same template, wake just as the first did.
        Assert.Equal(journals[0], journals[1]);
        Assert.Equal(journals[0], journals[2]);
    }
}
