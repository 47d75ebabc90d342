namespace BalloonDescent.Game.Autopilot;

/// <summary>
/// Keeps a crowd of enemies in a level's view for measuring: between frames it places copies of the
/// level's own enemy templates (the ones its recycler spawns, in turn) at free spots inside the main
/// camera's view until that many enemies are in it. Its own random numbers make the placement repeat.
/// The player is kept in the power-up's protected state (without the shield bubble, which would pop
/// the crowd), so touching an enemy does not end the level being measured.
/// </summary>
public sealed class EnemyCrowd
{
    private readonly Runtime runtime;
    private readonly int size;
    private readonly Random random;
    private readonly List<SceneObject> templates = new(8);
    private int turn;

    public EnemyCrowd(Runtime runtime, int size, int seed = 1)
    {
        this.runtime = runtime;
        this.size = size;
        random = new Random(seed);
    }

    public int Size => size;

    /// <summary>Enemies whose centre is inside the main camera's view now.</summary>
    public int InView()
    {
        runtime.MakeCurrent();
        Camera? cam = Camera.main;
        if (cam == null) return 0;
        Rect view = cam.WorldView;
        int n = 0;
        List<SceneObject> all = Candidates();
        for (int i = 0; i < all.Count; i++)
        {
            Vector3 p = all[i].transform.position;
            if (view.Contains(new Vector2(p.X, p.Y))) n++;
        }
        return n;
    }

    /// <summary>Places enemies until <see cref="Size"/> are in view; returns how many it placed.</summary>
    public int TopUp()
    {
        runtime.MakeCurrent();
        Camera? cam = Camera.main;
        if (cam == null || !FindTemplates()) return 0;
        PlayerControl? player = EngineObject.FindObjectOfType<PlayerControl>();
        if (player != null) player.isProtection = true;
        Rect view = cam.WorldView;
        int missing = size - InView();
        int placed = 0;
        for (int attempt = 0; placed < missing && attempt < missing * 40; attempt++)
        {
            // Inside the walls, clear of every solid collider, so nothing is born overlapping.
            float x = Lerp(-wallInside, wallInside, (float)random.NextDouble());
            float y = Lerp(view.yMin + 0.6f, view.yMax - 0.6f, (float)random.NextDouble());
            if (Occupied(new Vector2(x, y))) continue;
            SceneObject template = templates[turn++ % templates.Count];
            EngineObject.Instantiate(template, new Vector3(x, y, 0f), Quaternion.Identity);
            placed++;
        }
        return placed;
    }

    /// <summary>True when no level is in play: none is open, it has ended, or its player is dead.</summary>
    public static bool LevelOver(Runtime runtime)
    {
        runtime.MakeCurrent();
        GameController? gc = EngineObject.FindObjectOfType<GameController>();
        if (gc == null) return true;
        PlayerControl? p = EngineObject.FindObjectOfType<PlayerControl>();
        return gc.hasShownEndGameScreen || p == null || p.isDead;
    }

    private const float wallInside = 4.0f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static bool Occupied(Vector2 at)
    {
        Collider2D[] hits = Physics2D.OverlapCircleAll(at, 0.6f);
        for (int i = 0; i < hits.Length; i++)
            if (!hits[i].isTrigger) return true;
        return false;
    }

    private bool FindTemplates()
    {
        if (templates.Count > 0) return true;
        BGLooper? looper = EngineObject.FindObjectOfType<BGLooper>();
        if (looper == null) return false;
        foreach (SceneObject t in looper.enemy)
            if (t != null && t.CompareTag("Enemy")) templates.Add(t);
        return templates.Count > 0;
    }

    private readonly List<SceneObject> found = new(64);

    private List<SceneObject> Candidates()
    {
        found.Clear();
        enemyAi[] all = EngineObject.FindObjectsOfType<enemyAi>();
        for (int i = 0; i < all.Length; i++)
            if (!all[i].isDestroyed) found.Add(all[i].gameObject);
        return found;
    }
}
