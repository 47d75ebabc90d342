using System.Globalization;
using BalloonDescent.Engine;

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

    public static string Text(int percent) => "You collected " + percent.ToString(CultureInfo.InvariantCulture) + "%";
}
