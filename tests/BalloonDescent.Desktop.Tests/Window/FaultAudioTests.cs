namespace BalloonDescent.Desktop.Tests.Window;

public class FaultAudioTests
{
    /// <summary>The game's window playing a level where no sound device can be opened, muted (no
    /// device is asked for) or not (the device refuses): the level plays on, nothing is an error, and
    /// only the unmuted run says once that it runs silent; not a line of the audio library's own.</summary>
    [WindowFact]
    public void A_level_plays_in_the_window_without_a_sound_device_muted_or_not()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"bd-fault-audio-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var noDevice = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Path.Combine(dir, "missing.conf") };
        string[] level = { "--scene", "level-1", "--autopilot", "--seed", "1", "--frames", "120", "--fps", "0" };
        try
        {
            ChildRun muted = ChildRun.Start(ChildRun.GameAssembly, noDevice, [.. level, "--mute"]);
            ChildRun refused = ChildRun.Start(ChildRun.GameAssembly, noDevice, level);

            foreach ((string name, ChildRun run, int warnings) in new[] { ("muted", muted, 0), ("refused", refused, 1) })
            {
                Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}\n{run.Stderr}");
                Assert.Contains("frames: 120", run.Stdout);
                string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                Assert.False(Array.Exists(lines, l => l.StartsWith("error:", StringComparison.Ordinal)), $"{name}:\n{run.Stderr}");
                Assert.Equal(warnings, Array.FindAll(lines, l => l.StartsWith("warning: no audio device", StringComparison.Ordinal)).Length);
                Assert.True(Array.TrueForAll(lines, l => l.StartsWith("warning: ", StringComparison.Ordinal)), $"{name}: a line not from the game\n{run.Stderr}");
                Assert.True(run.Stdout.Trim().StartsWith("frames: ", StringComparison.Ordinal), $"{name}: a line not from the game\n{run.Stdout}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
