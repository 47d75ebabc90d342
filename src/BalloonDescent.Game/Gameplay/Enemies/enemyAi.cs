namespace BalloonDescent.Game.Gameplay.Enemies;

#pragma warning disable IDE1006 // the game's given names
/// <summary>
/// A walking enemy (tag "Enemy"): runs left or right, turns at the walls and at other enemies, rethinks
/// its direction once a second when allowed, and is removed when it drifts far from the player off
/// screen. The player's shield kills it; the landing pad removes it.
/// </summary>
public class enemyAi : MonoBehaviour
{
    public const int Run_left = 0;
    public const int Run_right = 1;
    public const int normal = 2;

    public bool facingRight;
    public bool allowIdle = true;
    public bool allowChangeAI = true;
    public float maxSpeed = 3f;
    public float defaultSpeed = 3f;
    public bool isDestroyed;
    public float offsetToPlayerBeforeDestroying = 100f;
    public int state;
    public Transform? player;
    public float aiThankLastTime;
    public bool isPermanent;
    public Animator? anim;
    public static int numOfVisibleEnemies;
    public bool shouldIdleUntilVisible;
    public bool isVisible;

    /// <summary>The push a running enemy gets per frame.</summary>
    public const float RUN_FORCE = 100f;

    private Rigidbody2D? body;

    protected Rigidbody2D? Body => body != null ? body : body = GetComponent<Rigidbody2D>();

    public virtual void Start()
    {
        FindPlayer();
        if (allowChangeAI) state = normal;
        else if (defaultSpeed >= 0f) setEmemyState(Run_right);
        else setEmemyState(Run_left);
        anim = GetComponent<Animator>();
        aiThankLastTime = Time.time - 1000f;
    }

    protected void FindPlayer()
    {
        SceneObject? p = SceneObject.FindWithTag("Player");
        if (p != null) player = p.transform;
    }

    public virtual void Update()
    {
        if (!shouldIdleUntilVisible || isVisible)
        {
            updateEnemyType1();
            UpdateEmenyState();
            if (isVisible) return;
        }
        if (isPermanent || isDestroyed || player == null) return;
        if (Vector3.Distance(player.position, transform.position) > offsetToPlayerBeforeDestroying)
        {
            isDestroyed = true;
            Destroy(gameObject);
        }
    }

    public virtual void Flip()
    {
        facingRight = !facingRight;
        Vector3 s = transform.localScale;
        transform.localScale = new Vector3(facingRight ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }

    public virtual void OnBecameVisible()
    {
        enabled = true;
        numOfVisibleEnemies += 1;
        isVisible = true;
    }

    public virtual void OnBecameInvisible()
    {
        numOfVisibleEnemies -= 1;
        isVisible = false;
    }

    // An enemy destroyed while seen gets no invisibility message; without this the shared count
    // would keep it and spawning would stop early.
    private void OnDestroy()
    {
        if (!isVisible) return;
        numOfVisibleEnemies -= 1;
        isVisible = false;
    }

    public virtual void updateEnemyType1()
    {
        if (isAIthank() && allowChangeAI) AIthankEnemyState(3);
    }

    public virtual int getRandom(int count) => Rng.Range(0, count);

    public virtual bool isAIthank()
    {
        float now = Time.time;
        if (now - aiThankLastTime < 1.0f) return false;
        aiThankLastTime = now;
        return true;
    }

    public virtual void AIthankEnemyState(int numberOfStates)
    {
        int r = allowIdle ? getRandom(3) : getRandom(2);
        if (r == 0) setEmemyState(Run_left);
        else if (r == 1) setEmemyState(Run_right);
        else if (r == 2) setEmemyState(normal);
    }

    public virtual void setEmemyState(int newState)
    {
        if (newState == state) return;
        state = newState;
        Util.ResetPhysic(gameObject);
        UpdateEmenyState();
    }

    public void FlipDirection()
    {
        if (state == Run_right) setEmemyState(Run_left);
        else if (state == Run_left) setEmemyState(Run_right);
    }

    public virtual void UpdateEmenyState()
    {
        if (maxSpeed == 0f) return;
        float force;
        if (state == Run_right)
        {
            if (!facingRight) Flip();
            force = RUN_FORCE;
        }
        else if (state == Run_left)
        {
            if (facingRight) Flip();
            force = -RUN_FORCE;
        }
        else
        {
            return;
        }
        Push(force);
    }

    /// <summary>Adds the run force while the horizontal speed is below the limit, then caps the speed.</summary>
    protected void Push(float force)
    {
        Rigidbody2D? rb = Body;
        if (rb == null) return;
        Vector2 v = rb.velocity;
        // The test is on vx itself, so a left-running enemy is pushed unless it moves right too fast.
        if (v.X < maxSpeed) rb.AddForce(new Vector2(force, 0f));
        if (MathF.Abs(v.X) > maxSpeed) rb.velocity = new Vector2(maxSpeed * Mathf.Sign(v.X), v.Y);
    }

    public virtual void OnCollisionEnter2D(Collision2D collision)
    {
        Collider2D other = collision.collider;
        string otherName = other.gameObject.name;
        if (otherName == "leftWall") setEmemyState(Run_right);
        else if (otherName == "rightWall") setEmemyState(Run_left);
        else if (other.CompareTag("Lander"))
        {
            isDestroyed = true;
            Destroy(gameObject);
        }
    }

    public virtual void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Enemy")) FlipDirection();
        string otherName = other.gameObject.name;
        if (otherName == "leftWall") setEmemyState(Run_right);
        else if (otherName == "rightWall") setEmemyState(Run_left);
        if (otherName == "Protection")
        {
            AudioSource? voice = GetComponent<AudioSource>();
            if (voice != null) voice.Play();
            if (anim != null) anim.SetBool("isdeal", true);
            isDestroyed = true;
            // Every collider goes, the trigger sensor too: a remnant turns nobody and meets nothing.
            foreach (Collider2D own in GetComponents<Collider2D>()) Destroy(own);
        }
    }
}
#pragma warning restore IDE1006
