namespace BalloonDescent.Game.Tests.Screens;

/// <summary>Which of the game's screens take the app going to the background and coming back in hand:
/// the return holds off the next interstitial, and a screen with a banner hides it for the absence and
/// brings it back after. The first screen, busy with the consent choice, and the loading screen, which
/// has its own handling, leave the shared state alone.</summary>
public class AppPauseHandlingTests
{
    [Theory]
    [InlineData("TitleScene", true, true)]
    [InlineData("WorldSelectScene", true, true)]
    [InlineData("level-1", true, true)]
    [InlineData("GameWonScene", true, false)]
    [InlineData("FirstScene", false, false)]
    public void A_screen_takes_the_app_leaving_and_coming_back_in_hand(string scene, bool handles, bool banner)
    {
        using GameTestHost host = new(content: true);
        host.OpenScene(scene, frames: 30);
        ScreenController screen = EngineObject.FindObjectOfType<ScreenController>()!;
        Assert.Equal(handles, screen.shouldHandlePause);
        Assert.Equal(banner, AdMobController.isBannerSetToVisibleByApp);

        host.Runtime.SendApplicationPause(true);
        host.RunFrames(2);
        if (banner)
        {
            Assert.False(AdMobController.isBannerSetToVisibleByApp);
            Assert.True(ScreenController.bannerAdWasOn);
        }
        host.Runtime.SendApplicationPause(false);
        float resumedAt = Time.time;
        Assert.Equal(handles ? resumedAt : 0f, ScreenController.lastInterstitialDisplayTimeInSeconds);
        if (!banner) return;
        host.RunSeconds(3);
        Assert.True(AdMobController.isBannerSetToVisibleByApp, "the banner comes back");
    }
}
