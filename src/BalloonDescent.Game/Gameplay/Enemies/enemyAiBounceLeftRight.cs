namespace BalloonDescent.Game.Gameplay.Enemies;

#pragma warning disable IDE1006 // the game's given name
/// <summary>An enemy that runs from its first frame, never rethinks, is never removed by distance, and
/// turns left whenever it bumps into a pipe.</summary>
public class enemyAiBounceLeftRight : enemyAi
#pragma warning restore IDE1006
{
    public override void Start()
    {
        base.Start();
        setEmemyState(facingRight ? Run_right : Run_left);
    }

    public override void Update() => UpdateEmenyState();

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        base.OnCollisionEnter2D(collision);
        if (collision.collider.gameObject.tag.Contains("Pipe")) setEmemyState(Run_left);
    }
}
