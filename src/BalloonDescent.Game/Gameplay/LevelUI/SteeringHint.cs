namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>The tutorial overlay's lines naming the controls: the keys bound to steering and to the
/// hop, and the pad's stick and lift button when a pad is plugged in. Written each time the overlay
/// shows, and again when the bindings change while it is up (from the pause board's options).</summary>
public class SteeringHint : MonoBehaviour
{
    // The lines as they read with the default keys.
    public const string STEER_KEYS = "Steer: Left / Right or A / D";
    public const string STEER_PAD = "Steer: stick, Left / Right or A / D";
    public const string HOP_KEYS = "Hop off a pipe: Up, W or Space";
    public const string HOP_PAD = "Hop off a pipe: A, Up, W or Space";
    public const string MOUSE = "Mouse: hold the button beside the figure";

    public TextMesh? steerLine;
    public TextMesh? hopLine;

    private int shownVersion = -1;

    private void OnEnable()
    {
        if (steerLine == null) steerLine = transform.Find("SteerLine")?.GetComponent<TextMesh>();
        if (hopLine == null) hopLine = transform.Find("HopLine")?.GetComponent<TextMesh>();
        Write();
    }

    private void Update()
    {
        if (Input.bindings.version != shownVersion) Write();
    }

    private void Write()
    {
        bool pad = Input.GetJoystickNames().Length > 0;
        shownVersion = Input.bindings.version;
        if (steerLine != null) steerLine.text = GameControls.SteerLine(pad);
        if (hopLine != null) hopLine.text = GameControls.HopLine(pad);
    }
}
