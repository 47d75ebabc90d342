namespace BalloonDescent.Game.Tests.Motion;

public sealed class MoverTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(0.5f)]
    public void A_sprite_turns_round_once_it_has_left_the_bounds_completely(float speedX)
    {
        host.Runtime.BeginConstruction();
        var bounds = new SceneObject("GameBgrBounds");
        bounds.AddComponent<BoxCollider2D>().size = new Vector2(10f, 10f);
        bounds.transform.localScale = new Vector3(2f, 1f, 1f);
        var critter = new SceneObject("Critter");
        critter.AddComponent<SpriteRenderer>().sprite = Sprite.Rect(Color.white, new Vector2(2f, 1f));
        MoveInsideBounds mover = critter.AddComponent<MoveInsideBounds>();
        mover.speed = new Vector3(speedX, 0f, 0f);
        host.Runtime.EndConstruction();

        float min = 0f, max = 0f;
        var turnsAt = new List<(float X, float ScaleX)>();
        float lastSpeed = speedX;
        for (int i = 0; i < 300; i++)
        {
            host.RunFrame();
            float x = critter.transform.position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            if (mover.speed.X != lastSpeed)
            {
                turnsAt.Add((x, critter.transform.localScale.X));
                lastSpeed = mover.speed.X;
            }
        }
        Assert.Equal(-11f, mover.minX, 3);
        Assert.Equal(11f, mover.maxX, 3);
        Assert.InRange(min, -11.5f, -11f);
        Assert.InRange(max, 11f, 11.5f);
        Assert.True(turnsAt.Count >= 2);
        foreach ((float x, float scaleX) in turnsAt)
        {
            // Walking right after the left turn the picture is mirrored; walking left it is not.
            if (x < 0f) Assert.True(x < -11f && scaleX < 0f);
            else Assert.True(x > 11f && scaleX > 0f);
        }
    }

    [Fact]
    public void A_screen_mover_reverses_when_it_runs_into_something()
    {
        host.Runtime.BeginConstruction();
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(2f, 0f, 0f);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 5f);
        var mover = new SceneObject("Mover");
        mover.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        Rigidbody2D body = mover.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.isKinematic = true;
        wall.AddComponent<Rigidbody2D>().gravityScale = 0f;
        MoveInsideScreen move = mover.AddComponent<MoveInsideScreen>();
        move.speed = new Vector3(0.05f, 0f, 0f);
        host.Runtime.EndConstruction();

        Assert.True(host.RunUntil(() => move.speed.X < 0f, 200));
        host.RunSeconds(0.5);
        Assert.True(mover.transform.position.X < 1.5f);
    }
}
