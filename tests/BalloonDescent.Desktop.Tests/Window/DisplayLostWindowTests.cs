namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>The X server going away under a running game (the session ended, the window killed from
/// outside): the game saves as a close would, says why, and ends with code 1.</summary>
public sealed class DisplayLostWindowTests
{
    [PrivateDisplayFact]
    public void When_the_X_server_goes_away_the_game_saves_and_says_so()
    {
        using Xvfb? server = Xvfb.Start(out string reason);
        Assert.True(server is not null, reason);
        string dir = Path.Combine(Path.GetTempPath(), $"bd-lost-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string log = Path.Combine(dir, "run.log");
        using var child = new RunningChild(ChildRun.GameAssembly, server.Display, new Dictionary<string, string>(),
            "--scene", "TitleScene", "--seconds", "60", "--mute", "--seed", "1", "--data-dir", dir, "--log", log);
        Assert.True(ChildLog.WaitFor(log, "SetActiveButton PlayButton", TimeSpan.FromSeconds(60)), "the title never opened\n" + ChildLog.Read(log));
        server.Dispose();
        ChildRun run = child.Finish();

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("error: the connection to the X server was lost", run.Stderr);
        string text = ChildLog.Read(log);
        Assert.Contains("ScreenController::OnApplicationQuit saved the preferences", text);
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json")), text);
    }
}
