using BalloonDescent.Engine;
using BalloonDescent.Game.Autopilot;
using BalloonDescent.Game.Content;
using BalloonDescent.Game.Tests.Ads;

namespace BalloonDescent.Game.Tests.Audio;

public class FaultAudioBackendTests
{
    /// <summary>A sound backend that claims a device but fails every voice, as a device lost under the game would.</summary>
    private sealed class BrokenBackend : IAudioBackend
    {
        public int Attempts { get; private set; }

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
        GameTestReset.All();
        AdsTestKit.ResetStatics();
        var backend = new BrokenBackend();
        var lines = new List<(LogLevel Level, string Text)>();
        int thread = Environment.CurrentManagedThreadId;
        void Listen(LogLevel level, string text)
        {
            if (level != LogLevel.Info && Environment.CurrentManagedThreadId == thread) lines.Add((level, text));
        }
        Log.LineWritten += Listen;
        try
        {
            GameTestReset.EnsureServices();
            using var host = new HeadlessHost(new RuntimeOptions { Seed = 1, Audio = backend, Scenes = GameContent.Scenes, Templates = GameContent.Templates });
            host.LoadScene("level-1");
            var script = new GameRunScript(host.Runtime, autopilot: true, exitOnEnd: true, TextWriter.Null);
            host.BetweenFrames += () => script.BeforeFrame(host.FrameSeconds);
            Assert.True(host.RunUntil(() => script.ShouldStop(out _), 60 * 300), "the level never ended");

            Assert.True(backend.Attempts > 1, "the level played no sound at all: the fault was never met");
            Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
            Assert.Single(lines, l => l.Text.StartsWith("audio backend could not make a voice", StringComparison.Ordinal));
        }
        finally
        {
            Log.LineWritten -= Listen;
            GameTestReset.All();
            AdsTestKit.ResetStatics();
        }
    }
}
