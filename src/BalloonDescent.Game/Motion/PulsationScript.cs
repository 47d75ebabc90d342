namespace BalloonDescent.Game.Motion;

/// <summary>An endless pulse: after a random wait of 0, 1 or 2 seconds the scale's x and y grow by
/// 0.5 over 0.8 seconds and return to rest over 0.8 seconds, for ever.</summary>
public class PulsationScript : MonoBehaviour
{
    private const float growth = 0.5f;
    private const float halfPulseSeconds = 0.8f;
    private const int maxWaitSeconds = 2;

    private Vector3 restScale;
    private TweenArgs? grow;
    private TweenArgs? shrink;

    private void Start()
    {
        restScale = transform.localScale;
        // Each axis grows from its own rest value, so an unevenly scaled object keeps its proportions.
        grow = new TweenArgs { x = restScale.X + growth, y = restScale.Y + growth, time = halfPulseSeconds, onCompleteAction = Shrink };
        shrink = new TweenArgs { x = restScale.X, y = restScale.Y, time = halfPulseSeconds, onCompleteAction = Grow };
        StartCoroutine(WaitThenPulse());
    }

    private IEnumerator WaitThenPulse()
    {
        yield return new WaitForSeconds(Rng.Range(0, maxWaitSeconds + 1));
        Grow();
    }

    private void Grow()
    {
        if (grow is not null && this) Tween.ScaleTo(gameObject, grow);
    }

    private void Shrink()
    {
        if (shrink is not null && this) Tween.ScaleTo(gameObject, shrink);
    }
}
