/*
 * Opens the real "GameWonScene" in a test host and checks the ways back to the title: the back,
 * home and menu keys, a click on the main menu button, and the confirm inputs on the focused
 * button. Each case builds and disposes its own host, so no scene state is shared through this
 * class.
 */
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
        // Two frames are enough, because these keys leave the screen directly. The button's click
        // and the confirm inputs are given 0.4 s instead.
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

    /// <summary>
    /// Finds the button afresh at each call and reads its ring, which shows whether it has the
    /// focus.
    /// </summary>
    private static bool Ringed() => SceneObject.Find("MainMenuButton")!.transform.Find("Highlighter")!.gameObject.activeSelf;

    // The screen's one button has the focus from the start; arrows have nowhere to take it, and each
    // confirm input presses it.
    [Theory]
    [InlineData(KeyCode.Return, false)]
    [InlineData(KeyCode.KeypadEnter, false)]
    [InlineData(KeyCode.None, true)]
    public void The_main_menu_button_shows_the_focus_ring_and_the_confirm_keys_and_pad_press_it(KeyCode key, bool padA)
    {
        using GameTestHost host = new(content: true);
        host.OpenScene("GameWonScene");
        host.RunSeconds(0.5);
        Assert.True(Ringed(), "no focus ring on MAIN MENU");

        foreach (KeyCode arrow in new[] { KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.RightArrow })
        {
            host.PressKey(arrow);
            host.RunSeconds(0.25);
            Assert.True(Ringed(), $"{arrow} took the ring off MAIN MENU");
        }
        // Makes sure the arrows only failed to move the focus and did not press the button, so the
        // switch below is owed to the confirm input.
        Assert.Equal("GameWonScene", host.ActiveScene);

        if (padA)
        {
            // Presents a gamepad with its stick centred before A is pressed, so the stick adds no
            // movement of its own.
            host.Input.SetGamepad(Vector2.Zero);
            host.PressPad(GamepadButton.A);
        }
        else
        {
            host.PressKey(key);
        }
        host.RunSeconds(0.4);
        Assert.Equal("TitleScene", host.ActiveScene);
    }
}
