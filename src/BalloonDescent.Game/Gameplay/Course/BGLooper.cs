namespace BalloonDescent.Game.Gameplay.Course;

/// <summary>
/// The course recycler on "InstantiatePlan": doubles the scene's pipes into a stack on its first frame,
/// rides above the player, and moves every pipe it touches to the bottom of the stack with its stars
/// back, maybe spawning a template beside it; at 100 percent the next pipe gives way to the landing pad.
/// </summary>
public class BGLooper : MonoBehaviour
{
    public Transform? player;
    public float[] enemyStartingYOffset = Array.Empty<float>();
    public bool[] enemyIgnoreYOffsetAndStartAtTop = Array.Empty<bool>();
    public SceneObject[] enemy = Array.Empty<SceneObject>();
    public float[] enemyChance = Array.Empty<float>();
    public SceneObject?[] pipes = Array.Empty<SceneObject?>();
    public SceneObject? lander;
    public float pipeMax = 2f;
    public float pipeMin = -2f;
    public int numberOfEnenyTypes;
    public float averageYDistance;
    public float yOffset = 20f;
    public bool shouldEnableLander;
    public bool hasEnabledLander;

    /// <summary>No spawn while this many enemies are on screen, or this many objects are tagged "Enemy".</summary>
    public const int MAX_VISIBLE_ENEMIES = 30;
    public const int MAX_ENEMY_OBJECTS = 10;

    /// <summary>The lowest y a <see cref="getBottomMostPipeY"/> of an empty stack reports.</summary>
    public const float NO_PIPE_Y = 900000f;

    // Counting the tagged enemies at each recycle reuses one list instead of a new array.
    private readonly List<SceneObject> enemyScratch = new();

    private void Start()
    {
        SceneObject? p = SceneObject.FindWithTag("Player");
        if (p != null) player = p.transform;
        SceneObject[] found = SceneObject.FindGameObjectsWithTag("Pipe");
        lander = SceneObject.FindWithTag("Lander");
        if (lander != null) lander.SetActive(false);

        int n = found.Length;
        pipes = new SceneObject?[2 * n];
        for (int i = 0; i < n; i++)
        {
            SceneObject pipe = found[i];
            Vector3 at = pipe.transform.position;
            pipe.transform.position = new Vector3(Rng.Range(pipeMin, pipeMax), at.Y, at.Z);
            if (pipe.GetComponent<Pipe>() == null) pipe.AddComponent<Pipe>();
            pipes[i] = pipe;
        }
        for (int j = 0; j < n; j++)
        {
            SceneObject original = found[j];
            SceneObject copy = Instantiate(original, original.transform.parent);
            copy.transform.position = new Vector3(Rng.Range(pipeMin, pipeMax), getBottomMostPipeY() - averageYDistance, original.transform.position.Z);
            // The copy already carries the original's Pipe; a second one would only collect the stars twice.
            if (copy.GetComponent<Pipe>() == null) copy.AddComponent<Pipe>();
            pipes[n + j] = copy;
        }
        numberOfEnenyTypes = enemy.Length;
    }

    private void Update()
    {
        if (player == null) return;
        transform.position = new Vector3(transform.position.X, player.position.Y + yOffset, 0f);
    }

    public void EnableLander() => shouldEnableLander = true;

#pragma warning disable IDE1006 // the game's given name
    public float getBottomMostPipeY()
    {
        float lowest = NO_PIPE_Y;
        bool any = false;
        for (int i = 0; i < pipes.Length; i++)
        {
            SceneObject? pipe = pipes[i];
            if (pipe is null) continue;
            float y = pipe.transform.position.Y;
            if (!any || y < lowest) lowest = y;
            any = true;
        }
        return lowest;
    }
#pragma warning restore IDE1006

    private void OnTriggerEnter2D(Collider2D other)
    {
        if (hasEnabledLander || !other.CompareTag("Pipe")) return;
        SceneObject pipe = other.gameObject;
        Pipe? stack = pipe.GetComponent<Pipe>();
        // The line is kept by the pipe, so a recycle builds no text.
        Log.Info(stack != null ? stack.TriggeredLine : "Triggered: " + pipe.name);
        if (stack != null) stack.Respawn();
        if (other is not BoxCollider2D) return;

        float y = getBottomMostPipeY() - averageYDistance;
        float x = Rng.Range(pipeMin, pipeMax);
        float z = pipe.transform.position.Z;
        pipe.transform.position = new Vector3(x, y, z);

        if (shouldEnableLander)
        {
            hasEnabledLander = true;
            if (lander != null)
            {
                lander.SetActive(true);
                lander.transform.position = new Vector3(x, y - 3f, z);
            }
            pipe.SetActive(false);
            return;
        }
        TrySpawn(x, y);
    }

    private void TrySpawn(float x, float y)
    {
        int c = Rng.Range(0, numberOfEnenyTypes);
        if (c >= enemy.Length || enemyAi.numOfVisibleEnemies >= MAX_VISIBLE_ENEMIES) return;
        int tagged = SceneObject.FindGameObjectsWithTag("Enemy", enemyScratch);
        enemyScratch.Clear();
        if (tagged >= MAX_ENEMY_OBJECTS) return;
        int d = Rng.Range(0, 100);
        float chance = c < enemyChance.Length ? enemyChance[c] : 0f;
        if (!(chance > d / 100f)) return;

        Log.Info("enemy");
        float h = y;
        if (c < enemyStartingYOffset.Length) h += enemyStartingYOffset[c];
        if (c < enemyIgnoreYOffsetAndStartAtTop.Length && enemyIgnoreYOffsetAndStartAtTop[c]) h = ScreenTopY() + 2f;
        // The offset's draw excludes its upper end: -2 to 1.
        int k = Rng.Range(-2, 2);
        if (enemy[c] != null) Instantiate(enemy[c], new Vector3(x + k, h, 0f), Quaternion.Identity);
    }

    private static float ScreenTopY()
    {
        SceneObject? go = SceneObject.FindWithTag("MainCamera");
        Camera? cam = go != null ? go.GetComponent<Camera>() : null;
        return cam != null ? cam.ScreenToWorldPoint(new Vector3(0f, Screen.height, 0f)).Y : 0f;
    }
}
