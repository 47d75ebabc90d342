/*
 * Destroy puts a request in pendingDestroy, or in delayedDestroy with its due time; DestroyDue
 * moves across what has come due and hands each entry to DestroyNow. DestroyNow tears the target
 * down, then unlinks it from its parent or owner. The isDestroyed mark makes a repeated request do
 * nothing, and destroyedSinceCompact tells CompactLists that dead entries await removal.
 * DestroyScene uses DestroyNow directly, without the queue.
 */
namespace BalloonDescent.Engine;

// Destroying objects and components: asked for during the frame, done at its end (or after a delay of
// game time), with the disable and destroy moments.
public sealed partial class Runtime
{
    private readonly List<EngineObject> pendingDestroy = new(32);
    private readonly List<(EngineObject Obj, double Due)> delayedDestroy = new();
    private bool destroyedSinceCompact;

    internal void Destroy(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        if (delay > 0f)
        {
            delayedDestroy.Add((obj, gameTime + delay));
            return;
        }
        if (obj is SceneObject go)
        {
            if (go.pendingDestroy) return;
            go.pendingDestroy = true;
        }
        pendingDestroy.Add(obj);
    }

    /// <summary>The frame's destruction: what is due, then the per-frame lists compacted.</summary>
    private void DestroyDue()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].Due > gameTime) continue;
            EngineObject o = delayedDestroy[i].Obj;
            delayedDestroy.RemoveAt(i);
            if (!o.isDestroyed) pendingDestroy.Add(o);
        }
        // Count is read again on each pass, so whatever a destroy handler queues here goes in the
        // same frame.
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
        CompactLists();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.isDestroyed) return;
        switch (obj)
        {
            case SceneObject go:
                DestroyTree(go);
                // Only the top of the tree is unlinked; unlinking children too would alter the
                // list DestroyTree is walking.
                go.transform.parent?.children.Remove(go.transform);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    private void DestroyTree(SceneObject go)
    {
        List<Component> list = go.components;
        // Marked before any handler runs, so a disable handler that switches a sibling component
        // on cannot bring it back to life.
        for (int i = 0; i < list.Count; i++) list[i].destroying = true;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.engineEnabled) UpdateLiveness(c);
        }
        List<Transform> children = go.transform.children;
        // Children go after this object's disable moments but before its destroy moments.
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            // A behaviour that never had its Awake gets no OnDestroy.
            if (c is Behaviour b && b.awoken) Call(b, Moment.OnDestroy);
            c.OnEngineDestroy();
            c.isDestroyed = true;
        }
        go.isDestroyed = true;
        destroyedSinceCompact = true;
    }

    private void DestroyComponent(Component c)
    {
        c.destroying = true;
        if (c.engineEnabled) UpdateLiveness(c);
        if (c is Behaviour b && b.awoken) Call(b, Moment.OnDestroy);
        c.OnEngineDestroy();
        c.isDestroyed = true;
        destroyedSinceCompact = true;
    }

    /// <summary>Destroys the scene's roots at once for a scene load; the persistent set stays.</summary>
    private void DestroyScene()
    {
        foreach (SceneObject go in Snapshot())
        {
            // Children go with their root, even one marked persistent.
            if (!go.isPersistent && !go.isDestroyed && go.transform.parent is null) DestroyNow(go);
        }
        CompactLists();
        delayedDestroy.RemoveAll(d => d.Obj.isDestroyed);
    }
}
