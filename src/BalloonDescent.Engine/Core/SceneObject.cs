namespace BalloonDescent.Engine;

/// <summary>
/// An object in a scene: name, tag, layer, active flag, a transform and components. Created active;
/// while a scene or a template is being built its behaviours wait for their creation moment until the
/// whole tree exists, so scene data can set their fields first.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string objectName;
    internal readonly List<Component> components = new(4);
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal bool isTemplate;
    internal bool isPersistent;
    internal bool isRegistered;
    internal bool pendingDestroy;
    internal Runtime? runtime;

    /// <summary>Some behaviour of this object has a visibility moment: its renderers are followed by
    /// every visibility pass (the others only once somebody asks whether they are seen).</summary>
    internal bool listensToVisibility;

    public SceneObject(string name = "New Object")
    {
        objectName = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        Runtime? rt = Runtime.CurrentOrNull;
        if (rt is not null && rt.BuildingTemplate)
        {
            isTemplate = true;
        }
        else if (rt is not null)
        {
            runtime = rt;
            rt.Register(this);
        }
        RefreshActiveInHierarchy();
    }

    public override string name { get => objectName; set => objectName = value; }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public Transform transform { get; }

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>True for the stored copy a template builder made; it is never awake and never found.</summary>
    public bool IsTemplate => isTemplate;

    public SceneObject gameObject => this;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        Runtime.PropagateActive(transform);
    }

    internal void RefreshActiveInHierarchy()
    {
        Transform? p = transform.parent;
        activeInHierarchyFlag = activeSelfFlag && !isTemplate && (p is null || p.gameObject.activeInHierarchyFlag);
    }

    internal void MarkPersistent()
    {
        isPersistent = true;
        foreach (Transform child in transform.DepthFirst()) child.gameObject.isPersistent = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A scene object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        List<Component> list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (Component c in components)
            if (c is T t && !c.isDestroyed) result.Add(t);
        return result.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchyFlag)
        {
            T? own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (Transform child in transform.children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        foreach (Component c in components)
            if (c is T t && !c.isDestroyed) result.Add(t);
        foreach (Transform child in transform.children) child.gameObject.CollectInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the method <paramref name="methodName"/> on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? value = null, bool requireReceiver = false)
        => Messages.Send(this, methodName, value, requireReceiver);

    /// <summary>Like <see cref="SendMessage"/>, on this object and all its descendants.</summary>
    public void BroadcastMessage(string methodName, object? value = null, bool requireReceiver = false)
        => Messages.Broadcast(this, methodName, value, requireReceiver);

    /// <summary>Like <see cref="SendMessage"/>, on this object and each of its ancestors.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, bool requireReceiver = false)
        => Messages.SendUpwards(this, methodName, value, requireReceiver);

    /// <summary>The first active object with this name in the loaded scenes, or null. A path with '/'
    /// walks down from a root by child names.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.Find(name);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static SceneObject? FindGameObjectWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static SceneObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects with this tag
    /// and returns how many: the form for a per-frame path, which allocates nothing.</summary>
    public static int FindGameObjectsWithTag(string tag, List<SceneObject> results) => Runtime.Current.FindAllWithTag(tag, results);

    /// <summary>Sends a named message to every object of the loaded scenes.</summary>
    public static void SendMessageToAll(string methodName, object? value = null)
    {
        foreach (SceneObject go in Runtime.Current.Snapshot())
            if (!go.isDestroyed) Messages.Send(go, methodName, value, false);
    }
}
