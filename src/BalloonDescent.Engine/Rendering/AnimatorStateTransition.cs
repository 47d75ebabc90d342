namespace BalloonDescent.Engine;

public enum AnimatorConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a parameter against a threshold.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        this.mode = mode;
        this.threshold = threshold;
        this.parameter = parameter;
    }

    public readonly AnimatorConditionMode mode;
    public readonly float threshold;
    public readonly string parameter;
}

/// <summary>
/// A move to <see cref="destinationState"/> taken when all its conditions hold and, with
/// <see cref="hasExitTime"/>, once the state's normalized time reached <see cref="exitTime"/>.
/// Transitions are instant. A trigger in its conditions is reset when the transition is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditionList = new();
    private int[] indices = Array.Empty<int>();
    private int resolvedVersion = -1;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState destination)
    {
        this.controller = controller;
        destinationState = destination;
    }

    public AnimatorState destinationState { get; }

    public bool hasExitTime { get; set; }

    /// <summary>In the source state's normalized time (1 = one length).</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }

    public int conditionCount => conditionList.Count;

    public AnimatorCondition GetCondition(int index) => conditionList[index];

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        controller.Changed();
        return this;
    }

    /// <summary>Sets the exit time and turns it on.</summary>
    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    /// <summary>Whether the transition may be taken; <paramref name="values"/> are an animator's parameters.</summary>
    internal bool Holds(float[] values, float normalizedTime, Animator owner)
    {
        if (hasExitTime && normalizedTime < exitTime) return false;
        Resolve(owner);
        for (int i = 0; i < indices.Length; i++)
        {
            int p = indices[i];
            if (p < 0) return false;
            AnimatorCondition c = conditionList[i];
            float v = values[p];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Resets the triggers this transition used.</summary>
    internal void ConsumeTriggers(float[] values)
    {
        for (int i = 0; i < indices.Length; i++)
        {
            int p = indices[i];
            if (p >= 0 && controller.GetParameter(p).type == AnimatorControllerParameterType.Trigger) values[p] = 0f;
        }
    }

    private void Resolve(Animator owner)
    {
        if (resolvedVersion == controller.version) return;
        resolvedVersion = controller.version;
        if (indices.Length != conditionList.Count) indices = new int[conditionList.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = controller.IndexOf(conditionList[i].parameter);
            if (indices[i] < 0) owner.WarnUnknown(conditionList[i].parameter);
        }
    }
}
