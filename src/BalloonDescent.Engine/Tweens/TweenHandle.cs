namespace BalloonDescent.Engine;

/// <summary>A started tween. It stays valid after the tween ended (then it is simply inactive);
/// the default handle refers to no tween.</summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenState? state;
    private readonly int generation;

    internal TweenHandle(TweenState state)
    {
        this.state = state;
        generation = state.generation;
    }

    /// <summary>True while the tween waits out its delay or runs.</summary>
    public bool isActive => state is not null && state.generation == generation && !state.done;

    /// <summary>Cancels the tween where it stands, without its callbacks.</summary>
    public void Stop()
    {
        if (isActive) state!.done = true;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(state, other.state) && generation == other.generation;

    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(state, generation);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
