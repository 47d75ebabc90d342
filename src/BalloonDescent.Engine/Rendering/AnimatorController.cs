namespace BalloonDescent.Engine;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>A named parameter of a controller with its starting value.</summary>
public readonly struct AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
        nameHash = Animator.StringToHash(name);
    }

    public readonly string name;
    public readonly AnimatorControllerParameterType type;

    /// <summary>Floats as they are; ints, bools and triggers as 0/1 or whole numbers.</summary>
    public readonly float defaultValue;
    public readonly int nameHash;
}

/// <summary>
/// A state table shared by every <see cref="Animator"/> that uses it: parameters, states (the first
/// added is the default unless <see cref="defaultState"/> is set), and transitions from a state or
/// from any state. Content builds it once; animators keep their own parameter values and state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameterList = new();
    private readonly Dictionary<string, int> parameterByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> parameterByHash = new();
    private readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    internal readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorStateTransition> anyStateTransitions = new();
    private AnimatorState? defaultStateValue;

    /// <summary>Bumped on every change, so animators know to bind again.</summary>
    internal int version;

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; set; }

    public AnimatorState? defaultState
    {
        get => defaultStateValue ?? (states.Count > 0 ? states[0] : null);
        set
        {
            defaultStateValue = value;
            version++;
        }
    }

    public int parameterCount => parameterList.Count;

    public AnimatorControllerParameter GetParameter(int index) => parameterList[index];

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (parameterByName.ContainsKey(name)) throw new ArgumentException($"parameter '{name}' already exists", nameof(name));
        var p = new AnimatorControllerParameter(name, type, type == AnimatorControllerParameterType.Trigger ? 0f : defaultValue);
        parameterByName[name] = parameterList.Count;
        parameterByHash[p.nameHash] = parameterList.Count;
        parameterList.Add(p);
        version++;
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);

    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorControllerParameterType.Int, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    /// <summary>Adds a state; <paramref name="length"/> is the seconds one normalized time unit lasts.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        if (stateByName.ContainsKey(name)) throw new ArgumentException($"state '{name}' already exists", nameof(name));
        var s = new AnimatorState(this, name, length, loop);
        states.Add(s);
        stateByName[name] = s;
        version++;
        return s;
    }

    public AnimatorState? FindState(string name) => stateByName.TryGetValue(name, out AnimatorState? s) ? s : null;

    /// <summary>A transition checked before the current state's own, whatever the current state.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(this, destination);
        anyStateTransitions.Add(t);
        version++;
        return t;
    }

    internal int IndexOf(string name) => parameterByName.TryGetValue(name, out int i) ? i : -1;

    internal int IndexOf(int hash) => parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    internal void Changed() => version++;
}
