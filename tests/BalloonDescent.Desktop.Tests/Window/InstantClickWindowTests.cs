namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>A click whose press and release reach the window between the same two frames (a touchpad's
/// tap) presses the button under the pointer, and a key tapped as briefly acts, in the real window;
/// on the game's screens and on the overlays alike.</summary>
[Collection(nameof(LevelBoardWindowTests))]
public sealed class InstantClickWindowTests
{
    [PrivateDisplayFact]
    public void An_instant_click_on_PLAY_leaves_the_title()
    {
        string display = TestDisplay.Private.Display!;
        string dir = Path.Combine(Path.GetTempPath(), $"bd-click-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string log = Path.Combine(dir, "run.log");
        string text;
        bool left = false;
        using (var child = new RunningChild(ChildRun.GameAssembly, display, new Dictionary<string, string>(),
            "--scene", "TitleScene", "--region", "other", "--ads", "off", "--seconds", "20", "--mute", "--seed", "1",
            "--data-dir", dir, "--log", log, "--verbose"))
        {
            Assert.True(ChildLog.WaitFor(log, "SetActiveButton PlayButton", TimeSpan.FromSeconds(60)), "the title never opened\n" + ChildLog.Read(log));
            using var x = new SyntheticInput(display);
            // Without a window manager the 540x960 window sits centred on the 1280x1024 screen; PLAY
            // is 280, 355 inside it.
            x.MoveTo((1280 - 540) / 2 + 280, (1024 - 960) / 2 + 355);
            Thread.Sleep(300);
            // A click sent before the window takes the pointer is lost: click again, well apart.
            for (int tries = 0; tries < 3 && !left; tries++)
            {
                x.InstantClick();
                left = ChildLog.WaitFor(log, "GameServicesManager::OnSceneLoaded LoadingScene", TimeSpan.FromSeconds(3));
            }
            text = ChildLog.Read(log);
        }
        Assert.True(left, "an instant click on PLAY did nothing\n" + text);
        Assert.Single(text.Split('\n'), l => l.Contains("ScreenController::HandleButtonPreClick", StringComparison.Ordinal));
    }

    // The ad over the game reads the same frame: a tap of Escape, its back key, closes it.
    [PrivateDisplayFact]
    public void A_tap_of_Escape_closes_the_ad_after_its_countdown()
    {
        string display = TestDisplay.Private.Display!;
        string dir = Path.Combine(Path.GetTempPath(), $"bd-ads-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string log = Path.Combine(dir, "run.log");
        using var child = new RunningChild(ChildRun.GameAssembly, display, new Dictionary<string, string>(),
            "--scene", BalloonDescent.Game.DevScenes.AdsDemoScene.Name, "--seconds", "22", "--mute", "--seed", "1", "--data-dir", dir, "--log", log);
        Assert.True(ChildLog.WaitFor(log, "AdsDemo: interstitial shown", TimeSpan.FromSeconds(60)), "the interstitial never showed\n" + ChildLog.Read(log));
        Thread.Sleep(6500);
        using (var x = new SyntheticInput(display))
        {
            // The window takes keys while the pointer is over it.
            x.MoveTo(640, 512);
            Thread.Sleep(150);
            x.Tap(SyntheticInput.Escape);
        }
        Assert.True(ChildLog.WaitFor(log, "AdsDemo: interstitial closed", TimeSpan.FromSeconds(10)), "a tap of Escape did not close the ad\n" + ChildLog.Read(log));
    }
}
