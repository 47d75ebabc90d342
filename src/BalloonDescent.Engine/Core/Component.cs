namespace BalloonDescent.Engine;

/// <summary>Something attached to a scene object. Engine components register with their subsystem
/// through the <c>OnEngine*</c> hooks, which the runtime calls at the same moments as a behaviour's
/// enable, disable and destroy handlers.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;
    internal bool engineEnabled;
    internal bool deferredAwake;
    internal bool destroying;

    public SceneObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal virtual void Attach(SceneObject go) => owner = go;

    /// <summary>Whether the component counts as switched on (behaviours and renderers can be switched off).</summary>
    internal virtual bool IsSwitchedOn => true;

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public void SendMessage(string methodName, object? value = null, bool requireReceiver = false)
        => gameObject.SendMessage(methodName, value, requireReceiver);

    public void BroadcastMessage(string methodName, object? value = null, bool requireReceiver = false)
        => gameObject.BroadcastMessage(methodName, value, requireReceiver);

    public void SendMessageUpwards(string methodName, object? value = null, bool requireReceiver = false)
        => gameObject.SendMessageUpwards(methodName, value, requireReceiver);

    /// <summary>The component is now live: its object is active in the hierarchy and it is switched on.</summary>
    internal virtual void OnEngineEnable() { }

    /// <summary>The component stops being live (deactivation, switch-off or destruction).</summary>
    internal virtual void OnEngineDisable() { }

    /// <summary>The component is being destroyed, after <see cref="OnEngineDisable"/>.</summary>
    internal virtual void OnEngineDestroy() { }

    /// <summary>Called on a fresh copy after <c>Instantiate</c> copied the scene-data fields.</summary>
    internal virtual void OnEngineCloned(Component source) { }
}
