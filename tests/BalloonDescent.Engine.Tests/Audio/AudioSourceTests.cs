/*
 * Checks how an AudioSource keeps its position, when it counts as playing, and what it asks of the
 * backend's voices. Each test creates a HeadlessHost before any source, because NewSource works
 * through Runtime.Current, and then moves time on by whole frames of 0.05 s. Where the calls to
 * the device matter, a RecordingAudioBackend is passed in and its voices are read afterwards for
 * counts of plays, stops, pauses and resumes and for the last volume and pitch. Disposing the host
 * ends the test's runtime.
 */
namespace BalloonDescent.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const double frame = 0.05;
    /// <summary>
    /// Positions are sums of many small float steps, so they are compared with a margin far smaller
    /// than one frame.
    /// </summary>
    private const float tolerance = 1e-4f;

    /// <summary>
    /// The sound itself does not matter here, only its length and its name, by which some tests
    /// find a clip's voice.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => Synth.Silence(name, seconds);

    /// <summary>
    /// The settings are made between BeginConstruction and EndConstruction so that they are in
    /// place when the source goes live. PlayOnAwake depends on this: its test expects the source to
    /// be playing as soon as this method returns.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip, bool playOnAwake = false, bool loop = false)
    {
        Runtime.Current.BeginConstruction();
        AudioSource s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = playOnAwake;
        s.loop = loop;
        Runtime.Current.EndConstruction();
        return s;
    }

    //  clip 2 s, frames of 0.05 s:   pitch 1 → 10 frames = 0.5 s    pitch 2 → 10 frames = 1.0 s
    [Theory]
    [InlineData(1f, 10, 0.5f)]
    [InlineData(2f, 10, 1.0f)]
    [InlineData(0.5f, 10, 0.25f)]
    [InlineData(1f, 0, 0f)]
    public void ThePosition_AdvancesByRealTimeTimesPitch_WithTheSilentBackend(float pitch, int frames, float expected)
    {
        using var host = new HeadlessHost(frameSeconds: frame);
        AudioSource s = NewSource(Clip(2f));
        s.pitch = pitch;
        s.Play();
        host.RunFrames(frames);
        // The furthest case reaches 1.0 s of a 2 s clip, so the source must still be playing in
        // each row.
        Assert.True(s.isPlaying);
        Assert.Equal(expected, s.time, tolerance);
    }

    [Fact]
    public void ThePosition_IgnoresTheTimeScale()
    {
        using var host = new HeadlessHost(frameSeconds: frame);
        AudioSource s = NewSource(Clip(2f));
        s.Play();
        Time.timeScale = 0f;
        host.RunFrames(4);
        // Four frames of 0.05 s give 0.2 s, although the scale of 0 stops scaled time.
        Assert.Equal(0.2f, s.time, tolerance);
    }

    //  clip 0.5 s:  |====== 10 frames ======| 11th frame: past the end
    [Fact]
    public void ANonLoopingClip_StopsAtItsEnd_AndRewinds()
    {
        var backend = new RecordingAudioBackend();
        using var host = new HeadlessHost(new RuntimeOptions { Audio = backend }, frame);
        AudioSource s = NewSource(Clip(0.5f));
        s.Play();
        // Nine frames reach 0.45 s and two more reach 0.55 s. The test does not look at frame 10,
        // where the position meets the end at 0.5 s and rounding could decide the answer.
        host.RunFrames(9);
        Assert.True(s.isPlaying);
        host.RunFrames(2);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        RecordingVoice v = Assert.Single(backend.Voices);
        Assert.Equal(1, v.Plays);
        Assert.Equal(1, v.Stops);
    }

    //  clip 0.5 s, loop:  0.65 s played → 0.15 s into the second round; the voice restarted once
    [Fact]
    public void ALoopingClip_WrapsAndRestartsItsVoice()
    {
        var backend = new RecordingAudioBackend();
        using var host = new HeadlessHost(new RuntimeOptions { Audio = backend }, frame);
        AudioSource s = NewSource(Clip(0.5f), loop: true);
        s.Play();
        host.RunFrames(13);
        Assert.True(s.isPlaying);
        Assert.Equal(0.15f, s.time, tolerance);
        // One play from Play and one from the wrap, both on the same voice: looping must not make
        // a new one.
        Assert.Equal(2, Assert.Single(backend.Voices).Plays);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenTheSourceGoesLive_AndStopsWhenItIsNot()
    {
        using var host = new HeadlessHost(frameSeconds: frame);
        AudioSource s = NewSource(Clip(2f), playOnAwake: true);
        // Asserted before any frame has run: going live is enough to start it.
        Assert.True(s.isPlaying);
        host.RunFrames(4);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
        // The 0.2 s played before are gone: switching the object back on starts the clip afresh
        // and does not resume it.
        Assert.Equal(0f, s.time);

        AudioSource quiet = NewSource(Clip(2f), playOnAwake: false);
        Assert.False(quiet.isPlaying);
    }

    [Fact]
    public void PauseAndUnPause_HoldThePosition_AndPlayAfterPauseResumes()
    {
        var backend = new RecordingAudioBackend();
        using var host = new HeadlessHost(new RuntimeOptions { Audio = backend }, frame);
        AudioSource s = NewSource(Clip(2f));
        s.Play();
        host.RunFrames(4);
        s.Pause();
        Assert.False(s.isPlaying);
        host.RunFrames(4);
        // Only the four frames before the pause count; the four after it add nothing.
        Assert.Equal(0.2f, s.time, tolerance);
        s.Play();
        host.RunFrames(2);
        Assert.Equal(0.3f, s.time, tolerance);
        RecordingVoice v = Assert.Single(backend.Voices);
        // The second Play reached the voice as a resume, so there is one play and not two.
        Assert.Equal((1, 1, 1), (v.Plays, v.Pauses, v.Resumes));

        s.Stop();
        // A position set while stopped is where the next Play begins: 1.5 s plus two frames is 1.6
        // s.
        s.time = 1.5f;
        s.Play();
        host.RunFrames(2);
        Assert.Equal(1.6f, s.time, tolerance);
    }

    [Fact]
    public void TheListenerPause_HoldsEverySourceButThoseThatIgnoreIt()
    {
        var backend = new RecordingAudioBackend();
        using var host = new HeadlessHost(new RuntimeOptions { Audio = backend }, frame);
        AudioSource game = NewSource(Clip(2f, "game"));
        AudioSource menu = NewSource(Clip(2f, "menu"));
        menu.ignoreListenerPause = true;
        game.Play();
        menu.Play();

        AudioListener.pause = true;
        host.RunFrames(4);
        // Exactly 0, without a margin, because the pause was set before the first frame ran.
        Assert.Equal(0f, game.time);
        Assert.Equal(0.2f, menu.time, tolerance);
        // Unlike Pause on the source itself, the listener's pause leaves isPlaying true, so code
        // that waits for a sound to end does not take a paused game for a finished sound.
        Assert.True(game.isPlaying);
        AudioListener.pause = false;
        host.RunFrames(2);
        Assert.Equal(0.1f, game.time, tolerance);

        // Found by clip name, so the check does not rest on the order in which the voices were
        // made.
        RecordingVoice gv = backend.Voices.Find(v => v.Clip.name == "game")!;
        RecordingVoice mv = backend.Voices.Find(v => v.Clip.name == "menu")!;
        Assert.Equal((1, 1), (gv.Pauses, gv.Resumes));
        Assert.Equal((0, 0), (mv.Pauses, mv.Resumes));
    }

    [Fact]
    public void EachSource_HasOneVoice_RemadeWhenItsClipChanges_AndGetsVolumeAndPitch()
    {
        var backend = new RecordingAudioBackend();
        using var host = new HeadlessHost(new RuntimeOptions { Audio = backend }, frame);
        AudioSource s = NewSource(Clip(2f, "a"));
        s.volume = 0.5f;
        s.Play();
        // The second Play must reuse the voice of the first, which the Single below proves.
        s.Play();
        host.RunFrame();
        RecordingVoice first = Assert.Single(backend.Voices);
        Assert.Equal((0.5f, 1f), (first.LastVolume, first.LastPitch));

        s.pitch = 1.5f;
        s.mute = true;
        host.RunFrame();
        // Muting reaches the voice as volume 0, while the pitch is still passed on.
        Assert.Equal((0f, 1.5f), (first.LastVolume, first.LastPitch));

        // Values above the range are cut to 1 and not refused.
        s.volume = 7f;
        Assert.Equal(1f, s.volume);

        // A voice belongs to one clip, so a new clip stops the source and disposes the old voice
        // at once; the next one is made only by the following Play.
        s.clip = Clip(1f, "b");
        Assert.False(s.isPlaying);
        Assert.True(first.Disposed);
        s.Play();
        Assert.Equal(2, backend.Voices.Count);
        Assert.Equal("b", backend.Voices[1].Clip.name);

        EngineObject.Destroy(s.gameObject);
        // The results of Destroy are looked at after a frame has run, and the source must then be
        // gone from the runtime's count as well.
        host.RunFrame();
        Assert.True(backend.Voices[1].Disposed);
        Assert.Equal(0, host.Runtime.Audio.SourceCount);
    }

    [Fact]
    public void AOneShot_PlaysOnItsOwnVoice_OverTheClip_AndEnds()
    {
        var backend = new RecordingAudioBackend();
        using var host = new HeadlessHost(new RuntimeOptions { Audio = backend }, frame);
        // With no clip of its own, the source can count as playing only through its one-shot.
        AudioSource s = NewSource(null);
        s.volume = 0.8f;
        AudioClip blip = Clip(0.2f, "blip");
        s.PlayOneShot(blip, 0.5f);
        Assert.True(s.isPlaying);
        RecordingVoice v = Assert.Single(backend.Voices);
        // The source's volume and the shot's scale multiply: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, v.LastVolume, tolerance);
        // Five frames are 0.25 s, past the 0.2 s of the clip.
        host.RunFrames(5);
        Assert.False(s.isPlaying);
        Assert.Equal(1, v.Stops);

        s.PlayOneShot(blip);
        s.PlayOneShot(blip);
        // Two more shots of the same clip, with no frame between them, reuse the first voice and
        // bring its plays to 1 + 2 = 3.
        Assert.Single(backend.Voices);
        Assert.Equal(3, v.Plays);
    }

    [Fact]
    public void PlayingADisabledSource_IsLoggedAndIgnored()
    {
        using var host = new HeadlessHost(frameSeconds: frame);
        AudioSource s = NewSource(Clip(1f));
        s.enabled = false;
        using var log = new LogCapture("disabled audio source");
        s.Play();
        s.PlayOneShot(Clip(0.1f));
        Assert.False(s.isPlaying);
        // One warning for each refused call, Play and PlayOneShot.
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void TheListenerVolume_IsTheBackendsMasterVolume()
    {
        var backend = new RecordingAudioBackend();
        using var host = new HeadlessHost(new RuntimeOptions { Audio = backend }, frame);
        AudioListener.volume = 0.3f;
        // Read with no frame run in between: the master volume is passed on at once.
        Assert.Equal(0.3f, backend.MasterVolume);
        AudioListener.volume = 4f;
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void ACopiedSource_KeepsItsSettings_ButNotItsVoiceOrPosition()
    {
        var backend = new RecordingAudioBackend();
        using var host = new HeadlessHost(new RuntimeOptions { Audio = backend }, frame);
        AudioSource s = NewSource(Clip(2f), loop: true);
        s.volume = 0.25f;
        s.pitch = 2f;
        s.Play();
        host.RunFrames(3);

        AudioSource copy = EngineObject.Instantiate(s.gameObject).GetComponent<AudioSource>()!;
        // The copy refers to the same clip object; sound data is shared, not duplicated.
        Assert.Same(s.clip, copy.clip);
        Assert.Equal((0.25f, 2f, true), (copy.volume, copy.pitch, copy.loop));
        Assert.False(copy.isPlaying);
        Assert.Equal(0f, copy.time);
        copy.Play();
        // The copy's Play makes a second voice, so the two sources can sound independently.
        Assert.Equal(2, backend.Voices.Count);
    }

    // A voice that fails after it was made (a device gone mid-game) at any call: the source plays on
    // silently through every call a game makes, and the failure is logged once.
    [Theory]
    [InlineData("Play")]
    [InlineData("Stop")]
    [InlineData("Pause")]
    [InlineData("Resume")]
    [InlineData("Volume")]
    [InlineData("Pitch")]
    [InlineData("Dispose")]
    public void AVoiceFailingAtAnyCall_LeavesTheSourcePlayingSilently_WithOneWarning(string call)
    {
        var backend = new RecordingAudioBackend { FailOn = call };
        // Created before the host and disposed after it, so a warning logged while the host shuts
        // down is counted too.
        using var log = new LogCapture("audio: a voice");
        using (var host = new HeadlessHost(new RuntimeOptions { Audio = backend }, frame))
        {
            AudioSource s = NewSource(Clip(2f, "hum"), loop: true);
            s.Play();
            s.volume = 0.5f;
            s.pitch = 1.5f;
            host.RunFrames(2);
            // From here the calls are chosen so that each failing case is met: pause, resume,
            // one-shots, a clip change that disposes the voice, and a stop.
            s.Pause();
            s.UnPause();
            s.PlayOneShot(Clip(0.2f, "blip"));
            s.PlayOneShot(Clip(0.2f, "blip2"));
            s.clip = Clip(1f, "other");
            s.Play();
            host.RunFrames(4);
            Assert.True(s.isPlaying);
            // The new clip began at 0 and the pitch is still 1.5: 4 × 0.05 × 1.5 = 0.3 s, the same
            // as with a working voice.
            Assert.Equal(0.3f, s.time, tolerance);
            s.Stop();
            EngineObject.Destroy(s.gameObject);
            host.RunFrames(1);
        }
        // Counted after the host is gone, so repeated failures up to and including shutdown must
        // still give a single line.
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
        Assert.Contains("the device is gone", log.Lines[0].Text);
    }
}
