/*
 * Turns pointer callbacks on one object into feedback: a press shrinks it, a release restores it,
 * and a completed click counts, bounces and plays the sound.
 */
namespace BalloonDescent.Game.DevScenes;

/// <summary>A button picked by the pointer: it bounces with a punch tween and clicks.</summary>
public sealed class DemoButton : MonoBehaviour
{
    public TextMesh? label;
    public AudioSource? clickSound;

    private int clicks;
    private Vector3 restScale;

    private void Awake() => restScale = transform.localScale;

    private void OnMouseDown() => transform.localScale = restScale * 0.94f;

    private void OnMouseUp() => transform.localScale = restScale;

    private void OnMouseUpAsButton()
    {
        clicks++;
        // Ends a bounce still running and returns to the rest scale, so quick clicks cannot build
        // on a half-finished one.
        Tween.Stop(gameObject);
        transform.localScale = restScale;
        Tween.PunchScale(gameObject, new Vector3(0.25f, 0.25f, 0f), new TweenArgs { time = 0.6f, ignoreTimeScale = true });
        clickSound?.Play();
        if (label != null) label.text = clicks == 1 ? "Clicked once" : $"Clicked {clicks} times";
    }
}
