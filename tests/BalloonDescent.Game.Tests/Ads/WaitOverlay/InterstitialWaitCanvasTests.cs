/*
 * Tests the overlay that covers the screen while an interstitial is pending, driven through
 * AdMobController's static calls and observed on the InterstitialWaitCanvas instance. Simulated
 * seconds from the kit's host move the close button's timer, so no test waits in real time. The
 * last two tests cover the edges: no overlay placed at all, and a second scene that places the
 * same managers again.
 */
namespace BalloonDescent.Game.Tests.Ads.WaitOverlay;

public class InterstitialWaitCanvasTests
{
    /// <summary>A screen that records the wait overlay's cancel call.</summary>
    public sealed class RecordingScreen : MonoBehaviour, IAdScreenController
    {
        public int cancels;

        public void OnInterstitialClosedSignalFromListener()
        {
        }

        public void OnAppOpenAdClosed()
        {
        }

        /// <summary>
        /// The count, rather than a flag, lets the test tell one cancel per screen from a repeated
        /// one.
        /// </summary>
        public void CancelShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke() => cancels++;
    }

    /// <summary>
    /// Looks the static field up at each use, so it follows the instance of the running test. It
    /// needs a placed overlay, because the null check is suppressed.
    /// </summary>
    private static InterstitialWaitCanvas Canvas => InterstitialWaitCanvas._instance!;

    [Fact]
    public void Overlay_ShowsItsCloseButtonAfter15Seconds_AndTheButtonCancelsThePendingInterstitialOnEveryScreen()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new System.Numerics.Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().orthographicSize = 8f;
        RecordingScreen a = new SceneObject("ScreenA").AddComponent<RecordingScreen>();
        RecordingScreen b = new SceneObject("ScreenB").AddComponent<RecordingScreen>();
        kit.Host.RunFrame();

        Assert.True(AdMobController.ShowWaitOverlay());
        Assert.True(Canvas.gameObject.activeSelf);
        Assert.True(Canvas.panel!.activeSelf);
        Assert.False(Canvas.closeButton!.activeSelf);
        // The two steps bracket the limit: at 14.9 seconds the button is still hidden, at 15.1 it
        // is showing.
        kit.Host.RunSeconds(14.9);
        Assert.False(Canvas.closeButton.activeSelf);
        kit.Host.RunSeconds(0.2);
        Assert.True(Canvas.closeButton.activeSelf);

        Assert.True(kit.Host.Click("CloseButton"));

        // One click reaches both screens, once each, and then both the canvas object and its panel
        // are inactive.
        Assert.Equal((1, 1), (a.cancels, b.cancels));
        Assert.False(Canvas.gameObject.activeSelf);
        Assert.False(Canvas.panel.activeSelf);
    }

    [Fact]
    public void ShowingAgain_RestartsTheFifteenSeconds()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.ShowWaitOverlay();
        kit.Host.RunSeconds(10);
        AdMobController.ShowWaitOverlay();
        kit.Host.RunSeconds(10);
        // Twenty seconds have passed since the first show but only ten since the second, so a
        // timer that had kept its first start would already show the button.
        Assert.False(Canvas.closeButton!.activeSelf);
        kit.Host.RunSeconds(5.1);
        Assert.True(Canvas.closeButton.activeSelf);
    }

    [Fact]
    public void SetWaitMessage_WhileTheOverlayIsUp_TakesItDownAndChangesTheTexts()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.ShowWaitOverlay();

        AdMobController.SetWaitMessage("Game Over", "Please wait a moment");

        // The texts are read from the inactive canvas, which the static field still reaches.
        Assert.False(Canvas.gameObject.activeSelf);
        Assert.Equal("Game Over", Canvas.messageTextField!.text);
        Assert.Equal("Please wait a moment", Canvas.waitMessageTextField!.text);
    }

    [Fact]
    public void WithoutAnOverlay_ShowWaitOverlayAnswersFalse_AndTheScreensGoOn()
    {
        // Place is not called here, so there is no canvas to show. Showing reports false, while
        // hiding still reports true because nothing is left on screen.
        using var kit = new AdsTestKit();
        Assert.False(AdMobController.ShowWaitOverlay());
        Assert.True(kit.Logged("AdMobController::ShowWaitOverlay() returning false because pleaseWaitCanvas is NULL"));
        Assert.True(AdMobController.HideWaitOverlay());
    }

    [Fact]
    public void ASecondPlacement_DestroysItsCopies_AndTheFirstSurvivesSceneLoads()
    {
        using var kit = new AdsTestKit();
        kit.Host.Runtime.AddScene("One", AppManagers.Place);
        kit.Host.Runtime.AddScene("Two", AppManagers.Place);
        kit.Host.LoadScene("One");
        kit.Host.RunFrame();
        // These references are taken before the second scene loads, so the Same checks below
        // compare against the first placement and not whatever the fields hold later.
        AdMobController first = AdMobController.Instance!;
        InterstitialWaitCanvas canvas = Canvas;
        GenericGameSettings settings = GenericGameSettings.instance!;

        SceneManager.LoadScene("Two");
        // Loading "Two" runs AppManagers.Place again; two frames then pass before the survivors
        // are counted, so that the copies are gone.
        kit.Host.RunFrames(2);

        Assert.Same(first, AdMobController.Instance);
        Assert.Same(canvas, Canvas);
        Assert.Same(settings, GenericGameSettings.instance);
        Assert.Single(EngineObject.FindObjectsOfType<AdMobController>());
        Assert.Single(EngineObject.FindObjectsOfType<GenericGameSettings>());
        Assert.True(kit.Logged("Destroying GenericGameSettings"));
    }
}
