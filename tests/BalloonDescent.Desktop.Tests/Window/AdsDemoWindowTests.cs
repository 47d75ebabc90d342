namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>The house ads in the real window, and the ad services headless with --offline, each run
/// in a child process.</summary>
public sealed class AdsDemoWindowTests
{
    private static string TempDir() => Path.Combine(Path.GetTempPath(), $"bd-ads-{Guid.NewGuid():N}");

    private static bool Near((int R, int G, int B) got, (int R, int G, int B) want, int tolerance = 12)
        => Math.Abs(got.R - want.R) <= tolerance && Math.Abs(got.G - want.G) <= tolerance && Math.Abs(got.B - want.B) <= tolerance;

    private static readonly (int, int, int) bannerSkyTop = (189, 239, 250);
    private static readonly (int, int, int) ctaOrange = (255, 138, 61);
    private static readonly (int, int, int) adBackdrop = (30, 53, 80);

    [WindowFact]
    public void AdsDemo_ShowsTheHouseBannerAtTheTop_ThenTheFullWindowAdWithItsCountdown()
    {
        string dir = TempDir();
        string bannerPng = Path.Combine(dir, "banner.png"), adPng = Path.Combine(dir, "ad.png");
        ChildRun banner = ChildRun.Start(ChildRun.GameAssembly, "--scene", AdsDemoScene.Name, "--seconds", "3", "--screenshot", bannerPng, "--mute", "--seed", "1", "--data-dir", dir);
        // Counted in frames (8.5 s at 60 a second): behind the shown ad the game's time stands still.
        ChildRun ad = ChildRun.Start(ChildRun.GameAssembly, "--scene", AdsDemoScene.Name, "--frames", "510", "--screenshot", adPng, "--mute", "--seed", "1", "--data-dir", dir);

        Assert.True(banner.ExitCode == 0, $"exit {banner.ExitCode}\n{banner.Stderr}");
        PngImage b = PngImage.Load(bannerPng);
        // The strip runs along the top edge in the game's sky colours with its orange button at the
        // right; the scene goes on below it.
        Assert.True(Near(b.At(270, 2), bannerSkyTop), $"banner top {b.At(270, 2)}");
        Assert.True(Near(b.At(436, 40), ctaOrange), $"banner button {b.At(436, 40)}");
        Assert.False(Near(b.At(270, 120), bannerSkyTop, 4) && Near(b.At(436, 120), ctaOrange), "no scene below the banner");

        Assert.True(ad.ExitCode == 0, $"exit {ad.ExitCode}\n{ad.Stderr}");
        PngImage a = PngImage.Load(adPng);
        // The ad fills the window: its dark backdrop at the corners, its card and button inside, and
        // no banner strip above it.
        Assert.True(Near(a.At(4, 4), adBackdrop), $"corner {a.At(4, 4)}");
        Assert.True(Near(a.At(4, 955), adBackdrop), $"corner {a.At(4, 955)}");
        Assert.True(Near(a.At(150, 809), ctaOrange), $"ad button {a.At(150, 809)}");
        Assert.False(Near(a.At(436, 40), ctaOrange), "the banner shows through the ad");
    }

    [PrivateDisplayFact]
    public void TheAdsCloseButton_AfterItsCountdown_ReturnsToTheScene()
    {
        string display = TestDisplay.Private.Display!;
        string dir = TempDir();
        Directory.CreateDirectory(dir);
        string log = Path.Combine(dir, "run.log"), png = Path.Combine(dir, "after.png");
        using var child = new RunningChild(ChildRun.GameAssembly, display, new Dictionary<string, string>(),
            "--scene", AdsDemoScene.Name, "--seconds", "22", "--screenshot", png, "--mute", "--seed", "1", "--data-dir", dir, "--log", log);
        Assert.True(ChildLog.WaitFor(log, "AdsDemo: interstitial shown", TimeSpan.FromSeconds(60)), "the interstitial never showed\n" + ChildLog.Read(log));
        // Past the five-second countdown the corner button closes the ad. Without a window manager the
        // window sits centred on the 1280x1024 screen.
        Thread.Sleep(6500);
        int left = (1280 - 540) / 2, top = (1024 - 960) / 2;
        using (var x = new SyntheticInput(display))
        {
            x.MoveTo(left + 540 - 48, top + 48);
            Thread.Sleep(150);
            x.Button(true);
            Thread.Sleep(120);
            x.Button(false);
        }
        Assert.True(ChildLog.WaitFor(log, "AdsDemo: interstitial closed", TimeSpan.FromSeconds(20)), "the close button did not close the ad\n" + ChildLog.Read(log));
        ChildRun run = child.Finish();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        string text = ChildLog.Read(log);
        Assert.Contains("AdsDemo: app paused (an ad covers it)", text);
        Assert.Contains("AdsDemo: app resumed", text);
        PngImage after = PngImage.Load(png);
        Assert.False(Near(after.At(4, 955), adBackdrop), "the ad is still up");
        Assert.True(Near(after.At(436, 40), ctaOrange), $"the scene's banner is not back: {after.At(436, 40)}");
    }

    [WindowFact]
    public void Headless_Offline_EveryLoadFailsWithItsLogLine_AndTheAppRunsOnWithoutAnAd()
    {
        string dir = TempDir();
        Directory.CreateDirectory(dir);
        string log = Path.Combine(dir, "run.log");
        ChildRun run = ChildRun.Start(ChildRun.GameAssembly, "--headless", "--offline", "--scene", AdsDemoScene.Name, "--seconds", "12", "--seed", "1", "--data-dir", dir, "--log", log);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Matches(@"frames: \d+, game time: 12\.\d\d s", run.Stdout);
        string text = ChildLog.Read(log);
        Assert.Contains("AdMobController::HandleBannerAdFailedToLoad event received with message: Network error: the device is offline.", text);
        Assert.Contains("interstitial ad failed to load an ad with error : Network error: the device is offline.", text);
        Assert.Contains("AdsDemo: no interstitial ready yet", text);
        Assert.DoesNotContain("AdsDemo: interstitial shown", text);
    }
}
