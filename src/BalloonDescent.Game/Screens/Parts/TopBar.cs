/*
 * Positions a top bar and its children against the edges seen by the GUI camera, then updates its
 * time and score texts on request. Awake finds the bar, and Start lays it out, looks up the text
 * meshes, stores the score's resting scale and announces the bar as started. Each score update
 * begins a looping pulse and schedules the call that ends it, so the two zoom methods work as a
 * pair.
 */
namespace BalloonDescent.Game.Screens.Parts;

/// <summary>An in-game bar along the top edge: a time read-out, a score read-out that pulses when the
/// score changes, an options button and an undo button, laid out against the screen edges.</summary>
public class TopBar : MonoBehaviour
{
    private static readonly Color pulseYellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    public SceneObject? topBar;
    public Vector3 centerTopPosition;
    public TextMesh? scoreTextMesh;
    public TextMesh? timeTextMesh;
    public Vector3 scoreTextMeshOriginalScale = Vector3.One;

    /// <summary>
    /// These starting values match no ordinary reading, so the first time and score are written
    /// even when they are 0.
    /// </summary>
    private int shownMinutes = -1;
    private int shownSeconds = -1;
    private int shownScore = int.MinValue;

    private void Awake() => topBar = SceneObject.Find("TopBar");

    private void Start()
    {
        // With no bar in the scene nothing is laid out and the started event is not sent.
        if (topBar == null) return;
        bool tv = Util.isTV();
        Camera? cam = SceneObject.Find("GUICamera")?.GetComponent<Camera>();
        float left = 0f, right = 0f;
        if (cam != null)
        {
            left = cam.ScreenToWorldPoint(new Vector3(0f, Screen.height, 0f)).X;
            right = cam.ScreenToWorldPoint(new Vector3(Screen.width, Screen.height, 0f)).X;
            centerTopPosition = cam.ScreenToWorldPoint(new Vector3(Screen.width / 2, Screen.height, 0f));
        }

        Transform bar = topBar.transform;
        BoxCollider2D? barBox = topBar.GetComponent<BoxCollider2D>();
        float barHalf = barBox != null ? barBox.size.Y * 0.5f : 0f;
        // The bar's centre goes below the top edge by 0.8 of its half height plus a margin. With a
        // half height of 1 that is 1.3 units, or 2.3 on a TV.
        bar.position = new Vector3(centerTopPosition.X, centerTopPosition.Y - 0.8f * barHalf - (tv ? 1.5f : 0.5f), bar.position.Z);

        Transform? time = bar.Find("TimeStat");
        if (time != null)
        {
            time.localPosition = new Vector3(centerTopPosition.X, time.localPosition.Y, 1f);
            DisableCollider(time);
        }
        Transform? score = bar.Find("ScoreStat");
        if (score != null)
        {
            BoxCollider2D? box = score.GetComponent<BoxCollider2D>();
            // One and a half box widths in from the right edge: with right = 5 and a width of 2, x
            // is 2. Without a box, x is the edge itself.
            score.localPosition = new Vector3(right - 1.5f * (box != null ? box.size.X : 0f), score.localPosition.Y, 1f);
            DisableCollider(score);
        }
        float tvInset = tv ? 1.5f : 0f;
        Transform? options = bar.Find("OptionsButton");
        if (options != null)
            options.localPosition = new Vector3(tvInset + left * options.localScale.X, options.localPosition.Y, 1f);
        Transform? undo = bar.Find("UndoButton");
        if (undo != null)
        {
            BoxCollider2D? box = undo.GetComponent<BoxCollider2D>();
            undo.localPosition = new Vector3(tvInset + right - (box != null ? box.size.X : 0f) * undo.localScale.X, undo.localPosition.Y, 1f);
        }

        scoreTextMesh = bar.Find("ScoreStat/ScoreStatText")?.GetComponent<TextMesh>();
        timeTextMesh = bar.Find("TimeStat/TimeStatText")?.GetComponent<TextMesh>();
        // Taken before this method announces the bar, as the fixed size for every pulse. Reading
        // it in mid-pulse would make the label grow a little with each score.
        if (scoreTextMesh != null) scoreTextMeshOriginalScale = scoreTextMesh.transform.localScale;
        // Comes last, so listeners find the bar placed and its texts looked up.
        GameEventManager.TriggerElementStartedEvent(topBar);
    }

    public void SetTime(float timeInSeconds)
    {
        int minutes = (int)MathF.Floor(timeInSeconds / 60f);
        // Whole minutes are removed first: 75.9 s gives 1 minute, then 15.9 floors to 15 seconds.
        int seconds = (int)MathF.Floor(timeInSeconds - minutes * 60f);
        // Calls within the same whole second return here, so the text is rebuilt only when the
        // reading changes.
        if (timeTextMesh == null || (minutes == shownMinutes && seconds == shownSeconds)) return;
        shownMinutes = minutes;
        shownSeconds = seconds;
        timeTextMesh.text = TimeText(timeInSeconds);
    }

    /// <summary>Minutes and seconds, each with at least two digits: 75.9 s reads 01:15.</summary>
    public static string TimeText(float timeInSeconds)
    {
        int minutes = (int)MathF.Floor(timeInSeconds / 60f);
        int seconds = (int)MathF.Floor(timeInSeconds - minutes * 60f);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>At least five digits: 42 reads 00042.</summary>
    public static string ScoreText(int score) => score.ToString("00000", CultureInfo.InvariantCulture);

    public void SetScore(int score)
    {
        if (scoreTextMesh == null) return;
        if (score != shownScore)
        {
            shownScore = score;
            scoreTextMesh.text = ScoreText(score);
        }
        // Runs on every call, so an unchanged score keeps its text but still restarts the pulse.
        ZoomInScore();
    }

    public void ZoomInScore()
    {
        if (scoreTextMesh == null) return;
        SceneObject label = scoreTextMesh.gameObject;
        // Ends a pulse or shrink still running, which would otherwise compete with the new tween
        // for the label's scale.
        Tween.Stop(label);
        // Swings between the current scale and 1.55 times the resting width and height, 0.25 s
        // each way, until it is stopped.
        Tween.ScaleTo(label, new TweenArgs
        {
            scale = new Vector3(scoreTextMeshOriginalScale.X * 1.55f, scoreTextMeshOriginalScale.Y * 1.55f, scoreTextMeshOriginalScale.Z),
            time = 0.25f,
            loop = LoopType.PingPong,
        });
        scoreTextMesh.color = pulseYellow;
        // Dropping the pending end makes the 0.75 s count from the latest score: calls at 0 s and
        // 0.5 s end the pulse at 1.25 s, not 0.75 s.
        CancelInvoke(nameof(ZoomOutScore));
        Invoke(nameof(ZoomOutScore), 0.75f);
    }

    public void ZoomOutScore()
    {
        if (scoreTextMesh == null) return;
        // The ping-pong loop has no end of its own, so it must stop before the label is eased back
        // from wherever the swing left it.
        Tween.Stop(scoreTextMesh.gameObject);
        scoreTextMesh.color = Color.white;
        Tween.ScaleTo(scoreTextMesh.gameObject, scoreTextMeshOriginalScale, 0.05f);
    }

    /// <summary>
    /// Used for the two read-outs, so their colliders take no part in hit tests; a missing collider
    /// is accepted.
    /// </summary>
    private static void DisableCollider(Transform t)
    {
        Collider2D? c = t.GetComponent<Collider2D>();
        if (c != null) c.enabled = false;
    }
}
