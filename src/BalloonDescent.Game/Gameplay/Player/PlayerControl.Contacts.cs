/*
 * Turns physics callbacks into the flags that steering and the endings read. A solid contact can
 * kill, land or ground the figure, while a trigger can kill it or start the shield. Deaths go
 * through KillPlayer and the pad through Landing. Both enter handlers ignore contacts once hasWon
 * or hasReachedLander is set.
 */
namespace BalloonDescent.Game.Gameplay.Player;

/// <summary>What the figure meets: enemies, pipes it lands on and leaves, the death line, and the
/// shield power-up that makes it safe for ten seconds.</summary>
public partial class PlayerControl
{
    private void OnCollisionEnter2D(Collision2D collision)
    {
        if (hasWon || hasReachedLander) return;
        Collider2D other = collision.collider;
        // The shield is tested here and not in KillPlayer, so a direct call to KillPlayer gets
        // through it.
        if (!isDead && !isProtection && other.CompareTag("Enemy")) KillPlayer();
        if (other.gameObject.name == "LanderPlane" || other.CompareTag("Lander")) Landing();
        // Only the change from air to pipe passes: touching a second pipe while wasGrounded is set
        // replays neither the sound nor the animation.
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
        // isProtection is not consulted, so this line kills a shielded figure too.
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

    /// <summary>
    /// While isProtection is set, PushSideways also triples moveForce and skips the
    /// IsForwardColliding check, so the shield changes steering as well.
    /// </summary>
    private IEnumerator ProtectionRoutine()
    {
        isProtection = true;
        if (Protection != null) Protection.SetActive(true);
        yield return new WaitForSeconds(10f);
        isProtection = false;
        if (trailrender != null) trailrender.enabled = false;
        if (Protection != null) Protection.SetActive(false);
    }
}
