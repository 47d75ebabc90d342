namespace BalloonDescent.Game.Content.Scenes;

/// <summary>The player: the figure under its balloon, with its probes, its shield and its pop.</summary>
public static partial class LevelScene
{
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
}
