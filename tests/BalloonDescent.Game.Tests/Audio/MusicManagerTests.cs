/*
 * Tests the music manager: its stored switch and volume, its reaction to focus changes, clip
 * swaps, fades and the handling of a second instance. The test framework builds a new instance of
 * this class for each case, so each one gets its own host and clips and disposes the host
 * afterwards. Values in PlayerPrefs that a test wants read at start-up must be written before
 * Create, which also runs the manager's first frame. Results are read both from the manager and
 * from the AudioSource beside it, since the two can differ while focus is lost.
 */
namespace BalloonDescent.Game.Tests.Audio;

public sealed class MusicManagerTests : IDisposable
{
    /// <summary>
    /// Coarse steps of a quarter second keep the long tests short: the 20-second fade takes about
    /// 80 frames.
    /// </summary>
    private readonly GameTestHost host = new(frameSeconds: 0.25);
    /// <summary>
    /// At 30 seconds both clips outlast the longest run here, the 20.5 seconds of the fade test, so
    /// no clip reaches its end by itself.
    /// </summary>
    private readonly AudioClip title = Synth.Tone("title", 440f, 30f);
    private readonly AudioClip level = Synth.Tone("level", 330f, 30f);

    public void Dispose() => host.Dispose();

    /// <summary>A manager on its own channel with the title clip, as scene data places it, after its first frame.</summary>
    private MusicManager Create(string name = "MusicManager")
    {
        MusicManager manager;
        // The channel, its clip and the default clip are set up inside the construction scope, so
        // the manager finds them filled in when its first frame runs after the scope has closed.
        using (host.Runtime.Construction())
        {
            var go = new SceneObject(name);
            AudioSource channel = go.AddComponent<AudioSource>();
            channel.playOnAwake = false;
            channel.clip = title;
            manager = go.AddComponent<MusicManager>();
            manager.defaultMusicAudioClip = title;
        }
        host.RunFrame();
        return manager;
    }

    private static AudioSource Channel(MusicManager m) => m.GetComponent<AudioSource>()!;

    /// <summary>
    /// Only the stored text "false" keeps the music off; a missing value and an unknown one such as
    /// "no" both count as on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("no", true)]
    public void TheStoredSwitch_DecidesWhetherTheFirstFrameStartsTheMusic(string? stored, bool plays)
    {
        if (stored is not null) PlayerPrefs.SetString("musicIsOn", stored);
        MusicManager m = Create();
        Assert.Same(m, MusicManager.GetInstance());
        Assert.Equal(plays, m.IsOn());
        Assert.Equal(plays, m.IsPlaying());
        Assert.Equal(plays, Channel(m).isPlaying);
        Assert.Equal(plays ? title : null, m.GetPlayingAudioClip());
    }

    [Fact]
    public void SwitchingOnAndOff_PersistsUnderMusicIsOn_AndTellsTheAdControllerTheVolume()
    {
        // Starting with the music off makes the later "true" in the store and the playing channel
        // effects of TurnOn, not of creation.
        PlayerPrefs.SetString("musicIsOn", "false");
        PlayerPrefs.SetFloat("musicVolume", 0.3f);
        MusicManager m = Create();
        Assert.Equal(0.3f, m.globalVolume);

        m.TurnOn(true, true);
        Assert.Equal("true", PlayerPrefs.GetString("musicIsOn"));
        Assert.True(Channel(m).isPlaying);
        Assert.Equal(0.3f, Channel(m).volume);
        Assert.Equal(0.3f, AdMobController.musicVolume);

        m.TurnOn(false, true);
        Assert.Equal("false", PlayerPrefs.GetString("musicIsOn"));
        Assert.False(Channel(m).isPlaying);
        Assert.False(m.IsPlaying());
        // Switching off reports zero to the ad controller rather than the stored 0.3, so its
        // volume follows what can be heard.
        Assert.Equal(0f, AdMobController.musicVolume);
    }

    [Fact]
    public void WithoutAStoredVolume_TheMusicPlaysAtHalfVolume()
    {
        MusicManager m = Create();
        Assert.Equal(0.5f, m.globalVolume);
        Assert.Equal(0.5f, Channel(m).volume);
    }

    [Fact]
    public void SetGlobalVolume_StoresAndForwards_EvenWithMusicOff()
    {
        MusicManager m = Create();
        // With the music off the new volume must still reach the store, the ad controller and the
        // silent channel, ready for the next switch-on.
        m.TurnOn(false, false);
        m.SetGlobalVolume(0.2f);
        Assert.Equal(0.2f, PlayerPrefs.GetFloat("musicVolume"));
        Assert.Equal(0.2f, AdMobController.musicVolume);
        Assert.Equal(0.2f, m.globalVolume);
        Assert.Equal(0.2f, Channel(m).volume);
    }

    // Focus lost (once, or twice as when the window loses focus under a full-screen ad), then regained.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void LosingFocus_SilencesTheMusic_AndRegainingItRestoresThePlayersChoice(bool on, int losses)
    {
        MusicManager m = Create();
        m.TurnOn(on, true);
        // Moves the clip away from its beginning, so that time 0 after the return proves a restart
        // and not a resume.
        host.RunSeconds(3);
        // A second loss meets music that is already silent; it must not record that silence as the
        // player's choice, or the return would leave the music off.
        for (int i = 0; i < losses; i++) host.Runtime.SendApplicationFocus(false);
        Assert.False(Channel(m).isPlaying);
        // The silence is temporary, so the stored switch must still hold the player's choice;
        // otherwise closing the game in the background would lose it.
        Assert.Equal(on ? "true" : "false", PlayerPrefs.GetString("musicIsOn"));

        host.Runtime.SendApplicationFocus(true);
        Assert.Equal(on, m.IsOn());
        Assert.Equal(on, Channel(m).isPlaying);
        if (on) Assert.Equal(0f, Channel(m).time);
        Assert.Equal(on ? "true" : "false", PlayerPrefs.GetString("musicIsOn"));
    }

    // A toggle pressed while the app is in the background: the switch it shows flips and is stored,
    // the music stays silent, and the return follows the new switch.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchingWhileFocusIsLost_KeepsTheMusicSilent_AndTheReturnFollowsTheNewSwitch(bool on)
    {
        MusicManager m = Create();
        m.TurnOn(!on, true);
        host.Runtime.SendApplicationFocus(false);
        // IsChosenOn gives the player's switch even while lost focus keeps the channel silent.
        Assert.Equal(!on, m.IsChosenOn());

        // Flips the switch away from its value at the loss. With on = true the music was off
        // before, the store now says "true", the channel stays silent, and only the return starts
        // it.
        m.TurnOn(on, true);
        Assert.Equal(on, m.IsChosenOn());
        Assert.Equal(on ? "true" : "false", PlayerPrefs.GetString("musicIsOn"));
        Assert.False(Channel(m).isPlaying);

        host.Runtime.SendApplicationFocus(true);
        Assert.Equal(on, m.IsOn());
        Assert.Equal(on, m.IsChosenOn());
        Assert.Equal(on, Channel(m).isPlaying);
    }

    [Fact]
    public void GainingFocusWithoutHavingLostIt_DoesNotUndoThePlayersSwitch()
    {
        MusicManager m = Create();
        m.TurnOn(false, true);
        // No loss came first, so there is no earlier state to restore and the switch must stay
        // off.
        host.Runtime.SendApplicationFocus(true);
        Assert.False(m.IsOn());
        Assert.False(Channel(m).isPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwapMusic_PutsTheClipOnTheChannel_AndStartsItFromTheBeginningOnlyWhenOn(bool on)
    {
        MusicManager m = Create();
        m.TurnOn(on, false);
        // When the music is on, this moves the position past zero, so the check for 0 below shows
        // that the swap rewound it.
        host.RunSeconds(2);
        m.SwapMusic(level);
        Assert.Same(level, Channel(m).clip);
        Assert.True(Channel(m).loop);
        Assert.Equal(on, Channel(m).isPlaying);
        Assert.Equal(on ? level : null, m.GetPlayingAudioClip());
        Assert.Equal(0f, Channel(m).time);
    }

    [Fact]
    public void SwapMusic_ToTheClipThatPlays_RestartsIt()
    {
        MusicManager m = Create();
        host.RunSeconds(2);
        // Guards the test itself: without real progress, the time of 0 after the swap would prove
        // nothing.
        Assert.True(Channel(m).time > 1f);
        m.SwapMusic(title);
        Assert.True(Channel(m).isPlaying);
        Assert.Equal(0f, Channel(m).time);
    }

    [Fact]
    public void SwapToDefaultMusic_GoesBackToTheTitleClip()
    {
        MusicManager m = Create();
        m.SwapMusic(level);
        m.SwapToDefaultMusic();
        Assert.Same(title, m.GetPlayingAudioClip());
        Assert.True(Channel(m).isPlaying);
    }

    [Fact]
    public void AFadeFromFullVolume_Lasts20Seconds_AndLeavesTheChannelWithoutAClip()
    {
        PlayerPrefs.SetFloat("musicVolume", 1f);
        MusicManager m = Create();
        m.FadeOutMusic();
        // The two runs bracket the end of the fade: still sounding at 19.5 seconds, stopped with
        // the clip removed at 20.5.
        host.RunSeconds(19.5);
        Assert.True(Channel(m).isPlaying);
        Assert.True(Channel(m).volume > 0f);
        host.RunSeconds(1);
        Assert.False(Channel(m).isPlaying);
        Assert.Null(Channel(m).clip);
        Assert.False(m.IsPlaying());
    }

    [Fact]
    public void StopFadingOut_KeepsTheMusicAtTheVolumeItReached()
    {
        MusicManager m = Create();
        m.FadeOutMusic();
        host.RunSeconds(2);
        m.StopFadingOut();
        float reached = Channel(m).volume;
        host.RunSeconds(2);
        // Exact equality is intended: after the stop not even one more fade step may change the
        // volume.
        Assert.Equal(reached, Channel(m).volume);
        Assert.True(Channel(m).isPlaying);
    }

    [Fact]
    public void ALaterCopy_RereadsTheSwitch_DestroysItself_AndLeavesTheFirstPlaying()
    {
        MusicManager first = Create();
        // Leaving for an empty scene first shows that the manager outlives the scene it was made
        // in.
        host.Runtime.AddScene("Other", () => { });
        host.LoadScene("Other");
        host.RunFrame();
        Assert.True(first);

        // Stored before the copy is made, so the copy's reading of it shows up in the static
        // mIsOn.
        PlayerPrefs.SetString("musicIsOn", "false");
        host.Log.Clear();
        MusicManager second = Create("MusicManagerCopy");
        host.RunFrame();
        Assert.Contains("MusicManager Destroying new instance", host.Log.Lines);
        // A destroyed engine object converts to false, although the C# reference itself is not
        // null.
        Assert.False(second);
        Assert.Same(first, MusicManager.GetInstance());
        Assert.False(MusicManager.mIsOn);
        // The copy has changed the shared switch to off, yet the first manager's channel plays on,
        // because reading the switch does not stop it.
        Assert.True(Channel(first).isPlaying);
    }
}
