namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>
/// The death line's approach, shown at the top of the screen: a red glow under the score card that
/// grows and deepens as the line comes down towards the player, with a slow pulse (well under three
/// a second). Nothing shows while the line is far above.
/// </summary>
public class DeathLineCue : MonoBehaviour
{
    public dealLine? line;
    public Transform? player;
    public SpriteRenderer? glow;

    /// <summary>Height of the line above the player where the cue starts.</summary>
    public float farHeight = dealLine.WARNING_MAX_DISTANCE;

    /// <summary>Height where the cue is at full strength: the line is about to come into view.</summary>
    public float nearHeight = 10f;

    public const float PULSES_PER_SECOND = 1.2f;

    /// <summary>0 while the line is far, 1 once it is near.</summary>
    public float proximity;

    private Vector3 restScale = Vector3.One;

    private void Start()
    {
        if (line == null) line = FindObjectOfType<dealLine>();
        if (player == null) player = SceneObject.FindWithTag("Player")?.transform;
        if (glow != null) restScale = glow.transform.localScale;
        Refresh();
    }

    private void Update() => Refresh();

    private void Refresh()
    {
        if (line == null || player == null || glow == null) return;
        float height = line.transform.position.Y - player.position.Y;
        proximity = height <= 0f ? 0f : Mathf.Clamp01((farHeight - height) / (farHeight - nearHeight));
        glow.enabled = proximity > 0f;
        if (!glow.enabled) return;
        glow.transform.localScale = new Vector3(restScale.X, restScale.Y * (0.3f + 0.7f * proximity), restScale.Z);
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.time * 2f * MathF.PI * PULSES_PER_SECOND);
        glow.color = new Color(1f, 1f, 1f, proximity * (0.65f + 0.35f * pulse));
    }
}
