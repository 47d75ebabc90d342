namespace BalloonDescent.Engine;

/// <summary>Placeholder: runs every tween once per frame.</summary>
internal sealed class TweenRunner
{
    private readonly Runtime runtime;

    public TweenRunner(Runtime runtime) => this.runtime = runtime;

    public void Update(float dt, float unscaledDt)
    {
        _ = runtime;
        _ = dt + unscaledDt;
    }

    /// <summary>Forgets tweens whose object was destroyed.</summary>
    public void RemoveDead()
    {
    }
}
