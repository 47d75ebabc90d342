namespace BalloonDescent.Game.Gameplay.Course;

/// <summary>The landing pad (tag "Lander"): particles and a sound when the player touches down.</summary>
public class Lander : MonoBehaviour
{
    public ParticleSystem? particle;
    public AudioClip? sound;

    public void Landing()
    {
        if (particle != null) particle.Play();
    }

    private void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.collider.CompareTag("Player")) return;
        Landing();
        LevelSounds.Play(sound);
    }
}
