namespace BalloonDescent.Game.Gameplay.Enemies;

#pragma warning disable IDE1006 // the game's given name
/// <summary>An enemy that stands still: its own first-frame, per-frame and flip handlers hide the base's
/// (they are not overrides), so only contacts move it, once per state change.</summary>
public class enemyAiIdle : enemyAi
#pragma warning restore IDE1006
{
    public new void Start()
    {
        FindPlayer();
        state = normal;
        anim = GetComponent<Animator>();
    }

    public new void Update()
    {
    }

    // Calls made through the base class (its motion update) still reach the base's Flip.
    public new void Flip()
    {
    }
}
