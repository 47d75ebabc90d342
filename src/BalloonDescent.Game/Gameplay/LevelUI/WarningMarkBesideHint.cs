namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>
/// Keeps the death line's warning mark, which hangs under the middle of the score card, off the
/// controls hint. In a window so short that the card comes down onto the hint, the mark stands beside
/// the hint's panel instead, level with where it hangs; once the hint has gone it is back in the middle.
/// </summary>
public sealed class WarningMarkBesideHint : MonoBehaviour
{
    private const float margin = 0.15f;

    /// <summary>Where the level's hint is shown (its instance, while it is up).</summary>
    public UIControl? ui;

    private Vector3 restPosition;
    private Renderer? mark;
    // The hint's panel, looked up once for each hint instance rather than every frame.
    private SceneObject? panelOf;
    private Renderer? hintPanel;

    private void Awake()
    {
        restPosition = transform.localPosition;
        mark = GetComponent<Renderer>();
    }

    private void OnEnable() => Place();

    private void LateUpdate() => Place();

    private void Place()
    {
        transform.localPosition = restPosition;
        SceneObject? hint = ui != null ? ui.tutorialObjectInstance : null;
        if (hint != panelOf)
        {
            panelOf = hint;
            hintPanel = hint != null ? hint.transform.Find("Panel")?.GetComponent<Renderer>() : null;
        }
        Renderer? panel = hint != null && hint.activeInHierarchy ? hintPanel : null;
        if (panel == null || mark == null) return;
        Bounds p = panel.bounds, m = mark.bounds;
        if (m.min.Y >= p.max.Y + margin || m.max.Y <= p.min.Y - margin) return;
        Vector3 at = transform.position;
        transform.position = new Vector3(p.max.X + margin + (at.X - m.min.X), at.Y, at.Z);
    }
}
