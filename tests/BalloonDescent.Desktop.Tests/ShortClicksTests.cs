using BalloonDescent.Desktop.Window;

namespace BalloonDescent.Desktop.Tests;

/// <summary>
/// Clicks shorter than a frame, found from the X server's button events beside Raylib's per-frame
/// state. A script's steps: "s+" / "s-" the server reports a press / release, "up" / "down" a frame in
/// which Raylib has the button up / down, "away" a frame with the button up while the window has not
/// the focus or the pointer. The result is the button as the game sees it, frame by frame.
/// </summary>
public sealed class ShortClicksTests
{
    [Theory]
    [InlineData("a click between two frames is one frame's press", "up s+ s- up up up", "0100")]
    [InlineData("a click the frames saw, the server's release first", "up s+ down down s- down up up", "011100")]
    [InlineData("a click the frames saw, the server's release last", "up down s+ down up s- up up", "011000")]
    [InlineData("pressed before a frame, released before the next", "up s+ up s- up up", "0010")]
    [InlineData("two clicks in one gap are two presses", "up s+ s- s+ s- up up up up up", "010100")]
    [InlineData("a click elsewhere is forgotten", "up s+ s- away up up", "0000")]
    [InlineData("a release whose press came before listening", "s- up up", "00")]
    [InlineData("a hold is one press", "up s+ down down down s- up up", "011100")]
    public void The_game_sees_each_click_once(string why, string script, string seen)
    {
        var clicks = new ShortClicks();
        bool held = false;
        string got = "";
        foreach (string step in script.Split(' '))
        {
            switch (step)
            {
                case "s+":
                case "s-":
                    clicks.Server(0, step == "s+");
                    break;
                default:
                    held = clicks.Next(0, step == "down", held, step != "away");
                    got += held ? '1' : '0';
                    break;
            }
        }
        Assert.True(seen == got, $"{why}: {got}");
    }

    [Fact]
    public void Each_button_keeps_its_own_count_and_the_wheel_is_left_out()
    {
        var clicks = new ShortClicks();
        clicks.Server(1, true);
        clicks.Server(1, false);
        clicks.Server(-1, true);
        clicks.Server(ShortClicks.Buttons, false);
        Assert.False(clicks.Next(0, false, false, true));
        Assert.True(clicks.Next(1, false, false, true));
        Assert.False(clicks.Next(2, false, false, true));
    }
}
