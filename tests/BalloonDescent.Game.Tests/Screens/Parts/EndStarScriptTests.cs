/*
 * Follows the pop of an end-of-level star frame by frame: hidden, grown from nothing to 2.5 times
 * its size, then settled back, with its sound played once if sound is on. Star builds the object
 * under test, and a counting audio backend shared with the host reports how often the clip was
 * played. The tween runs on simulated time, so the tests drive it by running frames.
 */
namespace BalloonDescent.Game.Tests.Screens.Parts;

public sealed class EndStarScriptTests : IDisposable
{
    private readonly PlayCountingAudio audio = new();
    private readonly GameTestHost host;
    private readonly AudioClip pop = Synth.Tone("pop", 990f, 0.1f);

    public EndStarScriptTests() => host = new GameTestHost(audio: audio);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Width and height differ, 0.8 against 0.6, so a tween that ignored the star's own proportions
    /// would show. playOnAwake is off, so a counted play can only come from the pop.
    /// </summary>
    private EndStarScript Star()
    {
        var go = new SceneObject("EndLevelStar1");
        go.transform.localScale = new Vector3(0.8f, 0.6f, 1f);
        go.AddComponent<SpriteRenderer>().sprite = Sprite.Rect(Color.white, Vector2.One);
        AudioSource sound = go.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.clip = pop;
        return go.AddComponent<EndStarScript>();
    }

    //  0 s            0.2 s                    0.5 s
    //  |-- grow x2.5 --|------ settle to rest ---|    (ease-out-bounce both ways, z stays 0)
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_pop_grows_from_nothing_to_two_and_a_half_times_then_settles_back(bool soundOn, bool beforeFirstFrame)
    {
        new SceneObject("SoundFxManager").AddComponent<SoundFxManager>().TurnOn(soundOn);
        EndStarScript star = Star();
        SpriteRenderer look = star.GetComponent<SpriteRenderer>()!;
        // In the skipped case the star is hidden and started before its first frame, so its
        // resting scale must be known without that frame having run.
        if (!beforeFirstFrame) host.RunFrame();
        star.Hide();
        Assert.False(look.enabled);

        float start = Time.time;
        star.StartGlowing();
        Assert.True(look.enabled);
        Assert.Equal(Vector3.Zero, star.transform.localScale);
        Assert.Equal(new Vector3(0.8f, 0.6f, 1f), star.originalScale);

        float peak = 0f, peakAt = 0f;
        while (Tween.IsTweening(star.gameObject))
        {
            host.RunFrame();
            Vector3 s = star.transform.localScale;
            Assert.Equal(0f, s.Z);
            // Both axes must be at the same multiple of their resting size: at the peak, 2.0 / 0.8
            // and 1.5 / 0.6 are both 2.5.
            Assert.Equal(s.X / 0.8f, s.Y / 0.6f, 3);
            // The small threshold keeps rounding noise around the peak from moving peakAt to a
            // later frame.
            if (s.X > peak + 1e-4f)
            {
                peak = s.X;
                peakAt = Time.time - start;
            }
            // Ends the loop with a failure if the tween never finishes.
            Assert.True(Time.time - start < 2f);
        }
        float end = Time.time - start;

        // 0.8 × 2.5 = 2.0. The time windows below allow about one frame of 1/60 s around 0.2 s,
        // and a little more after 0.5 s.
        Assert.Equal(2.0f, peak, 3);
        Assert.InRange(peakAt, 0.2f - 0.02f, 0.2f + 0.02f);
        Assert.InRange(end, 0.5f - 0.02f, 0.5f + 0.04f);
        AssertScale(new Vector3(0.8f, 0.6f, 0f), star.transform.localScale);
        Assert.True(look.enabled);
        Assert.Equal(soundOn ? 1 : 0, audio.Plays(pop));
    }

    [Fact]
    public void A_star_without_a_sound_pops_silently_and_shows_and_hides()
    {
        var go = new SceneObject("EndLevelStar2");
        SpriteRenderer look = go.AddComponent<SpriteRenderer>();
        EndStarScript star = go.AddComponent<EndStarScript>();
        new SceneObject("SoundFxManager").AddComponent<SoundFxManager>();
        host.RunFrame();

        star.Hide();
        Assert.False(look.enabled);
        star.Show();
        Assert.True(look.enabled);
        star.StartGlowing();
        host.RunSeconds(1);
        // No scale was set, so the star rests at 1 by 1; z ends at 0 as in the other test. There
        // is no AudioSource here, so reaching this line also shows that the pop does without one.
        AssertScale(new Vector3(1f, 1f, 0f), star.transform.localScale);
    }

    /// <summary>
    /// Compares each axis to four decimals, because the tween's last value may differ from the
    /// exact one by rounding.
    /// </summary>
    private static void AssertScale(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
