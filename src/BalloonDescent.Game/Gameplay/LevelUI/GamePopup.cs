namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>The centre-screen message: grows in with its text, holds, and switches itself off.</summary>
public class GamePopup : MonoBehaviour
{
    public StyledText? etmField;
    public AudioClip? sound;

    /// <summary>Seconds of game time the message takes to grow in.</summary>
    public float growSeconds = 2.5f;

    /// <summary>Seconds of game time it then holds at full size before it switches off.</summary>
    public float holdSeconds = 0.7f;

    private static readonly Vector3 shownScale = new(1.1f, 1.1f, 0.001f);

    private void Start()
    {
        if (etmField == null) etmField = GetComponent<StyledText>();
    }

    public void Show(string text, Vector3 position)
    {
        LevelSounds.Play(sound);
        // The pop-up usually waits switched off, so its first frame may not have come yet.
        if (etmField == null) etmField = GetComponent<StyledText>();
        if (etmField != null) etmField.text = text;
        gameObject.SetActive(true);
        Tween.Stop(gameObject);
        transform.position = position;
        transform.localScale = Vector3.Zero;
        Tween.ScaleTo(gameObject, new TweenArgs
        {
            scale = shownScale,
            time = growSeconds,
            ease = Ease.EaseInOutBack,
            onComplete = nameof(fadeOut),
        });
    }

#pragma warning disable IDE1006 // the game's given name
    public void fadeOut()
    {
        // A hold: the scale tweens to where it already is.
        Tween.ScaleTo(gameObject, new TweenArgs
        {
            scale = transform.localScale,
            time = holdSeconds,
            ease = Ease.EaseInOutBack,
            onComplete = nameof(OnComplete),
        });
    }

    public void destroy() => Destroy(gameObject);
#pragma warning restore IDE1006

    public void OnComplete() => gameObject.SetActive(false);
}
