using System.Numerics;

namespace BalloonDescent.Engine;

/// <summary>A progress slider drawn in the world: the child "Fill" grows from the left edge with the
/// value's place between <see cref="minValue"/> and <see cref="maxValue"/>.</summary>
public class SliderBar : MonoBehaviour
{
    public float minValue;
    public float maxValue = 1f;
    [SerializeField] private float current;
    public Transform? fill;

    /// <summary>The full width of the fill, in its parent's units.</summary>
    public float width = 1f;

    public float value
    {
        get => current;
        set
        {
            float v = Math.Clamp(value, minValue, maxValue);
            if (v == current) return;
            current = v;
            Show();
        }
    }

    public float normalizedValue => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;

    private void Awake()
    {
        if (fill == null) fill = transform.Find("Fill");
        Show();
    }

    private void Show()
    {
        if (fill == null) return;
        float f = normalizedValue;
        fill.localScale = new Vector3(f, 1f, 1f);
        fill.localPosition = new Vector3(-width * 0.5f * (1f - f), fill.localPosition.Y, fill.localPosition.Z);
    }
}
