using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>The tutorial overlay's lines naming the controls: the keys, and the pad's stick and A
/// button when a pad is plugged in. Written each time the overlay shows.</summary>
public class SteeringHint : MonoBehaviour
{
    public const string STEER_KEYS = "Steer: Left / Right or A / D";
    public const string STEER_PAD = "Steer: stick, Left / Right or A / D";
    public const string HOP_KEYS = "Hop off a pipe: Up, W or Space";
    public const string HOP_PAD = "Hop off a pipe: A, Up, W or Space";

    public TextMesh? steerLine;
    public TextMesh? hopLine;

    private void OnEnable()
    {
        bool pad = Input.GetJoystickNames().Length > 0;
        if (steerLine == null) steerLine = transform.Find("SteerLine")?.GetComponent<TextMesh>();
        if (hopLine == null) hopLine = transform.Find("HopLine")?.GetComponent<TextMesh>();
        if (steerLine != null) steerLine.text = pad ? STEER_PAD : STEER_KEYS;
        if (hopLine != null) hopLine.text = pad ? HOP_PAD : HOP_KEYS;
    }
}
