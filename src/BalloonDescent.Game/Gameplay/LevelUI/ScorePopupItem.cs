namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>A floating score: it starts invisible, zooms in after a delay shared by all pop-ups (so
/// pop-ups started together appear 0.05 seconds apart), rises, zooms out and removes itself.</summary>
public class ScorePopupItem : MonoBehaviour
{
    private const float delayStep = 0.05f;
    private const float zoomInSeconds = 0.3f;
    private const float riseHeight = 1.05f;
    private const float riseSeconds = 1f;
    private const float holdSeconds = 0.3f;
    private const float zoomOutSeconds = 0.5f;
    private const float destroyAfterSeconds = 0.2f;

    /// <summary>The wait before the next pop-up zooms in, shared by all pop-ups.</summary>
    public static float delay;

    public TextMesh? myTextMesh;
    public TextMesh? myShadowTextMeshLeft;
    public TextMesh? myShadowTextMeshRight;

    private void Start()
    {
        delay = delayStep;
        transform.localScale = new Vector3(0f, 0f, 1f);
    }

    public static void ResetDelay() => delay = 0f;

    public void BringItForward(int score) => BringItForward(score.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void BringItForward(string score)
    {
        if (myTextMesh is not null) myTextMesh.text = score;
        if (myShadowTextMeshLeft is not null) myShadowTextMeshLeft.text = score;
        if (myShadowTextMeshRight is not null) myShadowTextMeshRight.text = score;
        Invoke(nameof(ZoomIn), delay);
        delay += delayStep;
    }

    public void ZoomIn()
    {
        SoundFxManager? sounds = SoundFxManager.GetInstance();
        sounds?.Play(sounds.scoreSound);
        Tween.ScaleTo(gameObject, Vector3.One, zoomInSeconds);
        Tween.MoveBy(gameObject, new Vector3(0f, riseHeight, 0f), riseSeconds);
        Invoke(nameof(ZoomOut), holdSeconds);
    }

    public void ZoomOut()
    {
        Tween.ScaleTo(gameObject, Vector3.Zero, zoomOutSeconds);
        Destroy(gameObject, destroyAfterSeconds);
    }
}
