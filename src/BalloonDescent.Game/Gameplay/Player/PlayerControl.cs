using System.Collections;
using System.Numerics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Gameplay.Course;
using BalloonDescent.Game.Gameplay.LevelFlow;
using BalloonDescent.Game.Gameplay.LevelUI;
using BalloonDescent.Game.Motion;

namespace BalloonDescent.Game.Gameplay.Player;

/// <summary>
/// The player's character on the object "player" (tag "Player"): a figure under a balloon that sinks,
/// is steered by the device's tilt, hops off pipes on a flick, collects stars, is shielded for ten
/// seconds by a power-up, dies on enemies and the death line, and wins on the landing pad.
/// </summary>
public class PlayerControl : MonoBehaviour
{
    public bool facingRight = true;
    public BGLooper? looper;
    public ParticleSystem? deathParticle;
    public GameController? gameController;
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
    public float previousY;
    public SceneObject? forwardCollider;
    public SceneObject? footCollider;
    public ShakeMechanic2? shakeMechanic2;
    public int joltCount;
    public float joltTime;
    public float lastJoltValue;
    public float turningRate = 1f;
    public Quaternion targetRotation = Quaternion.Identity;
    public bool wasGrounded;
    public int scorePerStar = 1;
    public bool hasShown100PercentReachedMessage;

    public const string MESSAGE_100_PERCENT = "GREAT!\nYOU\nCOLLECTED\n100 %";
    public const string MESSAGE_KEEP_DESCENDING = "KEEP\nDESCENDING\nTO REACH\nTHE GROUND";
    public const string MESSAGE_LANDED = "YOU LANDED\nHOME";

    private const float forwardProbeRadius = 0.1f;
    private const float groundProbeLength = 0.5f;

    private Rigidbody2D? body;
    private Collider2D? ownCollider;
    private bool physicsRemoved;
    private readonly Collider2D?[] probeHits = new Collider2D?[16];
    private readonly RaycastHit2D[] groundHits = new RaycastHit2D[8];

    private void Awake()
    {
        SceneObject? balloon = SceneObject.Find("PlayerBalloon");
        if (forwardCollider == null) forwardCollider = SceneObject.Find("ForwardCollider");
        if (footCollider == null) footCollider = SceneObject.Find("FootCollider");
        if (shakeMechanic2 == null) shakeMechanic2 = GetComponent<ShakeMechanic2>();
        Input.gyro.enabled = true;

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
        if (Protection != null) Protection.SetActive(false);
        if (trailrender != null)
        {
            trailrender.enabled = false;
            trailrender.enabled = true;
        }
    }

    /// <summary>The thinnest the turning figure is drawn: the squash by the cosine of its turn never
    /// goes below this; the turn steps across the edge-on stretch instead.</summary>
    public const float MIN_TURN_SQUASH = 0.35f;

    private void Update()
    {
        float t = Mathf.Clamp01(turningRate * Time.deltaTime);
        transform.rotation = SkipEdgeOn(Quaternion.Lerp(transform.rotation, targetRotation, t), targetRotation);
    }

    // A figure seen edge-on is a sliver that reads as nothing; quick taps either way would keep it
    // there. Within the stretch around 90° where the cosine is below the minimum, the turn jumps to
    // the edge of the stretch on the side it is turning to, mirrored picture and all.
    private static Quaternion SkipEdgeOn(Quaternion q, Quaternion target)
    {
        if (MathF.Abs(q.X) > 1e-4f || MathF.Abs(q.Z) > 1e-4f) return q;
        float yaw = 2f * MathF.Atan2(q.Y, q.W);
        float cos = MathF.Cos(yaw);
        if (MathF.Abs(cos) >= MIN_TURN_SQUASH) return q;
        float towards = MathF.Cos(2f * MathF.Atan2(target.Y, target.W));
        float edge = MathF.Acos(MIN_TURN_SQUASH * (towards >= 0f ? 1f : -1f) * 1.0001f);
        // The turn stays about the vertical axis, on the side of 0° or 180° it is heading to.
        float sign = MathF.Sin(yaw) >= 0f ? 1f : -1f;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * edge);
    }

    private void FixedUpdate()
    {
        if (isDead)
        {
            RemovePhysics();
            if (Protection != null) Protection.SetActive(false);
        }
        else
        {
            if (!hasWon)
            {
                if (Application.isEditor) SteerInEditor();
                else Steer();
            }
            if (!hasWon && !hasReachedLander && hasBalloon && body != null)
            {
                Vector2 v = body.velocity;
                // With the balloon this caps the sinking speed (a fast sideways move sinks at full speed).
                // It applies to sinking only: with the sign of a zero or upward vy it would launch a
                // figure walking fast along a pipe upwards at full speed; rising is capped above.
                if (v.Length() > maxSpeed && v.Y < 0f) body.velocity = new Vector2(v.X, -maxSpeed);
            }
        }
        previousY = transform.position.Y;
    }

    private void Steer()
    {
        float a = Input.acceleration.X;
        if (modelAnimator != null && !hasBalloon) modelAnimator.SetFloat("Speed", MathF.Abs(a * 0.5f));
        if (anim != null) anim.SetFloat("Speed", MathF.Abs(a));
        if (body is null) return;

        PushSideways(a);
        LiftAndJolts();
        ClampVelocity(true);
        FaceTilt(a);
    }

    // The editor's keyboard path; a built app never takes it.
    private void SteerInEditor()
    {
        float a = Input.GetAxis("Horizontal");
        if (modelAnimator != null && !hasBalloon) modelAnimator.SetFloat("Speed", MathF.Abs(a * 0.25f));
        if (anim != null) anim.SetFloat("Speed", MathF.Abs(a));
        if (body is null) return;
        PushSideways(a);
        ClampVelocity(false);
        FaceTilt(a);
    }

    private void PushSideways(float a)
    {
        float vx = body!.velocity.X;
        if (isProtection)
        {
            if (a * vx < maxSpeed) body.AddForce(new Vector2(a * moveForce * 3f, 0f));
        }
        else if (!IsForwardColliding())
        {
            float k = hasBalloon ? 0.25f : 1f;
            if (a * vx < maxSpeed) body.AddForce(new Vector2(a * moveForce * k, 0f));
        }
    }

    private void LiftAndJolts()
    {
        float y = transform.position.Y;
        if (hasBalloon)
        {
            float u = Input.gyro.userAcceleration.Y;
            if (u > 1.0f && IsGrounded()) body!.AddForce(new Vector2(0f, u * moveForce * 0.25f));
        }
        else if (shakeMechanic2 == null)
        {
            if (CountJolt(Input.gyro.userAcceleration.Y, y, Time.time)) body!.AddForce(new Vector2(0f, moveForce));
        }
        else if (shakeMechanic2.isShaking && MathF.Abs(previousY - y) < 3f)
        {
            body!.AddForce(new Vector2(0f, moveForce / 3f));
        }
    }

    /// <summary>Counts a flick of the gyroscope's vertical user acceleration <paramref name="u"/>; true
    /// when it completes two opposite flicks within a quarter second, which makes one hop.</summary>
    internal bool CountJolt(float u, float y, float now)
    {
        if (MathF.Abs(u) <= 0.15f || Mathf.Sign(u) == Mathf.Sign(lastJoltValue) || MathF.Abs(previousY - y) >= 3f) return false;
        bool hop = false;
        joltCount++;
        if (joltCount >= 2)
        {
            joltCount = 0;
            hop = now - joltTime < 0.25f;
        }
        joltTime = now;
        lastJoltValue = u;
        return hop;
    }

    private void ClampVelocity(bool capRise)
    {
        Vector2 v = body!.velocity;
        if (MathF.Abs(v.X) > maxSpeed)
        {
            v = new Vector2(maxSpeed * Mathf.Sign(v.X), v.Y);
            body.velocity = v;
        }
        if (capRise && v.Y > maxSpeed) body.velocity = new Vector2(v.X, maxSpeed);
    }

    private void FaceTilt(float a)
    {
        if ((a > 0f && !facingRight) || (a < 0f && facingRight)) Flip();
    }

    private void Flip()
    {
        facingRight = !facingRight;
        Quaternion q = transform.rotation;
        // The quaternion's x and z components are read as degrees; both are 0 while the character
        // turns only about the vertical axis.
        targetRotation = Mathf.Euler(q.X, facingRight ? 30f : 150f, q.Z);
    }

    private void RemovePhysics()
    {
        if (physicsRemoved) return;
        physicsRemoved = true;
        if (ownCollider != null) Destroy(ownCollider);
        if (body != null) Destroy(body);
    }

    /// <summary>Whether a wall, or a solid pipe side while not standing on a pipe, is right ahead.</summary>
    public bool IsForwardColliding()
    {
        if (forwardCollider == null) return false;
        Vector3 p = forwardCollider.transform.position;
        int n = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), forwardProbeRadius, probeHits!);
        bool blocked = false;
        int grounded = -1;
        for (int i = 0; i < n; i++)
        {
            Collider2D c = probeHits[i]!;
            probeHits[i] = null;
            if (blocked) continue;
            if (c.CompareTag("LeftWall") || c.CompareTag("RightWall"))
            {
                blocked = true;
                continue;
            }
            string objectName = c.gameObject.name;
            if (c.isTrigger) continue;
            if (!objectName.Contains("Plan") && !objectName.Contains("Pipe") && !objectName.Contains("Snow")) continue;
            if (grounded < 0) grounded = IsGrounded() ? 1 : 0;
            if (grounded == 0) blocked = true;
        }
        return blocked;
    }

    /// <summary>Whether a pipe lies within half a unit below the foot probe.</summary>
    public bool IsGrounded()
    {
        if (footCollider == null) return false;
        Vector3 p = footCollider.transform.position;
        int n = Physics2D.RaycastNonAlloc(new Vector2(p.X, p.Y), new Vector2(0f, -1f), groundHits, groundProbeLength);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            Collider2D? c = groundHits[i].collider;
            groundHits[i] = default;
            // The ray starts near the character's own collider; only other colliders count.
            if (found || c is null || (body != null && c.attachedRigidbody == body)) continue;
            if (c.gameObject.tag.Contains("Pipe")) found = true;
        }
        return found;
    }

    private void OnCollisionEnter2D(Collision2D collision)
    {
        if (hasWon || hasReachedLander) return;
        Collider2D other = collision.collider;
        if (!isDead && !isProtection && other.CompareTag("Enemy")) KillPlayer();
        if (other.gameObject.name == "LanderPlane" || other.CompareTag("Lander")) Landing();
        if (!wasGrounded && other.CompareTag("PipeHitBox"))
        {
            if (modelAnimator != null)
            {
                modelAnimator.SetBool("Grounded", true);
                modelAnimator.SetBool("JumpDown", false);
            }
            wasGrounded = true;
            LevelSounds.Play(LevelSounds.Manager?.landingSound);
        }
    }

    private void OnCollisionExit2D(Collision2D collision)
    {
        if (!wasGrounded || !collision.collider.CompareTag("PipeHitBox")) return;
        wasGrounded = false;
        if (modelAnimator != null)
        {
            modelAnimator.SetBool("JumpDown", true);
            modelAnimator.SetBool("Grounded", false);
        }
        LevelSounds.Play(LevelSounds.Manager?.fallingSound);
    }

    private void OnTriggerEnter2D(Collider2D other)
    {
        if (hasWon || hasReachedLander || isDead) return;
        string otherName = other.gameObject.name;
        if (otherName == "dealLine")
        {
            KillPlayer();
        }
        else if (otherName == "Strong(Clone)")
        {
            if (trailrender != null) trailrender.enabled = true;
            Destroy(other.gameObject);
            StartCoroutine(ProtectionRoutine());
        }
    }

    private IEnumerator ProtectionRoutine()
    {
        isProtection = true;
        if (Protection != null) Protection.SetActive(true);
        yield return new WaitForSeconds(10f);
        isProtection = false;
        if (trailrender != null) trailrender.enabled = false;
        if (Protection != null) Protection.SetActive(false);
    }

    public void AddStar()
    {
        if (gameController != null)
            for (int i = 0; i < scorePerStar; i++) gameController.AddScore();
        if (hasShown100PercentReachedMessage || ScoreDisplayer.pointsGainedCount < 100) return;
        hasShown100PercentReachedMessage = true;
        if (gameController != null) gameController.ShowPopup(MESSAGE_100_PERCENT);
        if (looper != null) looper.shouldEnableLander = true;
        Invoke(nameof(FindExitPopup), 3f);
    }

    public void FindExitPopup()
    {
        if (isDead || hasReachedLander) return;
        if (gameController != null) gameController.ShowPopup(MESSAGE_KEEP_DESCENDING);
    }

    private void Landing()
    {
        LevelSounds.Play(LevelSounds.Manager?.landHomeSound);
        hasReachedLander = true;
        if (gameController != null) gameController.ShowPopup(MESSAGE_LANDED);
        Invoke(nameof(SignalWinGameToGameController), 5f);
    }

    public void KillPlayer()
    {
        // A second killer in the same step must not start a second death.
        if (hasReachedLander || hasWon || isDead) return;
        LevelSounds.Play(LevelSounds.Manager?.deathSound);
        if (anim != null) anim.SetBool("Deal", true);
        isDead = true;
        StartCoroutine(GameOver());
        // A hit is plain to see: the screen flashes red and fades back.
        if (gameController != null) gameController.FadeOutScreenSplat();
        if (deathParticle != null)
        {
            deathParticle.transform.SetParent(transform.parent);
            deathParticle.Play();
            Vector3 p = transform.position;
            deathParticle.transform.position = new Vector3(p.X, p.Y, -20f);
        }
        if (modelAnimator != null)
        {
            modelAnimator.SetTrigger("Shocked");
            modelAnimator.SetBool("IsDead", true);
        }
    }

    private IEnumerator GameOver()
    {
        Log.Info("PlayerControl::GameOver()");
        yield return new WaitForSeconds(0.05f);
        if (gameController != null) gameController.GameOverLost();
    }

    public void SignalWinGameToGameController()
    {
        hasWon = true;
        if (modelAnimator != null)
        {
            modelAnimator.SetBool("Grounded", true);
            modelAnimator.SetBool("Wave", true);
        }
        if (gameController != null) gameController.GameOverWin();
    }

    public void SignalLostGameToGameController()
    {
        if (gameController != null) gameController.GameOverLost();
    }
}
