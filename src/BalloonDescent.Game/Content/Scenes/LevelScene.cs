using System.Numerics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Content.Art;
using BalloonDescent.Game.Content.Kits;
using BalloonDescent.Game.Content.Levels;
using BalloonDescent.Game.Content.Placement;
using BalloonDescent.Game.Content.Sounds;
using BalloonDescent.Game.Gameplay.Course;
using BalloonDescent.Game.Gameplay.LevelFlow;
using BalloonDescent.Game.Gameplay.LevelUI;
using BalloonDescent.Game.Gameplay.Pickups;
using BalloonDescent.Game.Gameplay.Player;
using BalloonDescent.Game.Motion;
using BalloonDescent.Game.Screens.Base;

namespace BalloonDescent.Game.Content.Scenes;

/// <summary>
/// The one builder of the twenty level scenes "level-1" … "level-20", fed by levels.json: the camera with
/// its backdrop, the walls, the pipe stack with its stars, the recycler with its spawnable templates, the
/// pad, the death line with its warning mark, the player, the score card and the pop-up.
/// </summary>
public static class LevelScene
{
    public const float WallX = 4.9f;
    public const float CameraZ = -10f;
    public const float FirstPipeY = -3f;

    /// <summary>The inner face of each wall, from the middle of the shaft.</summary>
    public const float WallInside = WallX - 0.5f;

    /// <summary>The narrowest gap a pipe may leave beside a wall: the figure (0.84 across) falls through
    /// it freely; a narrower one would wedge it between the pipe's end and the wall.</summary>
    public const float PassGap = 1.2f;

    /// <summary>Radius of a pipe's rounded ends (half its height).</summary>
    public const float PipeEndRadius = 0.3f;

    // The pipe's top grips, so a nudged figure comes to rest on it; its rounded ends and the walls are
    // slippery, so a figure that meets them slides off instead of hanging there.
    private static readonly PhysicsMaterial2D pipeTop = new("pipe top") { friction = 0.6f };
    private static readonly PhysicsMaterial2D slippery = new("pipe end") { friction = 0f };

    public static string SceneName(int level) => SceneNames.Level(level);

    public static Action Builder(int level) => () => Build(LevelCatalog.Get(level));

    public static void Build(LevelTuning tuning)
    {
        // Opened directly (not from the world screen): the level is the one this scene holds.
        GameController.currentLevelNumber = tuning.Level;
        Managers.PlaceAll();

        Camera cam = MainCamera(tuning);
        Walls(tuning);
        Transform[] pipes = PipeStack(tuning);
        Recycler(tuning);
        Pad(pipes);
        SceneObject player = Player();
        Camera gui = ScoreCard(tuning, out ScoreDisplayer score);
        DeathLine(tuning, player, score);
        var popup = Popup(gui);

        // One object is the level's controller and its screen: the player and the score look for
        // "GameController", the end-card messages for the "uiControl" tag, the ad pacing for the
        // scene's first screen controller. It stands where the UI camera looks, so its boards come
        // to rest in view.
        var controller = SceneKit.Object("GameController", new Vector3(gui.transform.position.X, 0f, 0f), tag: "uiControl", layer: SceneKit.UiLayer);
        GameController gc = controller.AddComponent<GameController>();
        gc.popup = popup;
        gc.popupCamera = gui;
        gc.pillarBox = PillarBars(cam.transform);
        LevelBoards.Build(controller.AddComponent<UIControl>(), tuning.Level, gui);
    }

    private static Camera MainCamera(LevelTuning tuning)
    {
        Camera cam = SceneKit.Camera("Main Camera", new Vector3(0f, 2f, CameraZ), tuning.CameraSize, Palette.SkyBottom, "MainCamera");
        cam.cullingMask = ~(1 << SceneKit.UiLayer);
        FollowPlayer follow = cam.gameObject.AddComponent<FollowPlayer>();
        follow.Cz = (int)CameraZ;

        // The sky hangs behind everything and travels with the camera; clouds drift slower.
        SceneKit.Picture("Sky", GameArt.Sky(new Vector2(40f, 40f)), new Vector3(0f, 0f, 60f), cam.transform, -20);
        for (int i = 0; i < 6; i++)
        {
            SpriteRenderer cloud = SceneKit.Picture("Cloud", GameArt.CloudPuff, new Vector3(-3.5f + (i * 2.9f) % 7f, -9f + i * 3.6f, 40f), null, -15);
            cloud.transform.localScale = new Vector3(0.8f + 0.1f * (i % 3), 0.8f + 0.1f * (i % 3), 1f);
            cloud.gameObject.AddComponent<CloudDrift>().follow = cam.transform;
        }
        // Built active so that the level's controller finds it by name; the controller hides it.
        SceneKit.Picture("ScreenSplat", GameArt.Splat(new Vector2(30f, 30f)), new Vector3(0f, 0f, 5f), cam.transform, 40);
        CloudBank(cam.transform);
        return cam;
    }

    /// <summary>A far bank of clouds low in the view that drifts left for ever: an endless strip of
    /// mirrored copies of one piece, recycled as they leave on the left.</summary>
    private static void CloudBank(Transform cam)
    {
        var bounds = SceneKit.Object(ParallaxKV.DEFAULT_BOUNDS, new Vector3(0f, 0f, 50f), cam);
        // Only its size matters: switched off, it takes no part in physics.
        BoxCollider2D area = bounds.AddComponent<BoxCollider2D>();
        area.size = new Vector2(10f, 20f);
        area.enabled = false;

        var strip = SceneKit.Object("CloudBank", new Vector3(0f, -6.5f, 50f), cam);
        SceneKit.Picture(ParallaxKV.FIRST_PIECE, GameArt.CloudBank(new Vector2(10f, 3f)), Vector3.Zero, strip.transform, -18);
        strip.AddComponent<ParallaxKV>().gameBounds = bounds;
        strip.AddComponent<MoveInsideScreen>().speed = new Vector3(-0.008f, 0f, 0f);
    }

    /// <summary>Side bars that keep a wide screen to the game's column.</summary>
    private static PillarBox PillarBars(Transform cam)
    {
        var box = SceneKit.Object("PillarBox", Vector3.Zero, cam);
        PillarBox pillars = box.AddComponent<PillarBox>();
        pillars.targetAspectRatio = 0.75f;
        var panel = SceneKit.Object("Bars", new Vector3(0f, 0f, 2f), box.transform);
        SceneKit.Picture(PillarBox.LEFT_BAR, Sprite.Rect(Palette.Ink, new Vector2(1f, 60f)), Vector3.Zero, panel.transform, 90);
        SceneKit.Picture(PillarBox.RIGHT_BAR, Sprite.Rect(Palette.Ink, new Vector2(1f, 60f)), Vector3.Zero, panel.transform, 90);
        pillars.panel = panel.transform;
        return pillars;
    }

    private static void Walls(LevelTuning tuning)
    {
        BoxCollider2D left = Wall("leftWall", -WallX, "LeftWall");
        BoxCollider2D right = Wall("rightWall", WallX, "RightWall");
        Wall fit = new SceneObject("WallFitter").AddComponent<Wall>();
        fit.leftWall = left;
        fit.rightWall = right;
        fit.minCamSize = tuning.MinCameraSize;
    }

    private static BoxCollider2D Wall(string name, float x, string tag)
    {
        var go = SceneKit.Object(name, new Vector3(x, 0f, -1f), tag: tag);
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        // One tall column covers any descent; only its visible stretch is drawn.
        box.size = new Vector2(1f, 20000f);
        // Slippery stone: a figure pushed against a wall slides down it instead of sticking.
        box.sharedMaterial = slippery;
        SpriteRenderer view = SceneKit.Picture("WallView", GameArt.Wall(new Vector2(1f, 22f)), Vector3.Zero, go.transform, 10);
        view.gameObject.AddComponent<FollowCameraY>().step = 0.9f;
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

    private static SceneObject Player()
    {
        var player = SceneKit.Object("player", new Vector3(0f, 1.5f, 0f), tag: "Player");
        Rigidbody2D body = player.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        CircleCollider2D hit = player.AddComponent<CircleCollider2D>();
        hit.radius = 0.42f;
        hit.offset = new Vector2(0f, -0.05f);
        player.AddComponent<Animator>().runtimeAnimatorController = Poses.Character();
        TrailRenderer trail = player.AddComponent<TrailRenderer>();
        trail.time = 0.6f;
        trail.startWidth = 0.5f;
        trail.endWidth = 0f;
        trail.startColor = Palette.ShieldRim;
        trail.endColor = Palette.Shield.WithAlpha(0f);
        trail.sortingOrder = 5;

        var model = SceneKit.Object("model", Vector3.Zero, player.transform);
        SpriteRenderer look = model.AddComponent<SpriteRenderer>();
        look.sprite = GameArt.Figure;
        look.sortingOrder = 8;
        model.AddComponent<Animator>().runtimeAnimatorController = Poses.Figure();

        SceneKit.Object("ForwardCollider", new Vector3(0.55f, -0.05f, 0f), player.transform);
        SceneKit.Object("FootCollider", new Vector3(0f, -0.4f, 0f), player.transform);

        var shield = SceneKit.Object("Protection", new Vector3(0f, 0.2f, -0.3f), player.transform);
        shield.AddComponent<SpriteRenderer>().sprite = GameArt.Shield;
        shield.GetComponent<SpriteRenderer>()!.sortingOrder = 9;
        CircleCollider2D bubble = shield.AddComponent<CircleCollider2D>();
        bubble.radius = 1.05f;
        bubble.isTrigger = true;

        ParticleSystem death = SceneKit.Object("DeathParticle", Vector3.Zero, player.transform).AddComponent<ParticleSystem>();
        Pop(death);

        // The balloon is a scene object of its own; the player takes it as a child when it wakes.
        SceneKit.Picture("PlayerBalloon", GameArt.Balloon, new Vector3(0f, 1.5f + 0.45f, 0f), null, 7);

        player.AddComponent<ShakeMechanic2>();
        PlayerControl control = player.AddComponent<PlayerControl>();
        player.AddComponent<PointerSteering>();
        control.Protection = shield;
        control.deathParticle = death;
        // A quick turn: the figure is seen edge-on only for a moment when it changes direction.
        control.turningRate = 9f;
        return player;
    }

    private static void DeathLine(LevelTuning tuning, SceneObject player, ScoreDisplayer score)
    {
        var line = SceneKit.Object("dealLine", new Vector3(0f, player.transform.position.Y + tuning.DeathLineStartAbove, -0.5f));
        BoxCollider2D box = line.AddComponent<BoxCollider2D>();
        box.size = new Vector2(WallX * 2f, 0.4f);
        box.isTrigger = true;
        SceneKit.Picture("DeathLineLook", GameArt.DeathLine(WallX * 2f + 1f), Vector3.Zero, line.transform, 30);
        dealLine dl = line.AddComponent<dealLine>();
        dl.speed = tuning.DeathLineSpeed;
        // The warning mark and the approach glow hang under the score card, at the top of the view where
        // the line comes in. They belong to the UI layer: under the card's bar, and under the backdrop
        // of the boards and dialogs, so a board covers them; the card takes them along when it hides.
        Transform card = score.transform;
        SpriteRenderer mark = SceneKit.Picture("Exclamatory", GameArt.WarningMark, new Vector3(0f, -1.3f, 0f), card, warningOrder);
        mark.gameObject.AddComponent<PulsationScript>();
        mark.gameObject.SetActive(false);
        dl.exclamatory = mark.gameObject;

        var cue = SceneKit.Object("DeathLineCue", Vector3.Zero, card);
        DeathLineCue approach = cue.AddComponent<DeathLineCue>();
        approach.line = dl;
        approach.player = player.transform;
        // A child of the bar, so the layout's stretch makes it as wide as the bar.
        approach.glow = SceneKit.Picture("DeathLineGlow", GameArt.DeathCue(new Vector2(8.6f, 2.4f)), new Vector3(0f, 0f, 0.1f), score.cardBar!.transform, warningOrder - 1);
    }

    // The UI layer's bands: the death line's cue and the messages under the score card (50 to 52) and
    // under the boards' backdrop (LevelBoards: 46 and up).
    private const int warningOrder = 44;
    private const int popupOrder = 42;

    private static Camera ScoreCard(LevelTuning tuning, out ScoreDisplayer score)
    {
        // The card lives in the view of its own camera, which draws only the UI layer above the game.
        Camera gui = SceneKit.Camera("GUICamera", new Vector3(500f, 0f, CameraZ), tuning.CameraSize, Palette.SkyBottom);
        gui.depth = 1f;
        gui.clearFlags = CameraClearFlags.Depth;
        gui.cullingMask = 1 << SceneKit.UiLayer;

        var card = SceneKit.Object("scoreCard", new Vector3(500f, tuning.CameraSize - 0.8f, 0f), tag: "inGameScore", layer: SceneKit.UiLayer);
        card.AddComponent<BoxCollider2D>().size = new Vector2(8f, 0.8f);
        score = card.AddComponent<ScoreDisplayer>();
        score.guiCamera = gui;
        // Stretched by the layout to the column, so on a wide window it still holds every element.
        score.cardBar = SceneKit.Picture("CardBar", GameArt.ScoreBar(new Vector2(8.6f, 1f)), Vector3.Zero, card.transform, 50);

        var points = Container("PointsContainer", card.transform, new Vector3(2.6f, 0f, 0f), 2.3f);
        // The layout puts the points flush with the right edge and the pause button's centre on the
        // left edge; the pictures sit inside with a margin. The star says what the percentage counts.
        SceneKit.Picture("PointsBadge", GameArt.Badge(new Vector2(2.2f, 0.62f), Palette.Pipe), new Vector3(-0.25f, 0f, 0f), points.transform, 51);
        SceneKit.Picture("PointsStar", GameArt.Star, new Vector3(-1.0f, 0f, -0.1f), points.transform, 52).transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        score.pointsCountETM = SceneKit.Styled("PointsLabel", "0%", new Vector3(0.05f, 0f, -0.1f), 0.5f, points.transform, order: 52);

        var stars = Container("StarCountContainer", card.transform, new Vector3(0.8f, 0f, 0f), 1.2f);
        score.starCountTextMesh = SceneKit.Label("StarCountLabel", "0", Vector3.Zero, 0.4f, stars.transform, order: 52);

        var number = Container("LevelNumberContainer", card.transform, new Vector3(-2.4f, 0f, 0f), 1.3f);
        SceneKit.Picture("LevelBadge", GameArt.Badge(new Vector2(1.3f, 0.62f), Palette.Accent), new Vector3(0.45f, 0f, 0f), number.transform, 51);
        score.levelNumberETM = SceneKit.Styled("LevelLabel", "L" + tuning.Level, new Vector3(0.45f, 0f, -0.1f), 0.46f, number.transform, order: 52);

        var pause = Container("PauseButton", card.transform, new Vector3(-3.7f, 0f, 0f), 0.9f);
        // The button's centre stays on the left edge for the layout; its click area covers its look.
        pause.GetComponent<BoxCollider>()!.center = new Vector3(0.62f, 0f, 0f);
        SceneKit.Picture("PauseLook", GameArt.PauseButton, new Vector3(0.62f, 0f, 0f), pause.transform, 52).transform.localScale = new Vector3(0.78f, 0.78f, 1f);
        return gui;
    }

    private static SceneObject Container(string name, Transform card, Vector3 at, float width)
    {
        var go = SceneKit.Object(name, at, card);
        go.AddComponent<BoxCollider>().size = new Vector3(width, 0.8f, 0.2f);
        return go;
    }

    private static GamePopup Popup(Camera gui)
    {
        // Drawn by the UI camera, so the message stays put while the course scrolls under it.
        StyledText text = SceneKit.Styled("GamePopup", "", new Vector3(gui.transform.position.X, 0f, -2f), 0.72f, order: popupOrder);
        text.color = Palette.Star;
        SceneObject go = text.gameObject;
        go.layer = SceneKit.UiLayer;
        go.SetActive(false);
        GamePopup popup = go.AddComponent<GamePopup>();
        popup.sound = GameSounds.PopupOpen;
        // Quick to grow and long enough to read.
        popup.growSeconds = 0.5f;
        popup.holdSeconds = 2.5f;
        return popup;
    }

    // ------------------------------------------------------------------ effects

    private static void Confetti(ParticleSystem p)
    {
        p.playOnAwake = false;
        p.loop = false;
        p.duration = 1.5f;
        p.rateOverTime = 0f;
        p.bursts = new[] { new ParticleBurst(0f, 40) };
        p.startLifetime = new ParticleRange(0.8f, 1.6f);
        p.startSpeed = new ParticleRange(3f, 6f);
        p.startSize = new ParticleRange(0.12f, 0.25f);
        p.startColor = Palette.Star;
        p.gravityModifier = 0.6f;
        p.shapeAngle = 40f;
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        p.sortingOrder = 12;
    }

    // A taken star bursts into a few gold sparks that fly out and fade.
    private static void Sparks(ParticleSystem p)
    {
        p.playOnAwake = false;
        p.loop = false;
        p.rateOverTime = 0f;
        p.startLifetime = new ParticleRange(0.35f, 0.7f);
        p.startSpeed = new ParticleRange(2.5f, 5f);
        p.startSize = new ParticleRange(0.12f, 0.24f);
        p.startColor = Palette.Star;
        p.shape = ParticleSystemShapeType.Circle;
        p.shapeRadius = 0.15f;
        p.gravityModifier = 0.3f;
        p.additive = true;
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        p.sortingOrder = 12;
    }

    private static void Pop(ParticleSystem p)
    {
        p.playOnAwake = false;
        p.loop = false;
        p.duration = 1f;
        p.rateOverTime = 0f;
        p.bursts = new[] { new ParticleBurst(0f, 30) };
        p.startLifetime = new ParticleRange(0.4f, 0.9f);
        p.startSpeed = new ParticleRange(2f, 5f);
        p.startSize = new ParticleRange(0.1f, 0.22f);
        p.startColor = Palette.Balloon;
        p.shape = ParticleSystemShapeType.Circle;
        p.shapeRadius = 0.3f;
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        p.sortingOrder = 12;
    }
}
