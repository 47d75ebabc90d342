namespace BalloonDescent.Game.Motion;

/// <summary>A shake detector on the accelerometer: a low-pass filter follows the reading, and a
/// reading that jumps away from the filtered value by the threshold or more counts as a shake.</summary>
public class ShakeMechanic2 : MonoBehaviour
{
    public float accelerometerUpdateInterval = 1f / 60f;
    public float lowPassKernelWidthInSeconds = 1f;

    /// <summary>In g; squared on the first frame, so it compares with squared lengths.</summary>
    public float shakeDetectionThreshold = 0.8f;

    public float lowPassFilterFactor;
    public Vector3 lowPassValue;
    public Vector3 acceleration;
    public Vector3 deltaAcceleration;
    public bool isShaking;

    private void Start()
    {
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        lowPassValue = Input.acceleration;
    }

    private void Update()
    {
        acceleration = Input.acceleration;
        lowPassValue = Vector3.Lerp(lowPassValue, acceleration, Mathf.Clamp01(lowPassFilterFactor));
        deltaAcceleration = acceleration - lowPassValue;
        isShaking = deltaAcceleration.LengthSquared() >= shakeDetectionThreshold;
        if (isShaking) Log.Info("Shake event detected at time " + Time.time.ToString(CultureInfo.InvariantCulture));
    }
}
