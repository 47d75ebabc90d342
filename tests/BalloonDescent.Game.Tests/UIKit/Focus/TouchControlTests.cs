/*
 * Drives a TouchControl with simulated mouse touches and checks its layout and its flags. Build
 * puts a camera and three colliders into the scene and runs a frame; Touch then turns a control's
 * world position into a screen point for the mouse and runs another. Touch reads the camera that
 * Build stores in eye, so a test has to call Build first.
 */
namespace BalloonDescent.Game.Tests.UIKit.Focus;

public sealed class TouchControlTests : IDisposable
{
    private readonly GameTestHost host = new();
    private Camera eye = null!;

    public void Dispose() => host.Dispose();

    private List<string> lines => host.Log.Lines;

    private static SceneObject Control(string name)
    {
        var go = new SceneObject(name);
        go.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.2f);
        return go;
    }

    /// <summary>
    /// Fills the control fields between BeginConstruction and EndConstruction, so that creation
    /// handlers find them set; the frame run afterwards brings the layout up to date before a test
    /// reads it.
    /// </summary>
    private TouchControl Build()
    {
        host.Runtime.BeginConstruction();
        var cam = new SceneObject("GUICamera");
        cam.transform.position = new Vector3(0f, 0f, -10f);
        eye = cam.AddComponent<Camera>();
        eye.orthographicSize = 8f;
        var go = new SceneObject("TouchControls");
        TouchControl controls = go.AddComponent<TouchControl>();
        controls.guiLeft = Control("Left");
        controls.guiRight = Control("Right");
        controls.guiJump = Control("Jump");
        host.Runtime.EndConstruction();
        host.RunFrame();
        return controls;
    }

    private void Touch(SceneObject control, bool pressed)
    {
        Vector3 s = eye.WorldToScreenPoint(control.transform.position);
        host.Input.SetMousePosition(new Vector2(s.X, s.Y));
        host.Input.MouseButton(0, pressed);
        host.RunFrame();
    }

    [Fact]
    public void The_controls_sit_along_the_bottom_of_the_gui_view()
    {
        TouchControl controls = Build();
        // 540 x 960 under an orthographic size of 8: the view is 9 wide and 16 high.
        Assert.Equal(new Vector3(-4.5f, -8f, -10f), controls.bottomLeftPosition);
        Assert.Equal(new Vector3(4.5f, -8f, -10f), controls.bottomRightPosition);
        // Worked from the two corners: left is −4.5 + 3.5 = −1, right is 4.5 + 1.5 = 6, jump is
        // 4.5 − 3.5 = 1, and y is −8 + 3.5 = −4.5 for the three.
        Assert.Equal(new Vector3(-1f, -4.5f, 1f), controls.guiLeft!.transform.position);
        Assert.Equal(new Vector3(6f, -4.5f, 1f), controls.guiRight!.transform.position);
        Assert.Equal(new Vector3(1f, -4.5f, 0f), controls.guiJump!.transform.position);
        Assert.Same(eye, controls.guiCamera);
    }

    [Fact]
    public void A_touch_sets_its_control_flag_for_the_frames_it_lasts_and_a_jump_touch_starts_and_stops_a_jump()
    {
        TouchControl controls = Build();
        // At x = 6 the control lies beyond the view's right edge at 4.5, out of reach of a screen
        // touch; x = 3 brings it into view.
        controls.guiRight!.transform.position = new Vector3(3f, -4.5f, 1f);

        Touch(controls.guiLeft!, true);
        Assert.True(controls.moveLeft);
        Assert.False(controls.moveRight);
        Assert.Contains("touched Left", lines);
        Touch(controls.guiLeft!, false);
        host.RunFrame();
        Assert.False(controls.moveLeft);

        Touch(controls.guiRight, true);
        Assert.True(controls.moveRight);
        Touch(controls.guiRight, false);

        // Set beforehand, so that the False below shows the jump touch clearing it.
        controls.shouldStopJump = true;
        Touch(controls.guiJump!, true);
        Assert.True(controls.doSmallJump);
        Assert.False(controls.shouldStopJump);
        float began = controls.jumpTouchButtonStartTime;
        Assert.Equal(Time.time, began);
        host.RunFrame();
        Assert.False(controls.doSmallJump);
        Assert.Equal(began, controls.jumpTouchButtonStartTime);

        // Held past 0.15 s the jump can no longer be extended.
        host.RunSeconds(0.2);
        // The margin is far above the 0.2 s just run, which tells a replaced start time from one
        // that merely moved on with the clock.
        Assert.True(controls.jumpTouchButtonStartTime > began + 1_000_000f);
        Touch(controls.guiJump!, false);
        Assert.True(controls.shouldStopJump);
    }
}
