/*
 * Keeps a running total of entries and a count of what is inside now; each trigger callback
 * updates them and calls Show, which redraws the label and the zone's colour.
 */
namespace BalloonDescent.Game.DevScenes;

/// <summary>A trigger zone that counts what enters it and glows while something is inside.</summary>
public sealed class DemoTriggerCounter : MonoBehaviour
{
    public TextMesh? countLabel;
    public SpriteRenderer? zone;
    public Color idleColor = new(1f, 0.96f, 0.7f, 0.55f);
    public Color busyColor = new(1f, 0.8f, 0.15f, 0.9f);

    private int entries;
    private int inside;

    private void Start() => Show();

    private void OnTriggerEnter2D(Collider2D other)
    {
        entries++;
        inside++;
        Show();
    }

    private void OnTriggerExit2D(Collider2D other)
    {
        // Held at zero, because a negative count would leave the zone idle when the next object
        // enters.
        inside = Math.Max(0, inside - 1);
        Show();
    }

    private void Show()
    {
        if (countLabel != null) countLabel.text = $"Zone entries: {entries}";
        if (zone != null) zone.color = inside > 0 ? busyColor : idleColor;
    }
}
