namespace BalloonDescent.Engine;

/// <summary>A progress slider drawn in the world: the child "Fill" grows from the left edge with the
/// value's place between <see cref="ValueBar.minValue"/> and <see cref="ValueBar.maxValue"/>.</summary>
public class SliderBar : ValueBar
{
    public Transform? fill;

    /// <summary>The full width of the fill, in its parent's units.</summary>
    public float width = 1f;

    public SliderBar()
        : base(maxValue: 1f)
    {
    }

    public float normalizedValue => Share;

    private void Awake()
    {
        if (fill == null) fill = transform.Find("Fill");
        ShowValue();
    }

    protected override void ShowValue()
    {
        if (fill == null) return;
        float f = normalizedValue;
        fill.localScale = new Vector3(f, 1f, 1f);
        fill.localPosition = new Vector3(-width * 0.5f * (1f - f), fill.localPosition.Y, fill.localPosition.Z);
    }
}
