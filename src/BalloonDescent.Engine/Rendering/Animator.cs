namespace BalloonDescent.Engine;

/// <summary>Where an animator stands: its current state and the normalized time spent in it.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        name = state?.name ?? "";
        length = state?.length ?? 0f;
        loop = state?.loop ?? false;
        this.normalizedTime = normalizedTime;
        this.speed = speed;
    }

    public readonly string name;

    /// <summary>Time in the state divided by its length: 1 after one length, 2 after two, and so on.</summary>
    public readonly float normalizedTime;
    public readonly float length;
    public readonly bool loop;
    public readonly float speed;

    public int shortNameHash => Animator.StringToHash(name);

    public int fullPathHash => shortNameHash;

    public bool IsName(string stateName) => name == stateName;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one object: its own parameter values and current state.
/// Evaluated each frame after tweens and before <c>LateUpdate</c>, in game time times <see cref="speed"/>:
/// the state's time advances, then the first transition that holds is taken (any-state transitions
/// first). Renderers on this object and its children read the current state to pick their pose.
/// When it is switched off or deactivated it starts again from the default state and values next time,
/// unless <see cref="keepAnimatorStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    public bool keepAnimatorStateOnDisable;

    private AnimatorController? bound;
    private float[] values = Array.Empty<float>();
    private AnimatorState? current;
    private float stateTime;
    private HashSet<string>? warnedNames;
    private HashSet<int>? warnedHashes;
    private bool resetOnEnable;

    /// <summary>A stable number for a parameter or state name (the int overloads take it).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++) h = (h ^ name[i]) * 16777619;
            return (int)h;
        }
    }

    public bool isInitialized => bound is not null;

    public int parameterCount => runtimeAnimatorController?.parameterCount ?? 0;

    /// <summary>The current state's name, or null without a controller.</summary>
    public string? currentStateName
    {
        get
        {
            Bind();
            return current?.name;
        }
    }

    public float currentNormalizedTime
    {
        get
        {
            Bind();
            return current is null ? 0f : stateTime / current.length;
        }
    }

    public AnimatorStateInfo GetCurrentState()
    {
        Bind();
        return new AnimatorStateInfo(current, currentNormalizedTime, speed);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => GetCurrentState();

    public bool IsInState(string stateName) => currentStateName == stateName;

    public void SetFloat(string name, float value) => Set(Index(name, AnimatorControllerParameterType.Float), value);

    public void SetFloat(int id, float value) => Set(Index(id, AnimatorControllerParameterType.Float), value);

    public float GetFloat(string name) => Get(Index(name, AnimatorControllerParameterType.Float));

    public float GetFloat(int id) => Get(Index(id, AnimatorControllerParameterType.Float));

    public void SetInteger(string name, int value) => Set(Index(name, AnimatorControllerParameterType.Int), value);

    public void SetInteger(int id, int value) => Set(Index(id, AnimatorControllerParameterType.Int), value);

    public int GetInteger(string name) => (int)Get(Index(name, AnimatorControllerParameterType.Int));

    public int GetInteger(int id) => (int)Get(Index(id, AnimatorControllerParameterType.Int));

    public void SetBool(string name, bool value) => Set(Index(name, AnimatorControllerParameterType.Bool), value ? 1f : 0f);

    public void SetBool(int id, bool value) => Set(Index(id, AnimatorControllerParameterType.Bool), value ? 1f : 0f);

    public bool GetBool(string name) => Get(Index(name, AnimatorControllerParameterType.Bool)) != 0f;

    public bool GetBool(int id) => Get(Index(id, AnimatorControllerParameterType.Bool)) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(Index(name, AnimatorControllerParameterType.Trigger), 1f);

    public void SetTrigger(int id) => Set(Index(id, AnimatorControllerParameterType.Trigger), 1f);

    public void ResetTrigger(string name) => Set(Index(name, AnimatorControllerParameterType.Trigger), 0f);

    public void ResetTrigger(int id) => Set(Index(id, AnimatorControllerParameterType.Trigger), 0f);

    /// <summary>Goes to a state at once, at the given normalized time; an unknown name logs a warning.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        Bind();
        AnimatorState? s = bound?.FindState(stateName);
        if (s is null)
        {
            if (WarnFirst(ref warnedNames, "\u0001" + stateName)) Log.Warning($"Animator on '{name}': state '{stateName}' could not be found");
            return;
        }
        current = s;
        stateTime = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) * s.length : 0f;
    }

    /// <summary>Back to the default state and the controller's starting values.</summary>
    public void Rebind()
    {
        bound = null;
        Bind();
    }

    /// <summary>Advances the state's time by <paramref name="dt"/> × speed and takes at most one transition.</summary>
    public void Update(float dt)
    {
        Bind();
        if (bound is null || current is null) return;
        stateTime += dt * speed * current.speed;
        float t = stateTime / current.length;
        List<AnimatorStateTransition> any = bound.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorStateTransition tr = any[i];
            if (!tr.canTransitionToSelf && ReferenceEquals(tr.destinationState, current)) continue;
            if (tr.Holds(values, t, this))
            {
                Take(tr);
                return;
            }
        }
        List<AnimatorStateTransition> own = current.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i].Holds(values, t, this))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private void Take(AnimatorStateTransition tr)
    {
        tr.ConsumeTriggers(values);
        current = tr.destinationState;
        stateTime = 0f;
        List<string> clear = current.clearOnEnter;
        for (int i = 0; i < clear.Count; i++) SetBool(clear[i], false);
    }

    private void Bind()
    {
        AnimatorController? c = runtimeAnimatorController;
        if (ReferenceEquals(c, bound))
        {
            if (c is not null && values.Length != c.parameterCount) GrowValues(c);
            return;
        }
        bound = c;
        current = c?.defaultState;
        stateTime = 0f;
        int n = c?.parameterCount ?? 0;
        if (values.Length != n) values = new float[n];
        for (int i = 0; i < n; i++) values[i] = c!.GetParameter(i).defaultValue;
    }

    private void GrowValues(AnimatorController c)
    {
        // Content added parameters after this animator bound: keep the values it has.
        int old = values.Length;
        Array.Resize(ref values, c.parameterCount);
        for (int i = old; i < values.Length; i++) values[i] = c.GetParameter(i).defaultValue;
    }

    private int Index(string name, AnimatorControllerParameterType type)
    {
        Bind();
        int i = bound?.IndexOf(name) ?? -1;
        if (i < 0) WarnUnknown(name);
        else if (!Matches(bound!.GetParameter(i).type, type)) return Mismatch(name, type);
        return i;
    }

    private int Index(int id, AnimatorControllerParameterType type)
    {
        Bind();
        int i = bound?.IndexOf(id) ?? -1;
        if (i < 0 && (warnedHashes ??= new HashSet<int>()).Add(id)) Log.Warning($"Animator on '{name}': parameter with hash {id} does not exist");
        else if (!Matches(bound!.GetParameter(i).type, type)) return Mismatch(bound.GetParameter(i).name, type);
        return i;
    }

    // Ints and floats read each other; bools and triggers are kept apart as the classic engine does.
    private static bool Matches(AnimatorControllerParameterType have, AnimatorControllerParameterType want)
        => have == want || (have is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int
            && want is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int);

    private int Mismatch(string parameter, AnimatorControllerParameterType type)
    {
        if (WarnFirst(ref warnedNames, parameter)) Log.Warning($"Animator on '{name}': parameter '{parameter}' is not a {type}");
        return -1;
    }

    private void Set(int index, float value)
    {
        if (index >= 0) values[index] = value;
    }

    private float Get(int index) => index >= 0 ? values[index] : 0f;

    internal void WarnUnknown(string parameter)
    {
        if (WarnFirst(ref warnedNames, parameter)) Log.Warning($"Animator on '{name}': parameter '{parameter}' does not exist");
    }

    // The set is made on the first warning, so a steady frame with a bad name allocates nothing.
    private static bool WarnFirst(ref HashSet<string>? set, string key) => (set ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);

    internal override void OnEngineEnable()
    {
        if (resetOnEnable) bound = null;
        resetOnEnable = false;
        Bind();
        (gameObject.runtime ?? Runtime.Current).rendering.animators.Add(this);
    }

    internal override void OnEngineDisable()
    {
        resetOnEnable = !keepAnimatorStateOnDisable;
        (gameObject.runtime ?? Runtime.Current).rendering.animators.Remove(this);
    }
}
