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
    // The class's handlers, shared by every behaviour of the class (see MomentTable).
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
        if (!go.listensToVisibility && (moments[(int)Engine.Moment.OnBecameVisible] is not null || moments[(int)Engine.Moment.OnBecameInvisible] is not null))
        {
            // From now on the pass follows the object's renderers, starting from what is seen now.
            go.listensToVisibility = true;
            RenderSystem.StartFollowing(go);
        }
    }

    /// <summary>The runtime this behaviour's object belongs to, so its calls and routines run in that
    /// runtime's frames even when asked for while another is current; an object of no runtime (a
    /// template's) falls back to the thread's.</summary>
    private Runtime OwnRuntime => gameObject.runtime ?? Runtime.Current;

    // Delayed calls by method name, in game time.
    public void Invoke(string methodName, float time) => OwnRuntime.invoker.Schedule(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
        => OwnRuntime.invoker.Schedule(this, methodName, time, repeatRate);

    public void CancelInvoke() => OwnRuntime.invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => OwnRuntime.invoker.Cancel(this, methodName);

    public bool IsInvoking() => OwnRuntime.invoker.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => OwnRuntime.invoker.IsInvoking(this, methodName);

    // Resumable routines.
    public Coroutine StartCoroutine(IEnumerator routine) => OwnRuntime.coroutines.Start(this, routine);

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

    public void StopCoroutine(Coroutine? routine) => OwnRuntime.coroutines.Stop(this, routine);

    public void StopCoroutine(IEnumerator? routine) => OwnRuntime.coroutines.Stop(this, routine);

    public void StopAllCoroutines() => OwnRuntime.coroutines.StopAll(this);
}

/// <summary>The base of game behaviours, as the component-engine model names it.</summary>
public abstract class MonoBehaviour : Behaviour
{
}
