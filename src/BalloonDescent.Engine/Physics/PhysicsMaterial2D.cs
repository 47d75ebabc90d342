namespace BalloonDescent.Engine;

/// <summary>Surface properties shared by the colliders that point at it. A change reaches their
/// fixtures at the next physics step.</summary>
public sealed class PhysicsMaterial2D
{
    public PhysicsMaterial2D()
    {
    }

    public PhysicsMaterial2D(string name) => this.name = name;

    public string name = "";
    public float friction = 0.4f;
    public float bounciness;
}
