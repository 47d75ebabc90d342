/*
 * Pins when components wake relative to the construction scopes they are built in. Each test opens
 * a scope on a headless host's runtime, adds a behaviour whose Awake writes to a journal, and
 * compares the journal once the scopes have closed. Scopes nest, and the order of the lines shows
 * which closing let the held Awake calls through.
 */
namespace BalloonDescent.Engine.Tests.Core;

/// <summary>A construction scope holds creation back until its outermost scope ends, however it ends.</summary>
public class ConstructionScopeTests
{
    private sealed class Waker : MonoBehaviour
    {
        public List<string> journal = new();
        public string label = "";

        private void Awake() => journal.Add(label + ".Awake");
    }

    [Fact]
    public void Components_wake_when_the_outermost_scope_ends()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        using (host.Runtime.Construction())
        {
            Waker outer = new SceneObject("outer").AddComponent<Waker>();
            // Swapping the journal and label after AddComponent works because Awake is still held
            // back; otherwise the line would land in the component's own list without a label.
            outer.journal = journal;
            outer.label = "outer";
            using (host.Runtime.Construction())
            {
                Waker inner = new SceneObject("inner").AddComponent<Waker>();
                inner.journal = journal;
                inner.label = "inner";
            }
            journal.Add("inner scope ended");
        }
        // Closing the inner scope wakes nothing, and the two components then wake in the order
        // they were added.
        Assert.Equal(new[] { "inner scope ended", "outer.Awake", "inner.Awake" }, journal);
    }

    [Fact]
    public void A_scope_left_by_an_exception_still_ends()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Action failingBuilder = () =>
        {
            using (host.Runtime.Construction())
            {
                Waker w = new SceneObject("w").AddComponent<Waker>();
                w.journal = journal;
                // The using block closes the scope while the exception unwinds, so Awake has
                // already run when Assert.Throws returns.
                throw new InvalidOperationException("builder failed");
            }
        };
        Assert.Throws<InvalidOperationException>(failingBuilder);
        Assert.Equal(new[] { ".Awake" }, journal);
        // Nothing is held back any more: a new component wakes as it is added.
        Waker after = new SceneObject("after").AddComponent<Waker>();
        Assert.Equal(new[] { ".Awake" }, after.journal);
    }
}
