namespace BalloonDescent.Engine;

/// <summary>Scene data for a layout that keeps an aspect ratio (width / height): the pillar box reads
/// it as the aspect the game is laid out for.</summary>
public class AspectRatioFitter : MonoBehaviour
{
    public float aspectRatio = 1f;
}
