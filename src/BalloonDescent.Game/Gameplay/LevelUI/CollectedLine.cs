namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>The lost card's line saying how far the player got: the level's collected percentage,
/// read while the card shows.</summary>
public sealed class CollectedLine : MonoBehaviour
{
    private TextMesh? label;
    private int shown = -1;

    private void Awake() => label = GetComponent<TextMesh>();

    private void Update()
    {
        int points = ScoreDisplayer.pointsGainedCount;
        if (label == null || points == shown) return;
        shown = points;
        label.text = Text(points);
    }

    // Made once for every percentage a level can show: the line then builds no text while the card shows.
    private static readonly string[] texts = BuildTexts();

    private static string[] BuildTexts()
    {
        var all = new string[101];
        for (int i = 0; i < all.Length; i++) all[i] = Build(i);
        return all;
    }

    private static string Build(int percent) => "You collected " + percent.ToString(CultureInfo.InvariantCulture) + "%";

    public static string Text(int percent) => percent >= 0 && percent < texts.Length ? texts[percent] : Build(percent);
}
