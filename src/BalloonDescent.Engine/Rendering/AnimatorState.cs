namespace BalloonDescent.Engine;

/// <summary>A named state of an <see cref="AnimatorController"/> (a pose) with its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    internal readonly List<AnimatorStateTransition> transitions = new();

    internal AnimatorState(AnimatorController controller, string name, float length, bool loop)
    {
        this.controller = controller;
        this.name = name;
        this.length = length > 0f ? length : 1f;
        this.loop = loop;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }

    public int nameHash { get; }

    /// <summary>Seconds per unit of normalized time.</summary>
    public float length { get; set; }

    public bool loop { get; set; }

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float speed { get; set; } = 1f;

    internal readonly List<string> clearOnEnter = new();

    /// <summary>Bool parameters set back to false whenever this state is entered, so a bool that game
    /// code only ever sets to true can signal each new occurrence.</summary>
    public AnimatorState ClearOnEnter(params string[] boolNames)
    {
        clearOnEnter.AddRange(boolNames);
        return this;
    }

    /// <summary>Adds a transition checked, in the order added, while this state is current.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(controller, destination);
        transitions.Add(t);
        controller.Changed();
        return t;
    }

    public override string ToString() => name;
}
