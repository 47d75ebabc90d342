using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>A star on a pipe: taken once by the player until its pipe is recycled.</summary>
public class Star : MonoBehaviour
{
    public AudioClip? hitSound;
    public static PlayerControl? player;
    public bool isCollected;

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
        Hide();
    }

    public void Show()
    {
        isCollected = false;
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);
}
