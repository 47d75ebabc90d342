namespace BalloonDescent.Game.Gameplay.Enemies;

#pragma warning disable IDE1006 // the game's given name
/// <summary>An enemy whose facing test is mirrored and that keeps moving even with a speed limit of 0.</summary>
public class enemyAiKinematic : enemyAi
#pragma warning restore IDE1006
{
    public override void UpdateEmenyState()
    {
        float force;
        if (state == Run_right)
        {
            if (facingRight) Flip();
            force = RUN_FORCE;
        }
        else if (state == Run_left)
        {
            if (!facingRight) Flip();
            force = -RUN_FORCE;
        }
        else
        {
            return;
        }
        Push(force);
    }
}
