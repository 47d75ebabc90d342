namespace BalloonDescent.Engine;

/// <summary>A component with a colour that colour and fade tweens can change (renderers).</summary>
internal interface IColorTarget
{
    Color color { get; set; }
}
