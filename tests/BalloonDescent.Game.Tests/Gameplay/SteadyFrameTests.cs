namespace BalloonDescent.Game.Tests.Gameplay;

public class SteadyFrameTests
{
    // A level in play without pipes to recycle (a recycling logs a line, which allocates): camera,
    // controller and card, walls, the death line and a steered balloon; optionally enemies.
    private static LevelKit Level(bool enemies)
    {
        var kit = new LevelKit();
        kit.Build(() =>
        {
            Camera cam = LevelKit.MainCamera(size: 6f);
            cam.gameObject.AddComponent<FollowPlayer>();
            LevelKit.Controller();
            LevelKit.UiControl();
            BGLooper looper = LevelKit.Looper();
            looper.transform.position = new Vector3(0f, 20f, 0f);
            LevelKit.Player(Vector3.Zero, balloon: true);
            var wall = new SceneObject("WallFitter").AddComponent<Wall>();
            wall.leftWall = LevelKit.Block("leftWall", new Vector3(-3f, -200f, 0f), new Vector2(1f, 600f), false, "LeftWall");
            wall.rightWall = LevelKit.Block("rightWall", new Vector3(3f, -200f, 0f), new Vector2(1f, 600f), false, "RightWall");
            BoxCollider2D line = LevelKit.Block("dealLine", new Vector3(0f, 25f, 0f), new Vector2(10f, 0.5f), true);
            dealLine d = line.gameObject.AddComponent<dealLine>();
            d.speed = 1f;
            d.exclamatory = new SceneObject("Warning");
            for (int i = 0; enemies && i < 3; i++)
            {
                enemyAi e = LevelKit.Enemy<enemyAi>(new Vector3(-1.5f + 1.5f * i, -3f, 0f), trigger: true);
                e.isPermanent = true;
                e.gameObject.AddComponent<SpriteRenderer>().sprite = Sprite.Rect(Color.white);
            }
        });
        kit.Host.Tilt(0.6f);
        kit.Host.RunFrames(200);
        kit.Host.Tilt(-0.6f);
        kit.Host.RunFrames(60);
        return kit;
    }

    // Bytes this thread allocates over the frames, less what the physics steps account for.
    private static long BytesOutsidePhysics(LevelKit kit, int frames)
    {
        long physicsBefore = kit.Host.Runtime.PhysicsBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        kit.Host.RunFrames(frames);
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        return total - (kit.Host.Runtime.PhysicsBytes - physicsBefore);
    }

    [Fact]
    public void Steering_following_and_the_death_line_allocate_nothing_outside_the_physics_steps()
    {
        using LevelKit kit = Level(enemies: false);
        Assert.Equal(0, BytesOutsidePhysics(kit, 120));
        Assert.False(SceneObject.FindWithTag("Player")!.GetComponent<PlayerControl>()!.isDead);
    }

    [Fact]
    public void The_player_s_probes_allocate_nothing()
    {
        // The physics-step share above also holds the player's own step; its queries are checked here.
        using LevelKit kit = Level(enemies: false);
        PlayerControl p = SceneObject.FindWithTag("Player")!.GetComponent<PlayerControl>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            p.IsForwardColliding();
            p.IsGrounded();
            p.CountJolt(i % 2 == 0 ? 0.5f : -0.5f, 0f, i * 0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void With_enemies_the_frames_allocate_nothing_outside_the_physics_steps()
    {
        // An enemy's turn mirrors its x scale, which the physics sync treats as a new shape; that
        // rebuild is counted with the physics steps.
        using LevelKit kit = Level(enemies: true);
        Assert.Equal(0, BytesOutsidePhysics(kit, 120));
    }
}
