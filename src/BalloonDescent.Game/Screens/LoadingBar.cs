using System.Numerics;
using BalloonDescent.Engine;

namespace BalloonDescent.Game.Screens;

/// <summary>A horizontal progress bar: a value between <see cref="minValue"/> and
/// <see cref="maxValue"/> stretches the fill from the left end of the track.</summary>
public sealed class LoadingBar : MonoBehaviour
{
    public float minValue;
    public float maxValue = 100f;
    /// <summary>The fill, a child whose sprite's pivot is its left edge; its x scale is the share filled.</summary>
    public Transform? fill;

    private float current;

    public float value
    {
        get => current;
        set
        {
            float clamped = Math.Clamp(value, minValue, maxValue);
            if (clamped == current) return;
            current = clamped;
            Refresh();
        }
    }

    /// <summary>The filled share, 0 to 1.</summary>
    public float NormalizedValue => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;

    private void Awake() => Refresh();

    private void Refresh()
    {
        if (fill is null) return;
        Vector3 s = fill.localScale;
        fill.localScale = new Vector3(NormalizedValue, s.Y, s.Z);
    }
}
