/*
 * Keeps scene objects in one list and answers each lookup by scanning it from the front, so the
 * earliest registered match comes first. The SceneObject constructor fills the list through
 * Register, except while a template is being built, which keeps templates out of these searches.
 * Being listed does not prove an object is alive: Dispose, for one, marks objects destroyed
 * without removing them, so the searches test isDestroyed themselves.
 */
namespace BalloonDescent.Engine;

// The registered objects of the loaded scenes and the persistent set, and finding them.
public sealed partial class Runtime
{
    internal readonly List<SceneObject> objects = new(256);

    public int LiveObjectCount => objects.Count;

    internal void Register(SceneObject go)
    {
        go.isRegistered = true;
        objects.Add(go);
    }

    /// <summary>
    /// SendMessageToAll walks this copy because a receiver may create objects, and Register
    /// changing the live list would break a foreach over it.
    /// </summary>
    internal SceneObject[] Snapshot() => objects.ToArray();

    internal SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // "/A/B/C" becomes "A" and "B/C": the first part picks a root, and Transform.Find gets
            // the rest.
            string[] parts = name.TrimStart('/').Split('/', 2);
            foreach (SceneObject go in objects)
            {
                if (go.transform.parent is null && go.name == parts[0] && go.activeInHierarchyFlag && !go.isDestroyed)
                {
                    Transform? t = parts.Length > 1 ? go.transform.Find(parts[1]) : go.transform;
                    // A miss under this root does not end the search, since a later root may share
                    // its name.
                    if (t is not null && t.gameObject.activeInHierarchyFlag) return t.gameObject;
                }
            }
            return null;
        }
        foreach (SceneObject go in objects)
            if (go.activeInHierarchyFlag && !go.isDestroyed && go.name == name) return go;
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject go in objects)
            if (go.activeInHierarchyFlag && !go.isDestroyed && go.tag == tag) return go;
        return null;
    }

    internal SceneObject[] FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        FindAllWithTag(tag, result);
        return result.ToArray();
    }

    internal int FindAllWithTag(string tag, List<SceneObject> result)
    {
        result.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject go = objects[i];
            if (go.activeInHierarchyFlag && !go.isDestroyed && go.tag == tag) result.Add(go);
        }
        return result.Count;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (SceneObject go in objects)
        {
            if (go.isDestroyed || (!includeInactive && !go.activeInHierarchyFlag)) continue;
            if (go is T self) return self;
            List<Component> list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T t && !list[i].isDestroyed && (includeInactive || list[i].IsSwitchedOn)) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (SceneObject go in objects)
        {
            if (go.isDestroyed || (!includeInactive && !go.activeInHierarchyFlag)) continue;
            // One object can add several entries: with T as object and includeInactive true, a
            // transform and two live components give four.
            if (go is T self) result.Add(self);
            List<Component> list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T t && !list[i].isDestroyed && (includeInactive || list[i].IsSwitchedOn)) result.Add(t);
        }
        return result.ToArray();
    }
}
