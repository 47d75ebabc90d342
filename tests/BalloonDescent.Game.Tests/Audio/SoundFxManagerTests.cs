/*
 * Tests the sound effect manager and its pool of 32 channels. A play or loop of a clip takes a
 * channel through GetFreeAudioSource, which also moves the cursor currentAudioSourceIndex; a
 * completion call, a stop or the end of a fade gives the channel back. The tests inspect the pool
 * directly, and some set its fields to reach a state without playing sounds. Time comes from the
 * host, so completions and fades advance only with its frames and stand still at a time scale of
 * zero.
 */
namespace BalloonDescent.Game.Tests.Audio;

public sealed class SoundFxManagerTests : IDisposable
{
    private readonly GameTestHost host = new();
    /// <summary>
    /// The lengths are chosen to tell the sounds apart in time: a one-second sound's completion
    /// falls well inside the three-second one.
    /// </summary>
    private readonly AudioClip oneSecond = Synth.Tone("one", 440f, 1f);
    private readonly AudioClip threeSeconds = Synth.Tone("three", 330f, 3f);

    public void Dispose() => host.Dispose();

    private SoundFxManager Create(string name = "SoundFxManager")
    {
        var go = new SceneObject(name);
        SoundFxManager m = go.AddComponent<SoundFxManager>();
        host.RunFrame();
        return m;
    }

    /// <summary>
    /// Finds the channel by its place in the pool; a null or foreign channel gives -1, which
    /// matches no expected index.
    /// </summary>
    private static int Index(SoundFxManager m, PooledAudioSource? channel) => Array.IndexOf(m.audioSources, channel);

    /// <summary>The channel given the clip, which plays it at this pitch and volume.</summary>
    private static AudioSource AssertPlaysAt(SoundFxManager m, AudioClip clip, float pitch, float volume)
    {
        // Fails with a null reference if no channel holds the clip, so the helper also checks that
        // the sound got a channel.
        AudioSource output = m.GetAudioSourcePlaying(clip)!.audioSource!;
        Assert.Equal(pitch, output.pitch);
        Assert.Equal(volume, output.volume);
        return output;
    }

    [Fact]
    public void Creation_builds_32_free_channels_under_the_manager_that_survive_scene_loads()
    {
        SoundFxManager m = Create();
        Assert.Same(m, SoundFxManager.GetInstance());
        Assert.Equal(32, m.audioSources.Length);
        Assert.Equal(32, m.transform.childCount);
        foreach (PooledAudioSource c in m.audioSources)
        {
            Assert.Equal("PooledAudioSource", c.name);
            Assert.True(c.isAvailable);
            Assert.Same(m.transform, c.transform.parent);
            Assert.False(c.audioSource!.playOnAwake);
            Assert.False(c.audioSource.isPlaying);
        }
        host.Runtime.AddScene("Other", () => { });
        host.LoadScene("Other");
        host.RunFrame();
        Assert.True(m);
        // The last channel stands for the pool: it lives on because it is a child of the surviving
        // manager.
        Assert.True(m.audioSources[31]);
    }

    [Fact]
    public void Creation_reads_the_stored_switch_and_volume()
    {
        PlayerPrefs.SetString("soundIsOn", "false");
        PlayerPrefs.SetFloat("soundVolume", 0.4f);
        SoundFxManager m = Create();
        Assert.False(m.IsOn());
        Assert.Equal(0.4f, m.globalVolume);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_leaves_the_first_alone()
    {
        SoundFxManager first = Create();
        first.SetGlobalVolume(0.7f);
        host.Log.Clear();
        SoundFxManager second = Create("SoundFxManager2");
        host.RunFrame();
        Assert.Contains("Destroying SoundFXManager", host.Log.Lines);
        Assert.False(second);
        Assert.Null(SceneObject.Find("SoundFxManager2"));
        Assert.Same(first, SoundFxManager.GetInstance());
        Assert.Equal(0.7f, first.globalVolume);
        // The count is still 32, so the second manager built no further channels under the first.
        Assert.Equal(32, first.transform.childCount);
    }

    // Pool states, one character per channel: '.' free, 'b' busy one-shot, 'L' busy looping.
    [Theory]
    [InlineData("................................", 0, 0)]
    [InlineData("bbbbb.bbbbbbbbbbbbbbbbbbbbbbbbbb", 2, 5)]
    [InlineData("b.bbbbbbbbbbbbbbbbbbbbbbbbbbbbbb", 30, 1)]
    [InlineData("LLL.LLLLLLLbLLLLLLLLLLLLLLLLLLLL", 0, 3)]
    [InlineData("bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb", 7, 7)]
    [InlineData("bbbbbbbLLbbbbbbbbbbbbbbbbbbbbbbb", 7, 9)]
    [InlineData("LbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbL", 31, 1)]
    [InlineData("LLLLLLLLLLLLLLLLLLLLLLLLLLLLLLLb", 3, 31)]
    [InlineData("LLLLLLLLLLLLLLLLLLLLLLLLLLLLLLLL", 7, 8)]
    [InlineData("LLLLLLLLLLLLLLLLLLLLLLLLLLLLLLLL", 31, 0)]
    public void A_free_channel_is_preferred_then_the_one_at_the_cursor_skipping_loops(string pool, int cursor, int expected)
    {
        SoundFxManager m = Create();
        for (int i = 0; i < pool.Length; i++)
        {
            PooledAudioSource c = m.audioSources[i];
            // Sets availability and looping by hand, so a row can describe any mix without a sound
            // being played.
            c.isAvailable = pool[i] == '.';
            c.audioSource!.loop = pool[i] == 'L';
        }
        m.currentAudioSourceIndex = cursor;

        PooledAudioSource? chosen = m.GetFreeAudioSource();

        // With no free channel the search starts at the cursor and wraps. In the row with loops at
        // 31 and 0 and cursor 31, both are skipped and channel 1 is taken. If all 32 loop, the
        // channel after the cursor is taken: cursor 7 gives 8, cursor 31 gives 0.
        Assert.Equal(expected, Index(m, chosen));
        Assert.Equal((expected + 1) % 32, m.currentAudioSourceIndex);
    }

    [Fact]
    public void The_33rd_sound_takes_over_the_oldest_channel_and_the_old_completion_does_not_cut_it_short()
    {
        SoundFxManager m = Create();
        // Thirty-two plays fill channels 0 to 31 and bring the cursor back to 0, which is why the
        // next sound takes channel 0, the oldest.
        for (int i = 0; i < 32; i++) m.Play(oneSecond);
        Assert.All(m.audioSources, c => Assert.False(c.isAvailable));
        host.RunSeconds(0.5);

        m.Play(threeSeconds);
        PooledAudioSource? taken = m.GetAudioSourcePlaying(threeSeconds);
        Assert.Equal(0, Index(m, taken));
        Assert.Equal(1, m.currentAudioSourceIndex);

        // t = 1.5 s is when the first one-second sound's completion was due.
        host.RunSeconds(1.2);
        // At 1.7 seconds the first sound's completion is past due, but channel 0 now holds another
        // clip and must stay busy. Channel 1 was not taken over and is released with its clip
        // cleared.
        Assert.False(m.audioSources[0].isAvailable);
        Assert.Same(threeSeconds, m.audioSources[0].audioSource!.clip);
        Assert.True(m.audioSources[1].isAvailable);
        Assert.Null(m.audioSources[1].audioSource!.clip);

        // The long sound has now had 3.7 seconds since its start, enough for its own completion to
        // free the channel.
        host.RunSeconds(2.5);
        Assert.True(m.audioSources[0].isAvailable);
        Assert.False(m.IsPlaying(threeSeconds));
    }

    [Fact]
    public void Random_pitch_stays_between_0_9_and_1_65_at_the_global_volume()
    {
        SoundFxManager m = Create();
        m.SetGlobalVolume(0.6f);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            m.PlayRandomPitch(oneSecond);
            // Adding 31 modulo 32 steps the cursor back by one to the channel just used: cursor 5
            // gives 4, cursor 0 gives 31.
            AudioSource output = m.audioSources[(m.currentAudioSourceIndex + 31) % 32].audioSource!;
            Assert.InRange(output.pitch, 0.9f, 1.65f);
            Assert.Equal(0.6f, output.volume);
            Assert.False(output.loop);
            low = MathF.Min(low, output.pitch);
            high = MathF.Max(high, output.pitch);
            m.StopAllSounds();
        }
        // A range check alone would pass with a constant pitch; 400 draws should come near both
        // ends of the range.
        Assert.True(low < 0.95f && high > 1.6f, $"pitches spread only from {low} to {high}");

        // With false the random pitch is left out: the sound plays at pitch 1 and at the volume
        // given.
        m.PlayRandomPitch(oneSecond, false, 0.2f);
        AssertPlaysAt(m, oneSecond, 1f, 0.2f);
    }

    [Fact]
    public void Play_with_pitch_keeps_the_callers_pitch_and_minus_one_means_the_global_volume()
    {
        SoundFxManager m = Create();
        m.globalVolume = 0.5f;
        // The volume of -1 is replaced by the global 0.5, while the pitch of 1.3 passes through
        // unchanged.
        m.Play(oneSecond, -1f, 1.3f);
        Assert.True(AssertPlaysAt(m, oneSecond, 1.3f, 0.5f).isPlaying);

        m.Play(threeSeconds, 0.25f);
        AssertPlaysAt(m, threeSeconds, 1f, 0.25f);
    }

    [Fact]
    public void With_sound_off_plays_do_nothing_but_a_loop_starts_paused_and_sounds_once_switched_on()
    {
        SoundFxManager m = Create();
        m.TurnOn(false);
        Assert.Equal("false", PlayerPrefs.GetString("soundIsOn"));

        m.Play(oneSecond);
        m.Play(oneSecond, 1f);
        m.Play(oneSecond, 1f, 1f);
        m.PlayRandomPitch(oneSecond);
        // With sound off a play must not even claim a channel, since all are still free after four
        // calls.
        Assert.All(m.audioSources, c => Assert.True(c.isAvailable));

        // A loop has no end to miss, so it takes its channel while sound is off and waits there;
        // switching on then starts it without a new call.
        PooledAudioSource? loop = m.Loop(threeSeconds);
        Assert.NotNull(loop);
        Assert.False(loop!.isAvailable);
        Assert.True(loop.IsLooping());
        Assert.False(loop.audioSource!.isPlaying);

        m.TurnOn(true);
        Assert.Equal("true", PlayerPrefs.GetString("soundIsOn"));
        Assert.True(loop.audioSource.isPlaying);
        m.TurnOn(false);
        Assert.False(loop.audioSource.isPlaying);
        // The cast picks the overload that takes a clip. Sound is off here, but a loop would still
        // get a channel, so the null result comes from the missing clip.
        Assert.Null(m.Loop((AudioClip?)null));
    }

    [Fact]
    public void Stop_all_sounds_frees_looping_channels_too()
    {
        SoundFxManager m = Create();
        PooledAudioSource loop = m.Loop(threeSeconds, 0.5f)!;
        m.Play(oneSecond);
        m.StopAllSounds();
        Assert.All(m.audioSources, c => Assert.True(c.isAvailable));
        Assert.False(loop.IsLooping());
        Assert.False(loop.audioSource!.isPlaying);
        // A loop started on a channel after it was stopped is not ended by the old one-shot's completion.
        int used = m.currentAudioSourceIndex;
        // Starts a one-shot on channel "used" and stops it, then sets the cursor back so that the
        // loop lands on the same channel.
        m.Play(oneSecond);
        m.StopAllSounds();
        m.currentAudioSourceIndex = used;
        PooledAudioSource again = m.Loop(threeSeconds)!;
        Assert.Equal(used, Index(m, again));
        // Two seconds pass the moment the stopped one-shot would have completed; if its call were
        // still pending, it would free the loop's channel.
        host.RunSeconds(2);
        Assert.False(again.isAvailable);
        Assert.True(again.audioSource!.isPlaying);
    }

    [Fact]
    public void A_volume_change_is_stored_and_applies_to_the_next_sound_only()
    {
        SoundFxManager m = Create();
        m.Play(threeSeconds);
        m.SetGlobalVolume(0.3f);
        Assert.Equal(0.3f, PlayerPrefs.GetFloat("soundVolume"));
        // The sound began at the default volume of 1 and keeps it, since the volume is applied
        // when a sound starts.
        Assert.Equal(1f, m.GetAudioSourcePlaying(threeSeconds)!.audioSource!.volume);
        m.Play(oneSecond);
        Assert.Equal(0.3f, m.GetAudioSourcePlaying(oneSecond)!.audioSource!.volume);

        // Takes a percentage, so 45 becomes 0.45. Only the live volume changes: the store keeps
        // the 0.3 written by SetGlobalVolume.
        m.OnSoundVolumeChanged(45);
        Assert.Equal(0.45f, m.globalVolume, 5);
        Assert.Equal(0.3f, PlayerPrefs.GetFloat("soundVolume"));
    }

    [Fact]
    public void A_fade_out_lowers_the_volume_by_an_eighth_per_second_and_stands_still_while_paused()
    {
        SoundFxManager m = Create();
        PooledAudioSource loop = m.Loop(threeSeconds, 1f)!;
        m.FadeOut(threeSeconds);
        // Four seconds at an eighth per second take the volume from 1 to 0.5; the range allows for
        // the size of a frame step.
        host.RunSeconds(4);
        Assert.InRange(loop.audioSource!.volume, 0.45f, 0.55f);

        Time.timeScale = 0f;
        // Frames still run at time scale 0, so a fade counted in frames or unscaled time would go
        // on lowering the volume here.
        host.RunFrames(120);
        Assert.InRange(loop.audioSource.volume, 0.45f, 0.55f);
        Assert.False(loop.isAvailable);

        Time.timeScale = 1f;
        // Together with the first four seconds this makes 8.2 of scaled time, just past the 8
        // needed to reach zero, where the channel is stopped and freed.
        host.RunSeconds(4.2);
        Assert.True(loop.isAvailable);
        Assert.False(loop.audioSource.isPlaying);
    }

    [Fact]
    public void Completion_calls_wait_while_the_game_is_paused()
    {
        SoundFxManager m = Create();
        m.Play(oneSecond);
        Time.timeScale = 0f;
        host.RunFrames(200);
        Assert.True(m.IsPlaying(oneSecond));
        Time.timeScale = 1f;
        // Only scaled time counts towards the completion, so the sound needs its full wait after
        // the pause.
        host.RunSeconds(1.6);
        Assert.False(m.IsPlaying(oneSecond));
    }

    [Fact]
    public void Outputs_of_other_behaviours_play_at_the_global_volume_when_sound_is_on()
    {
        SoundFxManager m = Create();
        m.globalVolume = 0.8f;
        var dialog = new SceneObject("Dialog");
        AudioSource output = dialog.AddComponent<AudioSource>();
        output.playOnAwake = false;
        output.clip = oneSecond;

        // This overload plays the caller's own AudioSource and overrides its volume with the
        // global one.
        m.Play(output);
        Assert.True(output.isPlaying);
        Assert.Equal(0.8f, output.volume);
        output.Stop();

        m.TurnOn(false);
        m.Play(output, 0.5f);
        Assert.False(output.isPlaying);
        // Unlike a looped clip, which waits silently in the pool, a caller's output starts looping
        // at once even though sound is off.
        m.Loop(output, 0.5f);
        Assert.True(output.isPlaying);
        Assert.True(output.loop);
    }

    [Fact]
    public void Music_on_the_managers_own_object_plays_and_stops()
    {
        var go = new SceneObject("SoundFxManager");
        // Construction is held open until the source has its clip and the manager stands beside
        // it, so the manager can pick the source up as musicAudioSource.
        host.Runtime.BeginConstruction();
        AudioSource music = go.AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.clip = threeSeconds;
        SoundFxManager m = go.AddComponent<SoundFxManager>();
        host.Runtime.EndConstruction();
        host.RunFrame();

        Assert.Same(music, m.musicAudioSource);
        // Set on the field after creation, so the 0.6 on the channel shows that PlayMusic reads
        // the volume when it is called.
        m.globalVolume = 0.6f;
        m.PlayMusic();
        Assert.True(music.isPlaying);
        Assert.Equal(0.6f, music.volume);
        m.StopMusic();
        Assert.False(music.isPlaying);
    }
}
