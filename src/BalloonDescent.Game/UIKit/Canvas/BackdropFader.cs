namespace BalloonDescent.Game.UIKit.Canvas;

/// <summary>The dimmed backdrop of an overlay: it fades in while its animator's "Running" flag is set
/// (always, without an animator) and takes the clicks meant for the screen below only while it shows.</summary>
public sealed class BackdropFader : MonoBehaviour
{
    public Animator? animator;
    public SpriteRenderer? shade;
    public SceneObject? blocker;
    public float shownAlpha = 0.62f;
    public float fadeSeconds = 0.2f;

    private float alpha;

    private void Awake()
    {
        if (animator == null) animator = GetComponent<Animator>();
        if (shade == null) shade = GetComponent<SpriteRenderer>();
        Apply();
    }

    private void Update()
    {
        bool running = animator == null || animator.GetBool("Running");
        float target = running ? shownAlpha : 0f;
        if (alpha == target) return;
        float step = fadeSeconds > 0f ? shownAlpha * Time.unscaledDeltaTime / fadeSeconds : shownAlpha;
        alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        Apply();
    }

    private void Apply()
    {
        if (shade != null) shade.color = shade.color.WithAlpha(alpha);
        if (blocker != null) blocker.SetActive(alpha > 0f);
    }
}
