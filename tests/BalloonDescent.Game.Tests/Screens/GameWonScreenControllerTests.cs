namespace BalloonDescent.Game.Tests.Screens;

public class GameWonScreenControllerTests
{
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton1)]
    [InlineData(KeyCode.Home)]
    [InlineData(KeyCode.Menu)]
    public void Back_home_and_menu_keys_return_to_the_title(KeyCode key)
    {
        using GameTestHost host = new(content: true);
        host.OpenScene("GameWonScene", frames: 3);
        host.PressKey(key);
        host.RunFrames(2);
        Assert.Equal("TitleScene", host.ActiveScene);
    }

    [Fact]
    public void Logs_its_arrival_and_the_main_menu_button_returns_to_the_title()
    {
        using GameTestHost host = new(content: true);
        host.OpenScene("GameWonScene");
        host.RunSeconds(1);
        Assert.Contains("GameWonScreenController", host.Log.Lines);
        Assert.True(host.Click("MainMenuButton"));
        host.RunSeconds(0.4);
        Assert.Equal("TitleScene", host.ActiveScene);
    }
}
