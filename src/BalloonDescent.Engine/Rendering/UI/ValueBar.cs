namespace BalloonDescent.Engine;

/// <summary>A bar that shows a value kept between <see cref="minValue"/> and <see cref="maxValue"/>:
/// setting <see cref="value"/> clamps it, and only a change redraws the bar through <see cref="ShowValue"/>.</summary>
public abstract class ValueBar : MonoBehaviour
{
    public float minValue;
    public float maxValue;
    [SerializeField] private float current;

    protected ValueBar(float maxValue) => this.maxValue = maxValue;

    public float value
    {
        get => current;
        set
        {
            float clamped = Math.Clamp(value, minValue, maxValue);
            if (clamped == current) return;
            current = clamped;
            ShowValue();
        }
    }

    /// <summary>The value's place between the ends, 0 to 1; 0 while the range is empty.</summary>
    protected float Share => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Draws the bar for the current value.</summary>
    protected abstract void ShowValue();
}
