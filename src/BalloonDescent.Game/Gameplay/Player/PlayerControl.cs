/*
 * Holds the state shared by steering, probes, contacts and endings, and connects it in Awake.
 * References left unset are looked up by object name or as components of the figure and its
 * children. Whether "PlayerBalloon" exists decides between two ways of moving. After that
 * FixedUpdate steers and Update turns the figure towards targetRotation.
 */
namespace BalloonDescent.Game.Gameplay.Player;

/// <summary>
/// The player's character on the object "player" (tag "Player"): a figure under a balloon that sinks,
/// is steered by the device's tilt, hops off pipes on a flick, collects stars, is shielded for ten
/// seconds by a power-up, dies on enemies and the death line, and wins on the landing pad.
/// </summary>
public partial class PlayerControl : MonoBehaviour
{
    public bool facingRight = true;
    public BGLooper? looper;
    public ParticleSystem? deathParticle;
    public GameController? gameController;
    /// <summary>
    /// PushSideways scales this by the tilt and by 0.25 with the balloon, 1 without it, or 3 under
    /// the shield: at full tilt 1095 gives 273.75, 1095 or 3285.
    /// </summary>
    public float moveForce = 1095f;
    public float maxSpeed = 5f;
    public bool hasBalloon;
    public Animator? anim;
    public TrailRenderer? trailrender;
    public bool isDead;
    public bool hasWon;
    public bool hasReachedLander;
    public SceneObject? Protection;
    public bool isProtection;
    public Animator? modelAnimator;
    public SceneObject? model;
    /// <summary>
    /// Height at the end of the last FixedUpdate. The hops without a balloon are refused when the
    /// figure has moved 3 units or more since then.
    /// </summary>
    public float previousY;
    public SceneObject? forwardCollider;
    public SceneObject? footCollider;
    public ShakeMechanic2? shakeMechanic2;
    /// <summary>
    /// Flicks counted towards a hop: CountJolt sets it back to 0 at the second, even if that one
    /// came too late to hop.
    /// </summary>
    public int joltCount;
    public float joltTime;
    public float lastJoltValue;
    public float turningRate = 1f;
    public Quaternion targetRotation = Quaternion.Identity;
    /// <summary>
    /// Set by pipe contacts and used for landing and falling effects; the steering asks IsGrounded,
    /// which casts a ray instead.
    /// </summary>
    public bool wasGrounded;
    public int scorePerStar = 1;
    public bool hasShown100PercentReachedMessage;

    private Rigidbody2D? body;
    private Collider2D? ownCollider;
    private bool physicsRemoved;

    private void Awake()
    {
        SceneObject? balloon = SceneObject.Find("PlayerBalloon");
        if (forwardCollider == null) forwardCollider = SceneObject.Find("ForwardCollider");
        if (footCollider == null) footCollider = SceneObject.Find("FootCollider");
        if (shakeMechanic2 == null) shakeMechanic2 = GetComponent<ShakeMechanic2>();
        Input.gyro.enabled = true;

        // Must come before the balloon block, which changes the mass and gravity of this body.
        body = GetComponent<Rigidbody2D>();
        ownCollider = GetComponent<Collider2D>();
        if (balloon != null)
        {
            hasBalloon = true;
            balloon.transform.SetParent(transform);
            if (body != null)
            {
                body.mass = 0.2f;
                body.gravityScale = 0.2f;
            }
        }

        if (gameController == null) gameController = SceneObject.Find("GameController")?.GetComponent<GameController>();
        if (anim == null) anim = GetComponent<Animator>();
        if (looper == null) looper = SceneObject.Find("InstantiatePlan")?.GetComponent<BGLooper>();
        Transform? modelChild = transform.Find("model");
        if (modelChild is not null)
        {
            model = modelChild.gameObject;
            modelAnimator = model.GetComponent<Animator>();
        }

        if (trailrender == null) trailrender = GetComponentInChildren<TrailRenderer>();
        // Has no lookup by name, unlike the references above, so it must be assigned beforehand
        // for a shield to show.
        if (Protection != null) Protection.SetActive(false);
        if (trailrender != null)
        {
            trailrender.enabled = false;
            trailrender.enabled = true;
        }
    }
}
