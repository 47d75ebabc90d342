/*
 * Covers what the player can pick up in a level: stars, which count once and come back with their
 * pipe, the power-up, which spins and runs out, and the counter behind the stored score. The
 * objects are built in a LevelKit without gravity, so they stay where a test puts them until it
 * moves them. Contacts come from real overlaps where the physics matters, and from sending
 * OnTriggerEnter2D by hand where the number or order of contacts has to be exact. Star.player and
 * ScoreDisplayer.pointsGainedCount are static and shared by the stars.
 */
namespace BalloonDescent.Game.Tests.Gameplay;

/// <summary>Stars, the "Strong" power-up and the score counter.</summary>
public class PickupTests
{
    /// <summary>
    /// The player waits at y = 50, clear of the pipe at the origin, so no star is touched before a
    /// test moves it. The looper is put far off at y = 500 to keep it away from the pipe.
    /// </summary>
    private static (PlayerControl Player, Star[] Stars, SceneObject Pipe) Scene(LevelKit kit, int stars)
    {
        return kit.Build(() =>
        {
            LevelKit.Controller();
            LevelKit.Looper().transform.position = new Vector3(0f, 500f, 0f);
            PlayerControl p = LevelKit.Player(new Vector3(0f, 50f, 0f), gravityScale: 0f);
            SceneObject pipe = LevelKit.Pipe(Vector3.Zero, stars);
            return (p, pipe.GetComponentsInChildren<Star>(), pipe);
        });
    }

    [Fact]
    public void Touching_a_star_collects_it_once_and_hides_it()
    {
        using var kit = new LevelKit(gravity: false);
        (PlayerControl player, Star[] stars, _) = Scene(kit, 1);
        kit.Host.RunFrame();
        Assert.Same(player, Star.player);
        player.transform.position = stars[0].transform.position;
        kit.Host.RunFrames(2);
        Assert.Equal(1, ScoreDisplayer.pointsGainedCount);
        Assert.True(stars[0].isCollected);
        Assert.False(stars[0].gameObject.activeSelf);
    }

    [Fact]
    public void A_collected_star_still_active_adds_nothing()
    {
        using var kit = new LevelKit(gravity: false);
        (PlayerControl player, Star[] stars, _) = Scene(kit, 1);
        kit.Host.RunFrame();
        Collider2D body = player.GetComponent<Collider2D>()!;
        // Two contacts in one physics step: the star is not hidden until the first is handled.
        stars[0].SendMessage("OnTriggerEnter2D", body);
        // Made active again by hand, so that being hidden cannot be what stops the second contact:
        // isCollected has to do it.
        stars[0].gameObject.SetActive(true);
        stars[0].SendMessage("OnTriggerEnter2D", body);
        Assert.Equal(1, ScoreDisplayer.pointsGainedCount);
    }

    [Fact]
    public void Only_the_player_collects_stars()
    {
        using var kit = new LevelKit(gravity: false);
        (_, Star[] stars, _) = Scene(kit, 1);
        // The enemy is placed right on the star, so the overlap is certain and the star has to
        // tell who touches it.
        kit.Build(() => LevelKit.Enemy<enemyAi>(stars[0].transform.position).isPermanent = true);
        kit.Host.RunFrames(3);
        Assert.Equal(0, ScoreDisplayer.pointsGainedCount);
        Assert.True(stars[0].gameObject.activeSelf);
    }

    [Fact]
    public void A_recycled_pipe_shows_all_its_stars_taken_or_not()
    {
        using var kit = new LevelKit(gravity: false);
        (_, Star[] stars, SceneObject pipe) = Scene(kit, 3);
        kit.Host.RunFrame();
        // Sets up three different stars: the first hidden and taken, the second untouched, the
        // third taken but still visible. Respawn must bring them all to the same state.
        stars[0].Hide();
        stars[0].isCollected = true;
        stars[2].isCollected = true;
        pipe.GetComponent<Pipe>()!.Respawn();
        Assert.All(stars, s => Assert.True(s.gameObject.activeSelf && !s.isCollected));
    }

    [Fact]
    public void The_shared_player_is_found_again_in_a_new_level()
    {
        using var kit = new LevelKit(gravity: false);
        PlayerControl first = Scene(kit, 1).Player;
        kit.Host.RunFrame();
        Assert.Same(first, Star.player);
        // The static field still refers to the first player after it is destroyed, so the star of
        // the new pipe has to look the player up again. The frame below lets the destruction take
        // effect.
        EngineObject.Destroy(first.gameObject);
        kit.Host.RunFrame();
        PlayerControl second = kit.Build(() =>
        {
            PlayerControl p = LevelKit.Player(new Vector3(0f, 80f, 0f), gravityScale: 0f);
            LevelKit.Pipe(new Vector3(0f, 30f, 0f), 1);
            return p;
        });
        kit.Host.RunFrame();
        Assert.Same(second, Star.player);
    }

    [Fact]
    public void A_power_up_nobody_touches_spins_and_disappears_ten_seconds_after_it_was_created()
    {
        using var kit = new LevelKit(gravity: false);
        SceneObject strong = kit.Build(() =>
        {
            var go = new SceneObject("Strong(Clone)");
            go.AddComponent<StrongScript>();
            return go;
        });
        kit.Host.RunFrames(10);
        // Ten frames turn it by 20 degrees, 2 per frame.
        Assert.Equal(20f, Mathf.ToEuler(strong.transform.rotation).Z, 2);
        // Together with the ten frames above this ends just short of ten seconds, and the 0.2 s
        // that follow pass the limit.
        kit.Host.RunSeconds(9.7);
        Assert.False(strong.IsDestroyed);
        kit.Host.RunSeconds(0.2);
        Assert.True(strong.IsDestroyed);
    }

    [Fact]
    public void A_solid_power_up_touched_by_the_player_is_gone_and_the_player_is_not_shielded_by_it()
    {
        using var kit = new LevelKit(gravity: false);
        (SceneObject strong, PlayerControl p) = kit.Build(() =>
        {
            var go = new SceneObject("Strong(Clone)");
            go.AddComponent<BoxCollider2D>();
            go.AddComponent<StrongScript>();
            // At x = 0.8 the player already overlaps the box at the origin, so contact comes
            // without any movement.
            return (go, LevelKit.Player(new Vector3(0.8f, 0f, 0f), gravityScale: 0f));
        });
        kit.Host.RunFrames(2);
        Assert.True(strong.IsDestroyed);
        Assert.False(p.isProtection);
    }

    [Fact]
    public void The_stored_score_only_grows()
    {
        using var kit = new LevelKit(gravity: false);
        PlayerPrefs.SetInt("score", 5);
        (Score counter, Collider2D gate) = kit.Build(() =>
        {
            var go = new SceneObject("counter");
            Score s = go.AddComponent<Score>();
            return (s, (Collider2D)LevelKit.Block("gate", new Vector3(50f, 0f, 0f), Vector2.One, true, "score"));
        });
        Collider2D other = LevelKit.Block("other", new Vector3(60f, 0f, 0f), Vector2.One, true);
        for (int i = 0; i < 3; i++) counter.SendMessage("OnTriggerEnter2D", gate);
        counter.SendMessage("OnTriggerEnter2D", other);
        // Three contacts with the gate give 3, and the other block, made without the "score"
        // argument, adds nothing. The stored 5 is higher and stays.
        Assert.Equal(3, counter.score);
        Assert.Equal(5, PlayerPrefs.GetInt("score"));
        for (int i = 0; i < 3; i++) counter.SendMessage("OnTriggerEnter2D", gate);
        // Three more contacts bring the counter to 6, which passes the stored 5 and replaces it.
        Assert.Equal(6, PlayerPrefs.GetInt("score"));
    }
}
