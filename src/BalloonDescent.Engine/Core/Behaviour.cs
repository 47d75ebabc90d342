using System.Collections;

namespace BalloonDescent.Engine;

/// <summary>
/// A behaviour of the game, called by the engine at these moments, found by name on the class (the most
/// derived declaration wins, so a subclass's handler replaces its base's):
/// <list type="number">
/// <item><c>Awake()</c> once, when its object is first active in the hierarchy (after the whole scene or
/// template tree was built and its scene data set); then <c>OnEnable()</c> if enabled.</item>
/// <item><c>Start()</c> once, just before its first per-frame call.</item>
/// <item>Each frame: input sampled; physics steps of 0.02 s game time, each <c>FixedUpdate()</c>, the
/// world step, then <c>OnTriggerEnter2D/Exit2D(Collider2D)</c> and <c>OnCollisionEnter2D/Exit2D(Collision2D)</c>;
/// pointer handlers <c>OnMouseDown/Drag/Up/UpAsButton/Enter/Exit()</c>; <c>Update()</c>; delayed calls
/// due; resumable routines; tweens; animators; <c>LateUpdate()</c>; <c>OnBecameVisible/Invisible()</c>;
/// drawing; end-of-frame routines; destruction of what was destroyed; a requested scene load.</item>
/// <item><c>OnApplicationPause(bool)</c>, <c>OnApplicationFocus(bool)</c>, <c>OnApplicationQuit()</c>
/// between frames, when the host reports them.</item>
/// <item><c>OnDisable()</c> and <c>OnDestroy()</c> when switched off, deactivated or destroyed.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool enabledFlag = true;
    internal Delegate?[] moments = Array.Empty<Delegate?>();
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool onEnableCalled;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            Runtime.OnBehaviourEnabledChanged(this);
        }
    }

    internal override bool IsSwitchedOn => enabledFlag;

    public bool isActiveAndEnabled => enabledFlag && !isDestroyed && gameObject.activeInHierarchyFlag;

    internal override void Attach(SceneObject go)
    {
        base.Attach(go);
        moments = MomentTable.Bind(this);
    }

    internal T? Moment<T>(Moment m) where T : Delegate => moments[(int)m] as T;

    // Delayed calls by method name, in game time.
    public void Invoke(string methodName, float time) => Runtime.Current.invoker.Schedule(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
        => Runtime.Current.invoker.Schedule(this, methodName, time, repeatRate);

    public void CancelInvoke() => Runtime.Current.invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.Current.invoker.Cancel(this, methodName);

    public bool IsInvoking() => Runtime.Current.invoker.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => Runtime.Current.invoker.IsInvoking(this, methodName);

    // Resumable routines.
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.coroutines.Start(this, routine);

    public Coroutine StartCoroutine(string methodName)
    {
        IEnumerator? routine = Messages.CallForEnumerator(this, methodName);
        if (routine is null)
        {
            Log.Error($"StartCoroutine: {GetType().Name} has no routine named {methodName}");
            return Coroutine.Finished;
        }
        return StartCoroutine(routine);
    }

    public void StopCoroutine(Coroutine? routine) => Runtime.Current.coroutines.Stop(this, routine);

    public void StopCoroutine(IEnumerator? routine) => Runtime.Current.coroutines.Stop(this, routine);

    public void StopAllCoroutines() => Runtime.Current.coroutines.StopAll(this);
}

/// <summary>The base of game behaviours, as the component-engine model names it.</summary>
public abstract class MonoBehaviour : Behaviour
{
}
