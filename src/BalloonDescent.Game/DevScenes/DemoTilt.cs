namespace BalloonDescent.Game.DevScenes;

/// <summary>Shows the virtual device's tilt as a number and a sliding marker.</summary>
public sealed class DemoTilt : MonoBehaviour
{
    public TextMesh? label;
    public Transform? marker;
    public float markerRange = 3f;

    private int shownHundredths = int.MinValue;
    private bool shownFlick;

    private void Update()
    {
        float tilt = Input.acceleration.X;
        bool flick = Input.gyro.userAcceleration.Y > 1f;
        int hundredths = (int)MathF.Round(tilt * 100f);
        // The label's string is rebuilt only when what it says changes.
        if (label != null && (hundredths != shownHundredths || flick != shownFlick))
        {
            shownHundredths = hundredths;
            shownFlick = flick;
            label.text = flick ? $"Tilt: {hundredths / 100f:+0.00;-0.00;0.00}  flick!" : $"Tilt: {hundredths / 100f:+0.00;-0.00;0.00}";
        }
        if (marker != null) marker.localPosition = new Vector3(tilt * markerRange, 0f, 0f);
    }

    private void Awake() => Input.gyro.enabled = true;
}
