namespace BalloonDescent.Game.Tests.Gameplay.Player;

/// <summary>The mouse alone steers a level: the left button held beside the figure leans the device
/// that way, the right button flicks, and a press on the level's own buttons steers nothing.</summary>
public class PointerSteeringTests
{
    private static GameTestHost Open()
    {
        GameTestHost host = new(content: true);
        host.OpenLevel(1);
        host.RunSeconds(1);
        return host;
    }

    private static Vector2 BesideFigure(float pixels)
    {
        Vector3 s = Camera.main!.WorldToScreenPoint(SceneObject.Find("player")!.transform.position);
        return new Vector2(s.X + pixels, s.Y);
    }

    [Theory]
    [InlineData(-150f, -1)]
    [InlineData(150f, 1)]
    [InlineData(2f, 0)]
    public void The_left_button_held_beside_the_figure_leans_towards_the_pointer(float offset, int side)
    {
        using GameTestHost host = Open();
        host.Input.SetMousePosition(BesideFigure(offset));
        host.Input.MouseButton(0, true);
        host.RunSeconds(0.5);
        float tilt = host.Input.Motion.Tilt;
        Assert.True(side == 0 ? MathF.Abs(tilt) < 0.02f : MathF.Sign(tilt) == side && MathF.Abs(tilt) > 0.05f, $"tilt {tilt}");

        host.Input.MouseButton(0, false);
        host.RunSeconds(0.2);
        Assert.Equal(0f, host.Input.Motion.Tilt);
    }

    [Fact]
    public void A_press_on_the_pause_button_steers_nothing_and_the_right_button_flicks()
    {
        using GameTestHost host = Open();
        Vector3 pause = SceneObject.Find("GUICamera")!.GetComponent<Camera>()!.WorldToScreenPoint(SceneObject.Find("PauseLook")!.transform.position);
        host.Input.SetMousePosition(new Vector2(pause.X, pause.Y));
        host.Input.MouseButton(0, true);
        host.RunFrames(20);
        Assert.Equal(0f, host.Input.Motion.Tilt);
        host.Input.MouseButton(0, false);
        host.RunSeconds(1.5);
        // The pause board is up after that click; resume, and flick with the right button.
        Assert.True(GameController.GamePaused, "the click did not pause");
        Assert.True(host.Click("ResumeButton"));
        host.RunSeconds(2);
        Assert.False(GameController.GamePaused);

        host.Input.SetMousePosition(BesideFigure(150f));
        host.Input.MouseButton(1, true);
        host.RunFrame();
        host.Input.MouseButton(1, false);
        host.RunFrame();
        Assert.True(host.Input.Motion.FlickActive || host.Input.Motion.UserAcceleration.Y != 0f, "no flick");
    }
}
