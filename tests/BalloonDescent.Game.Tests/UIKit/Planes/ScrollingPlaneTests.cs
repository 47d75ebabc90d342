/*
 * Checks how a ScrollingPlane follows a drag, glides after a flick and springs back from beyond
 * its ends. The constructor builds one list and its bottom bar, and the tests then play pointer
 * input through the fixture's Press, DragTo and Release. Motion is judged from the list's y after
 * single frames: StepsUntilRest records the moves between frames, GapsOverFrames the distance left
 * to an end.
 */
namespace BalloonDescent.Game.Tests.UIKit.Planes;

public sealed class ScrollingPlaneTests : UiFixture
{
    private readonly ScrollingPlane plane;

    //  the list is 20 tall, resting with its centre at y = 0; the bottom bar at y = −5 lets it rise to y = 5
    public ScrollingPlaneTests()
    {
        host.Runtime.BeginConstruction();
        var go = new SceneObject("HelpScrollingPlane");
        go.AddComponent<SpriteRenderer>().sprite = Sprite.Rect(Color.white, new Vector2(5f, 20f));
        go.AddComponent<BoxCollider>().size = new Vector3(5f, 20f, 0.2f);
        plane = go.AddComponent<ScrollingPlane>();
        // The list's bottom edge rests at 0 − 10 = −10, so it meets the bar at −5 after a rise of
        // 5.
        SceneObject bar = SceneKit.Object("BottomBar", new Vector3(0f, -5f, 0f));
        plane.bottomBar = bar;
        host.Runtime.EndConstruction();
        host.RunFrame();
    }

    private float Y => plane.transform.position.Y;

    private void DragBy(float units, int frames)
    {
        Press(Centre);
        DragTo(Centre + new Vector2(0f, units * PixelsPerUnit), frames);
        Release();
    }

    /// <summary>
    /// Returns one signed move per frame. It also stops after maxFrames, so a caller must check
    /// bTranslating to tell a list at rest from one that ran out of frames.
    /// </summary>
    private List<float> StepsUntilRest(int maxFrames = 2000)
    {
        var steps = new List<float>();
        for (int i = 0; i < maxFrames && plane.bTranslating; i++)
        {
            float before = Y;
            host.RunFrame();
            steps.Add(Y - before);
        }
        return steps;
    }

    [Fact]
    public void A_drag_moves_the_list_vertically_only()
    {
        Press(Centre);
        DragTo(Centre + new Vector2(150f, 1.5f * PixelsPerUnit), 6);
        Assert.Equal(0f, plane.transform.position.X, 4);
        // Read while the pointer is still down, so no glide adds to the 1.5 units dragged.
        Assert.Equal(1.5f, Y, 2);
        Release();
    }

    [Fact]
    public void A_flick_glides_on_losing_11_percent_a_frame_and_then_rests()
    {
        DragBy(0.6f, 6);
        float released = Y;
        List<float> steps = StepsUntilRest();
        Assert.False(plane.bTranslating);
        Assert.True(Y > released + 0.3f);
        Assert.InRange(Y, 0f, 5f);
        // The ratio is 1 − 0.11 = 0.89, so a step of 0.1 is followed by 0.089. The first step is
        // left out of the ratios, and the glide must last at least 20 frames for the indexes to
        // exist.
        for (int i = 2; i < 20; i++) Assert.Equal(0.89f, steps[i] / steps[i - 1], 3);
        float rest = Y;
        host.RunFrames(30);
        Assert.Equal(rest, Y);
    }

    [Theory]
    [InlineData(-2f, 0f)]   // pulled down past the top rest position
    [InlineData(8f, 5f)]    // lifted until the bottom edge cleared the bottom bar
    public void A_list_let_go_beyond_an_end_springs_back_by_a_twentieth_of_the_gap_a_frame(float drag, float end)
    {
        DragBy(drag, 20);
        List<float> gaps = GapsOverFrames(end, 40);
        // Closing a twentieth of the gap leaves 0.95 of it: 2 becomes 1.9, then 1.805. Gaps are
        // absolute, so one ratio serves both ends; a drag of 8 starts about 3 beyond the end at 5.
        for (int i = 3; i < 30; i++) Assert.Equal(0.95f, gaps[i] / gaps[i - 1], 3);
        host.RunSeconds(10);
        Assert.Equal(end, Y, 2);
    }

    private List<float> GapsOverFrames(float end, int frames)
    {
        var gaps = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            gaps.Add(MathF.Abs(Y - end));
        }
        return gaps;
    }

    [Fact]
    public void A_list_caught_while_springing_back_and_let_go_in_place_still_returns()
    {
        DragBy(-2f, 20);
        host.RunFrames(5);
        // Five frames at 0.95 leave about 2 × 0.774 = 1.55 of the gap, so the list is caught well
        // short of its rest position.
        Assert.True(Y < -0.5f);
        Press(Centre);
        host.RunFrames(3);
        Release();
        host.RunSeconds(10);
        Assert.Equal(0f, Y, 2);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_leaves_the_list_where_it_is()
    {
        host.Input.SetMousePosition(Centre);
        host.Input.Tap(KeyCode.Mouse0);
        host.RunFrames(3);
        // Checked first so that NaN or infinity fails under its own name and not as a wrong
        // position.
        Assert.True(float.IsFinite(Y));
        Assert.Equal(0f, Y);
    }
}
