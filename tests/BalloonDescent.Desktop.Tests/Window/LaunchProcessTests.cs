/*
 * Starts the built game and smoke assemblies as child processes with arguments that make them stop
 * early, then checks the exit code and the reason on stderr: 2 for an unknown scene, 1 when no
 * window can open.
 */
namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>The built executables as a player starts them, where no window is needed.</summary>
public sealed class LaunchProcessTests
{
    [Fact]
    public void GameExecutable_UnknownScene_ExitsWith2_NamingIt()
    {
        ChildRun run = ChildRun.Start(ChildRun.GameAssembly, "--scene", "NoSuchScene", "--headless");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no scene named 'NoSuchScene'; available scenes:", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":4711", "cannot connect to X display ':4711'")]
    public void Window_WithoutAnXServer_ExitsWith1_SayingWhy(string display, string reason)
    {
        // DISPLAY matters only to X11, so on other systems the test returns here and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        ChildRun run = ChildRun.Start(ChildRun.SmokeAssembly, new Dictionary<string, string> { ["DISPLAY"] = display },
            "--scene", SmokeContent.SceneName, "--frames", "3");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"no window can open: {reason}", run.Stderr);
    }
}
