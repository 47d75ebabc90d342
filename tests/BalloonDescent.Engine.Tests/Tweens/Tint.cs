namespace BalloonDescent.Engine.Tests.Tweens;

/// <summary>A colour-bearing component, as renderers are.</summary>
public sealed class Tint : MonoBehaviour, IColored
{
    public Color color { get; set; } = Color.white;
}
