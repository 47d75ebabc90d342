/*
 * Plays the first level on a headless host and checks what the landing pad, the splat overlay and
 * shield-killed enemies do over the following frames. Each test opens the level through Open,
 * finds the live objects, forces the situation it needs by moving or activating them, and then
 * runs frames. Sounds are checked through the play counter handed to the host.
 */
namespace BalloonDescent.Game.Tests.Content;

/// <summary>The level scene's own data as play meets it: the pad's touchdown effects, the splat overlay,
/// and what the shield leaves of the enemy templates.</summary>
public class LevelDetailsTests
{
    /// <summary>
    /// One frame runs before the host is returned, so the tests find a level that has already
    /// started. The caller owns the host and must dispose it.
    /// </summary>
    private static GameTestHost Open(PlayCountingAudio audio)
    {
        var host = new GameTestHost(content: true, audio: audio);
        host.OpenLevel(1, frames: 1);
        return host;
    }

    [Fact]
    public void Touching_down_on_the_pad_plays_its_burst_and_its_sound()
    {
        var audio = new PlayCountingAudio();
        using GameTestHost host = Open(audio);
        PlayerControl player = EngineObject.FindObjectOfType<PlayerControl>()!;
        SceneObject pad = EngineObject.FindObjectOfType<BGLooper>()!.lander!;
        Assert.Equal("Lander", pad.name);
        // Placed as the course places it once every star is in: just below the sinking figure.
        pad.SetActive(true);
        pad.transform.position = player.transform.position - new Vector3(0f, 1.5f, 0f);

        Assert.True(host.RunUntil(() => player.hasReachedLander, 600), "the figure lands");
        // One more frame after the landing flag, so that the burst and the sound have had their
        // chance to start.
        host.RunFrame();
        Assert.True(pad.GetComponentInChildren<ParticleSystem>()!.isPlaying);
        Assert.Equal(1, audio.Plays(GameSounds.LevelClear));
    }

    [Fact]
    public void The_splat_overlay_is_found_kept_hidden_and_shown_by_its_fade()
    {
        using GameTestHost host = Open(new PlayCountingAudio());
        Assert.NotNull(GameController.screenSplat);
        Assert.Equal("ScreenSplat", GameController.screenSplat!.name);
        Assert.False(GameController.screenSplat.activeSelf);

        EngineObject.FindObjectOfType<GameController>()!.FadeOutScreenSplat();
        host.RunFrame();
        Assert.True(GameController.screenSplat.activeSelf);
        // An alpha below 1 after a single frame shows that the fade is already under way; the
        // overlay is hidden again when it ends.
        Assert.True(GameController.screenSplatRenderer!.color.a < 1f);
        host.RunSeconds(3.5);
        Assert.False(GameController.screenSplat.activeSelf);
    }

    [Theory]
    [InlineData("EnemyWalker")]
    [InlineData("EnemyBouncer")]
    [InlineData("EnemySleeper")]
    [InlineData("EnemySlider")]
    public void An_enemy_the_shield_kills_keeps_no_collider_and_reacts_no_more(string template)
    {
        var audio = new PlayCountingAudio();
        using GameTestHost host = Open(audio);
        PlayerControl player = EngineObject.FindObjectOfType<PlayerControl>()!;
        player.isProtection = true;
        player.Protection!.SetActive(true);
        // Without gravity the figure and the enemies do not fall away from the places given to
        // them here.
        Physics2D.gravity = Vector2.Zero;
        Vector3 at = player.transform.position + new Vector3(1.2f, 0f, 0f);
        enemyAi dead = EngineObject.Instantiate(Templates.Get(template), at, Quaternion.Identity).GetComponent<enemyAi>()!;
        dead.isPermanent = true;

        Assert.True(host.RunUntil(() => dead.isDestroyed, 50), "the shield kills it");
        host.RunFrames(2);
        Assert.Empty(dead.GetComponents<Collider2D>());
        // Taken as the baseline: the kill must have made at least one pop, and later contact must
        // not add to it.
        int pops = audio.Plays(GameSounds.Burst);
        Assert.True(pops > 0);

        // The shield meeting the remnant again does not pop it a second time.
        player.Protection!.SetActive(false);
        host.RunFrames(2);
        player.Protection!.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(pops, audio.Plays(GameSounds.Burst));

        // Away from the shield, a live walker running into the remnant does not turn at it.
        Vector3 clear = player.transform.position + new Vector3(0f, 8f, 0f);
        dead.transform.position = clear;
        // Starts 2.5 units to the left of the remnant, so running right heads towards it.
        enemyAi live = EngineObject.Instantiate(Templates.Get("EnemyWalker"), clear + new Vector3(-2.5f, 0f, 0f), Quaternion.Identity).GetComponent<enemyAi>()!;
        live.allowChangeAI = false;
        live.isPermanent = true;
        host.RunFrame();
        Assert.Equal(enemyAi.Run_right, live.state);
        // Puts the walker right on top of the remnant instead of waiting for it to arrive; a
        // collider left behind could turn it within the next frames.
        live.transform.position = clear;
        host.RunFrames(3);
        Assert.Equal(enemyAi.Run_right, live.state);
    }
}
