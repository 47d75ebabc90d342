namespace BalloonDescent.Engine;

/// <summary>Something with a tint colour (renderers), so colour and alpha tweens can drive it.</summary>
public interface IColored
{
    Color color { get; set; }
}
