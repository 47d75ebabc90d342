namespace BalloonDescent.Game.Screens;

/// <summary>A horizontal progress bar: a value between <see cref="ValueBar.minValue"/> and
/// <see cref="ValueBar.maxValue"/> stretches the fill from the left end of the track.</summary>
public sealed class LoadingBar : ValueBar
{
    /// <summary>The fill, a child whose sprite's pivot is its left edge; its x scale is the share filled.</summary>
    public Transform? fill;

    public LoadingBar()
        : base(maxValue: 100f)
    {
    }

    /// <summary>The filled share, 0 to 1.</summary>
    public float NormalizedValue => Share;

    private void Awake() => ShowValue();

    protected override void ShowValue()
    {
        if (fill is null) return;
        Vector3 s = fill.localScale;
        fill.localScale = new Vector3(NormalizedValue, s.Y, s.Z);
    }
}
