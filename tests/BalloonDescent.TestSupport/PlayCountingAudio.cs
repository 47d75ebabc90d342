/*
 * Voices made here report each start to one table on the backend that made them, keyed by clip
 * name, and a test reads the totals through Plays.
 */
namespace BalloonDescent.TestSupport;

/// <summary>An audio backend that makes no sound and counts how often each clip was started.</summary>
public sealed class PlayCountingAudio : IAudioBackend
{
    /// <summary>
    /// Clips that share a name share a count; names that differ only in case are counted apart.
    /// </summary>
    private readonly Dictionary<string, int> plays = new(StringComparer.Ordinal);

    public bool IsAudible => true;

    public float MasterVolume { get; set; } = 1f;

    public int Plays(AudioClip clip) => plays.TryGetValue(clip.name, out int n) ? n : 0;

    public IAudioVoice? CreateVoice(AudioClip clip) => new Voice(this, clip.name);

    public void Dispose()
    {
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly PlayCountingAudio owner;
        private readonly string clipName;

        public Voice(PlayCountingAudio owner, string clipName)
        {
            this.owner = owner;
            this.clipName = clipName;
        }

        /// <summary>
        /// No clip length is tracked, so this stays true after Play or Resume until Stop or Pause.
        /// </summary>
        public bool IsPlaying { get; private set; }

        public float Volume
        {
            set { }
        }

        public float Pitch
        {
            set { }
        }

        public void Play()
        {
            // A missing entry reads as 0, so two starts give 2, even with no Stop between.
            owner.plays[clipName] = owner.Plays(clipName) + 1;
            IsPlaying = true;
        }

        public void Stop() => IsPlaying = false;

        public void Pause() => IsPlaying = false;

        /// <summary>
        /// Leaves the count alone: play, pause, resume is one start.
        /// </summary>
        public void Resume() => IsPlaying = true;

        public void Dispose()
        {
        }
    }

    private int Plays(string clipName) => plays.TryGetValue(clipName, out int n) ? n : 0;
}
