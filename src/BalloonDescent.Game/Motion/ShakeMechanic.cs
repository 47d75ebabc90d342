/*
 * Samples the gyroscope every frame and judges the sample on a slower timer. Update keeps
 * accelerationDirection current, and DetectAccleration reads only its latest value, so movement
 * between two checks can go unseen. IsShaken repeats the last verdict until the next check.
 */
namespace BalloonDescent.Game.Motion;

/// <summary>Tells whether the device is being shaken sideways: every half second it checks the
/// direction of the gyroscope's user acceleration, which it follows every frame.</summary>
public class ShakeMechanic : MonoBehaviour
{
    private const float normaliseAboveSqr = 0.005f;
    private const float zeroLength = 0.00001f;
    private const float shakenX = 0.7f;
    private const float firstCheckSeconds = 0.49f;
    private const float checkEverySeconds = 0.5f;

    public static ShakeMechanic? instance;

    public Vector3 accelerationDirection = Vector3.Zero;
    public int shakeCount;
    public bool shaken;

    private void Start()
    {
        if (instance == null)
        {
            instance = this;
            Log.Info("creating device acceleration class instance");
        }
        Input.gyro.enabled = true;
        InvokeRepeating(nameof(DetectAccleration), firstCheckSeconds, checkEverySeconds);
    }

    private void Update()
    {
        Vector3 user = Input.gyro.userAcceleration;
        accelerationDirection.X = user.X;
        accelerationDirection.Y = user.Y;
        // Above a length of about 0.07 the vector becomes a unit direction and its strength is
        // lost; weaker readings stay raw, too small to reach shakenX. For example, (0.3, 0.1) has
        // length 0.316, giving X 0.95, a shake; (0.1, 0.3) gives X 0.32, none.
        if (accelerationDirection.LengthSquared() > normaliseAboveSqr)
        {
            float length = accelerationDirection.Length();
            accelerationDirection = length > zeroLength ? accelerationDirection / length : Vector3.Zero;
        }
    }

    public void DetectAccleration()
    {
        Log.Info("acceleration = " + accelerationDirection.Y.ToString(CultureInfo.InvariantCulture));
        if (accelerationDirection.X >= shakenX || accelerationDirection.X <= -shakenX)
        {
            Log.Info("!!!!!!!!!!!!!Device Shaken !!!!!!!!!!!");
            shaken = true;
            // Counts positive checks, not separate shakes: movement caught by three checks in a
            // row adds 3.
            shakeCount++;
        }
        else
        {
            Log.Info("no device acceleration detected");
            shaken = false;
        }
    }

    public bool IsShaken() => shaken;

    /// <summary>Forgets the registered instance (tests).</summary>
    internal static void ResetStatics() => instance = null;
}
