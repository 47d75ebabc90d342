namespace BalloonDescent.Game.Gameplay.Pickups;

/// <summary>A star on a pipe: taken once by the player until its pipe is recycled.</summary>
public class Star : MonoBehaviour
{
    public AudioClip? hitSound;
    public static PlayerControl? player;
    public bool isCollected;

    /// <summary>The level's shared burst, moved to a star as it is taken (a hidden star shows nothing).</summary>
    public ParticleSystem? sparks;

    public const int SPARK_COUNT = 10;

    private void Start()
    {
        // The previous level's player is gone; find this level's.
        if (player != null) return;
        SceneObject? p = SceneObject.FindWithTag("Player");
        player = p != null ? p.GetComponent<PlayerControl>() : null;
    }

    private void OnTriggerEnter2D(Collider2D other)
    {
        if (isCollected || !other.CompareTag("Player")) return;
        isCollected = true;
        LevelSounds.Play(hitSound);
        if (player != null) player.AddStar();
        if (sparks != null)
        {
            sparks.transform.position = transform.position;
            sparks.Emit(SPARK_COUNT);
        }
        Hide();
    }

    public void Show()
    {
        isCollected = false;
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);
}
