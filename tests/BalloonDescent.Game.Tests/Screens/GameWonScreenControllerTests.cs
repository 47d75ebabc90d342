using BalloonDescent.Engine;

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
        using HeadlessHost host = ScreenHost.Open("GameWonScene");
        host.RunFrames(3);
        host.PressKey(key);
        host.RunFrames(2);
        Assert.Equal("TitleScene", ScreenHost.ActiveScene(host));
    }

    [Fact]
    public void Logs_its_arrival_and_the_main_menu_button_returns_to_the_title()
    {
        var lines = new List<string>();
        void Sink(LogLevel level, string message) => lines.Add(message);
        Log.LineWritten += Sink;
        try
        {
            using HeadlessHost host = ScreenHost.Open("GameWonScene");
            host.RunSeconds(1);
            Assert.Contains("GameWonScreenController", lines);
            Assert.True(host.Click("MainMenuButton"));
            host.RunSeconds(0.4);
            Assert.Equal("TitleScene", ScreenHost.ActiveScene(host));
        }
        finally
        {
            Log.LineWritten -= Sink;
        }
    }
}
