namespace BalloonDescent.Game.Screens.Parts;

/// <summary>
/// A star of the end-of-level dialog: hidden and shown through its renderer, and popped in with
/// <see cref="StartGlowing"/>: from nothing to 2.5 times its rest size in 0.2 s, then back to rest
/// size in 0.3 s, both ease-out-bounce, with its own sound.
/// </summary>
public class EndStarScript : MonoBehaviour
{
    public const float GROW_FACTOR = 2.5f;
    public const float GROW_SECONDS = 0.2f;
    public const float SETTLE_SECONDS = 0.3f;

    public Vector3 originalScale;

    private bool hasRestScale;
    private Action? settleCallback;

    private void Start() => TakeRestScale();

    public void Hide() => SetShown(false);

    public void Show() => SetShown(true);

    public void StartGlowing()
    {
        // A star popped before its first frame still needs its rest size.
        TakeRestScale();
        Show();
        AudioSource? sound = GetComponent<AudioSource>();
        if (sound != null) SoundFxManager.mInstance?.Play(sound);
        transform.localScale = Vector3.Zero;
        Tween.ScaleTo(gameObject, new TweenArgs
        {
            x = originalScale.X * GROW_FACTOR,
            y = originalScale.Y * GROW_FACTOR,
            time = GROW_SECONDS,
            delay = 0f,
            ease = Ease.EaseOutBounce,
            onCompleteAction = settleCallback ??= Settle,
        });
    }

    private void Settle()
    {
        Tween.ScaleTo(gameObject, new TweenArgs
        {
            x = originalScale.X,
            y = originalScale.Y,
            time = SETTLE_SECONDS,
            delay = 0f,
            ease = Ease.EaseOutBounce,
        });
    }

    private void TakeRestScale()
    {
        if (hasRestScale) return;
        originalScale = transform.localScale;
        hasRestScale = true;
    }

    private void SetShown(bool shown)
    {
        Renderer? look = GetComponent<Renderer>();
        if (look != null) look.enabled = shown;
    }
}
