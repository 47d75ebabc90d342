namespace BalloonDescent.Engine;

/// <summary>Placeholder.</summary>
public abstract class Collider2D : Behaviour
{
}

/// <summary>Placeholder.</summary>
public sealed class Collision2D
{
}
