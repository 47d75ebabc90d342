namespace BalloonDescent.Game.Consent.Dialog;

/// <summary>One page of the in-app consent dialog: page 1 asks, page 2 confirms non-personalised ads.
/// Its animator's "On" and "Off" flags say which way it is going; it pops in when shown and shrinks
/// away when hidden.</summary>
public sealed class GDPRDialog : MonoBehaviour
{
    public Animator? animator;

    private bool shown;

    private void Awake()
    {
        if (animator == null) animator = GetComponent<Animator>();
    }

    private void Start()
    {
        if (shown) return;
        Hide();
        gameObject.SetActive(false);
    }

    public void Show()
    {
        shown = true;
        gameObject.SetActive(true);
        if (animator != null)
        {
            animator.SetBool("Off", false);
            animator.SetBool("On", true);
        }
        Tween.Stop(gameObject);
        transform.localScale = new Vector3(0.85f, 0.85f, 1f);
        Tween.ScaleTo(gameObject, new TweenArgs { scale = Vector3.One, time = 0.25f, ease = Ease.EaseOutBack, ignoreTimeScale = true });
    }

    public void Hide()
    {
        if (animator != null)
        {
            animator.SetBool("On", false);
            animator.SetBool("Off", true);
        }
        if (!gameObject.activeInHierarchy) return;
        Tween.Stop(gameObject);
        Tween.ScaleTo(gameObject, new TweenArgs
        {
            scale = new Vector3(0.6f, 0.6f, 1f),
            time = 0.12f,
            ease = Ease.EaseInQuad,
            ignoreTimeScale = true,
            onCompleteAction = HideNow,
        });
    }

    public void ResetAnimationParameters()
    {
        if (animator == null) return;
        animator.SetBool("On", false);
        animator.SetBool("Off", false);
    }

    private void HideNow()
    {
        // A page shown again before the shrink ended stays.
        if (animator != null && animator.GetBool("On")) return;
        gameObject.SetActive(false);
    }
}
