namespace BalloonDescent.Game.Tests.Links;

public class NoInternetErrorCanvasControllerTests
{
    [Fact]
    public void OneNoticeAtATime_TheClassWideCloseRemovesIt_AndANewOneCanOpen()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        NoInternetErrorCanvasController.CreateInstance();
        NoInternetErrorCanvasController.CreateInstance();
        kit.Host.RunFrames(4);
        Assert.Single(EngineObject.FindObjectsOfType<NoInternetErrorCanvasController>());
        Assert.Equal(3, kit.Count("NoInternetCanvasController::TallScaling"));

        NoInternetErrorCanvasController.StaticInitiateSelfDestruct();
        kit.Host.RunFrame();
        Assert.Null(NoInternetErrorCanvasController.instance);
        Assert.True(kit.Logged("NoInternetCanvasController::SelfDestruct"));

        NoInternetErrorCanvasController.CreateInstance();
        Assert.NotNull(NoInternetErrorCanvasController.instance);
    }

    [Fact]
    public void TheKeyboard_ReachesTheCloseButton()
    {
        using var kit = new ConsentTestKit(ConsentStatus.NotRequired);
        NoInternetErrorCanvasController.CreateInstance();
        kit.Host.RunFrame();
        kit.Host.PressKey(KeyCode.Tab);
        kit.Host.RunFrame();
        kit.Host.PressKey(KeyCode.Return);
        kit.Host.RunFrames(2);
        Assert.Null(NoInternetErrorCanvasController.instance);
    }
}
