namespace BalloonDescent.Game.Content.Scenes;

/// <summary>The shaft: the two walls, the stack of pipes with their stars, the recycler with its
/// spawnable templates, and the landing pad.</summary>
public static partial class LevelScene
{
    // The pipe's top grips, so a nudged figure comes to rest on it; its rounded ends and the walls are
    // slippery, so a figure that meets them slides off instead of hanging there.
    private static readonly PhysicsMaterial2D pipeTop = new("pipe top") { friction = 0.6f };
    private static readonly PhysicsMaterial2D slippery = new("pipe end") { friction = 0f };

    private static void Walls(LevelTuning tuning)
    {
        BoxCollider2D left = Wall("leftWall", -WallX, "LeftWall");
        BoxCollider2D right = Wall("rightWall", WallX, "RightWall");
        Wall fit = new SceneObject("WallFitter").AddComponent<Wall>();
        fit.leftWall = left;
        fit.rightWall = right;
        fit.minCamSize = tuning.MinCameraSize;
    }

    private const float wallRepeat = 21.6f;

    private static BoxCollider2D Wall(string name, float x, string tag)
    {
        var go = SceneKit.Object(name, new Vector3(x, 0f, -1f), tag: tag);
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        // One tall column covers any descent; only its visible stretch is drawn.
        box.size = new Vector2(1f, 20000f);
        // Slippery stone: a figure pushed against a wall slides down it instead of sticking.
        box.sharedMaterial = slippery;
        Sprite stones = GameArt.Wall(new Vector2(1f, 22f));
        SpriteRenderer view = SceneKit.Picture("WallView", stones, Vector3.Zero, go.transform, 10);
        view.gameObject.AddComponent<FollowCameraY>().step = 0.9f;
        // A window narrower than a phone shows more height than one picture covers: a copy above and
        // one below, a whole number of stone pairs (1.8) away, so the courses run on unbroken.
        SceneKit.Picture("WallViewAbove", stones, new Vector3(0f, wallRepeat, 0f), view.transform, 10);
        SceneKit.Picture("WallViewBelow", stones, new Vector3(0f, -wallRepeat, 0f), view.transform, 10);
        return box;
    }

    private static Transform[] PipeStack(LevelTuning tuning)
    {
        ParticleSystem sparks = SceneKit.Object("StarSparks", Vector3.Zero).AddComponent<ParticleSystem>();
        Sparks(sparks);
        var pipes = new Transform[tuning.PipeCount];
        for (int i = 0; i < tuning.PipeCount; i++) pipes[i] = PipeObject(tuning, new Vector3(0f, FirstPipeY - i * tuning.PipeSpacing, 0f), i, sparks);
        return pipes;
    }

    private static Transform PipeObject(LevelTuning tuning, Vector3 at, int index, ParticleSystem sparks)
    {
        var pipe = SceneKit.Object("Pipe" + index, at, tag: "Pipe");
        BoxCollider2D trigger = pipe.AddComponent<BoxCollider2D>();
        trigger.size = new Vector2(tuning.PipeWidth, 0.8f);
        trigger.isTrigger = true;

        // The solid pipe is a stadium: a box between two round ends, so nothing catches on a corner.
        var top = SceneKit.Object("PipeTop", Vector3.Zero, pipe.transform, "PipeHitBox");
        BoxCollider2D deck = top.AddComponent<BoxCollider2D>();
        deck.size = new Vector2(tuning.PipeWidth - 2f * PipeEndRadius, 2f * PipeEndRadius);
        deck.sharedMaterial = pipeTop;
        foreach (float side in new[] { -1f, 1f })
        {
            var end = SceneKit.Object("PipeEnd", new Vector3(side * (tuning.PipeWidth * 0.5f - PipeEndRadius), 0f, 0f), pipe.transform, "PipeHitBox");
            CircleCollider2D round = end.AddComponent<CircleCollider2D>();
            round.radius = PipeEndRadius;
            round.sharedMaterial = slippery;
        }
        SceneKit.Picture("PipeLook", GameArt.Pipe(new Vector2(tuning.PipeWidth + 0.1f, 0.7f)), Vector3.Zero, pipe.transform, 2);

        float span = tuning.PipeWidth - 0.6f;
        for (int s = 0; s < tuning.StarsPerPipe; s++)
        {
            float x = tuning.StarsPerPipe == 1 ? 0f : -span * 0.5f + span * s / (tuning.StarsPerPipe - 1);
            SpriteRenderer look = SceneKit.Picture("Star", GameArt.Star, new Vector3(x, 0.85f, -0.1f), pipe.transform, 4);
            CircleCollider2D c = look.gameObject.AddComponent<CircleCollider2D>();
            c.radius = 0.32f;
            c.isTrigger = true;
            Star star = look.gameObject.AddComponent<Star>();
            star.hitSound = GameSounds.Star;
            star.sparks = sparks;
            RotationScript spin = look.gameObject.AddComponent<RotationScript>();
            spin.rotate = true;
            spin.speed = new Vector3(0f, 0f, 0.5f);
        }
        return pipe.transform;
    }

    private static void Recycler(LevelTuning tuning)
    {
        var plan = SceneKit.Object("InstantiatePlan", new Vector3(0f, 20f, 0f));
        BoxCollider2D box = plan.AddComponent<BoxCollider2D>();
        box.size = new Vector2(WallX * 2f, 0.5f);
        box.isTrigger = true;
        BGLooper looper = plan.AddComponent<BGLooper>();
        int n = tuning.Spawns.Count;
        looper.enemy = new SceneObject[n];
        looper.enemyChance = new float[n];
        looper.enemyStartingYOffset = new float[n];
        looper.enemyIgnoreYOffsetAndStartAtTop = new bool[n];
        for (int i = 0; i < n; i++)
        {
            SpawnRule s = tuning.Spawns[i];
            looper.enemy[i] = Templates.Get(s.Template);
            looper.enemyChance[i] = s.Chance;
            looper.enemyStartingYOffset[i] = s.YOffset;
            looper.enemyIgnoreYOffsetAndStartAtTop[i] = s.StartAtTop;
        }
        looper.averageYDistance = tuning.GapBelowLowest;
        looper.pipeMin = tuning.PipeMinX;
        looper.pipeMax = tuning.PipeMaxX;
    }

    private static void Pad(Transform[] pipes)
    {
        var pad = SceneKit.Object("Lander", new Vector3(0f, -200f, 0f), tag: "Lander");
        // The pad stands on the ground, which runs from wall to wall wherever the pad is placed: once
        // it is out, nobody can sink past the end of the level.
        var plane = SceneKit.Object("LanderPlane", Vector3.Zero, pad.transform, "Lander");
        plane.AddComponent<BoxCollider2D>().size = new Vector2(4f * WallX, 0.5f);
        // Its behaviour sits on the surface, whose collider hears the touchdown.
        Lander lander = plane.AddComponent<Lander>();
        SceneKit.Picture("Ground", GameArt.Ground(new Vector2(4f * WallX, 3f)), new Vector3(0f, -1.25f, 0.1f), pad.transform, 2);
        SceneKit.Picture("PadLook", GameArt.Pad, Vector3.Zero, pad.transform, 3);
        ParticleSystem burst = SceneKit.Object("PadParticles", new Vector3(0f, 0.4f, -0.2f), pad.transform).AddComponent<ParticleSystem>();
        Confetti(burst);
        lander.particle = burst;
        lander.sound = GameSounds.LevelClear;
        _ = pipes;
    }
}
