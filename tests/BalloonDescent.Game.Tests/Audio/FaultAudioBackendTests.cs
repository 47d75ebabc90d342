/*
 * Plays a whole level against a sound backend whose voices all fail, to show that a sound fault
 * neither stops the game nor floods the log.
 */
namespace BalloonDescent.Game.Tests.Audio;

public class FaultAudioBackendTests
{
    /// <summary>A sound backend that claims a device but fails every voice, as a device lost under the game would.</summary>
    private sealed class BrokenBackend : IAudioBackend
    {
        public int Attempts { get; private set; }

        /// <summary>
        /// Claiming to be audible keeps the game asking for voices, which is what brings the fault
        /// about.
        /// </summary>
        public bool IsAudible => true;

        public float MasterVolume { get; set; } = 1f;

        public IAudioVoice? CreateVoice(AudioClip clip)
        {
            Attempts++;
            throw new InvalidOperationException("the audio device is gone");
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void A_level_plays_to_its_end_silently_when_every_voice_fails_and_says_so_once()
    {
        var backend = new BrokenBackend();
        using var host = new GameTestHost(content: true, audio: backend);
        host.LoadScene("level-1");
        Assert.True(host.AutopilotToTheEnd(60 * 300), "the level never ended");

        List<(LogLevel Level, string Text)> lines = host.Log.Problems;
        // Without this check the test could pass on a level that asked for no sound. More than one
        // attempt also gives the single-warning check below its meaning: many failures, one line.
        Assert.True(backend.Attempts > 1, "the level played no sound at all: the fault was never met");
        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
        Assert.Single(lines, l => l.Text.StartsWith("audio backend could not make a voice", StringComparison.Ordinal));
    }
}
