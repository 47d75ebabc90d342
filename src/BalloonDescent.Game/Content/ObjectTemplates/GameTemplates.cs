/*
 * Maps template names to factories that build spawnable objects in code. The four enemy entries
 * share Enemy, which differs by AI type, sprite, radius and a tuning callback, while Strong builds
 * the power-up by itself. Nothing is built until a factory is called, and each call makes a new
 * object with its own components.
 */
namespace BalloonDescent.Game.Content.ObjectTemplates;

/// <summary>The stored templates the course spawns beside recycled pipes: four enemy kinds and the
/// "Strong" power-up.</summary>
public static class GameTemplates
{
    /// <summary>
    /// Each key equals the name its factory gives the object, so change both together. The
    /// sleeper's callback is empty, which leaves its AI at its own defaults.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<SceneObject>> All { get; } = new Dictionary<string, Func<SceneObject>>
    {
        ["EnemyWalker"] = () => Enemy<enemyAi>("EnemyWalker", GameArt.Walker, 0.42f, e => { e.maxSpeed = 2.5f; }),
        ["EnemyBouncer"] = () => Enemy<enemyAiBounceLeftRight>("EnemyBouncer", GameArt.Bouncer, 0.38f, e => { e.maxSpeed = 3.5f; }),
        ["EnemySleeper"] = () => Enemy<enemyAiIdle>("EnemySleeper", GameArt.Sleeper, 0.4f, _ => { }),
        ["EnemySlider"] = () => Enemy<enemyAiKinematic>("EnemySlider", GameArt.Slider, 0.3f, e => { e.maxSpeed = 4f; }),
        ["Strong"] = Strong,
    };

    /// <summary>
    /// The enemyAi constraint lets the callbacks set maxSpeed on any kind.
    /// </summary>
    private static SceneObject Enemy<T>(string name, Sprite look, float radius, Action<T> tune) where T : enemyAi, new()
    {
        var go = new SceneObject(name) { tag = "Enemy" };
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        // Keeps the sprite upright when a collision would otherwise spin the round body.
        body.freezeRotation = true;
        body.mass = 0.5f;
        go.AddComponent<CircleCollider2D>().radius = radius;
        // A slightly larger sensor meets the walls, other enemies and the player's shield.
        CircleCollider2D sense = go.AddComponent<CircleCollider2D>();
        // Derived from the solid radius so the sensor reaches contacts 0.08 earlier at any size:
        // the walker's 0.42 gives 0.50.
        sense.radius = radius + 0.08f;
        sense.isTrigger = true;
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = look;
        r.sortingOrder = 6;
        go.AddComponent<Animator>().runtimeAnimatorController = Poses.Enemy();
        AudioSource pop = go.AddComponent<AudioSource>();
        pop.clip = GameSounds.Burst;
        // Otherwise the burst sound would play at spawn.
        pop.playOnAwake = false;
        T ai = go.AddComponent<T>();
        tune(ai);
        return go;
    }

    private static SceneObject Strong()
    {
        var go = new SceneObject("Strong");
        CircleCollider2D c = go.AddComponent<CircleCollider2D>();
        c.radius = 0.42f;
        // Overlaps are reported without pushing anything, so the power-up never blocks a body.
        c.isTrigger = true;
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = GameArt.PowerUp;
        r.sortingOrder = 6;
        go.AddComponent<StrongScript>();
        return go;
    }
}
