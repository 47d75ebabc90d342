/*
 * Checks which renderers a camera draws, when they count as visible, and where a drawn square
 * lands in pixels. A test builds a scene with `RenderFixture` or a bare `HeadlessHost`, runs
 * frames, then reads either the canvas's draw calls or `isVisible` and the messages gathered by
 * `VisibilityLog`. Visibility is settled while frames run, so a move, a switch-off or a new camera
 * must be followed by a frame before it is asserted.
 */
namespace BalloonDescent.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// The engine calls these private message methods by name, so renaming one would silently leave
    /// `events` short. The list keeps order and repeats, which lets a test catch a message sent
    /// twice.
    /// </summary>
    private sealed class VisibilityLog : MonoBehaviour
    {
        public List<string> events = new();

        private void OnBecameVisible() => events.Add("visible");

        private void OnBecameInvisible() => events.Add("invisible");
    }

    [Fact]
    public void Draw_OutsideTheView_IsNotDrawn()
    {
        using var f = new RenderFixture();
        // Half the view is 2.8125 units wide: a unit square at x 3.4 lies just outside, at 3.2 it overlaps.
        RenderFixture.Square("out", Color.red, new Vector3(3.4f, 0f, 0f));
        RenderFixture.Square("edge", Color.green, new Vector3(3.2f, 0f, 0f));

        f.Frame();

        Assert.Equal(new[] { Color.green }, f.DrawnRects());
    }

    [Fact]
    public void UpdateVisibility_MovingOutAndBack_SendsEachMessageOnceHeadless()
    {
        using var host = new HeadlessHost();
        new SceneObject("cam").AddComponent<Camera>().transform.position = new Vector3(0, 0, -10);
        SpriteRenderer sr = RenderFixture.Square("s", Color.white, Vector3.Zero);
        VisibilityLog log = sr.gameObject.AddComponent<VisibilityLog>();

        // Three frames are run where one change is expected, so a message repeated on later frames
        // would show up as an extra entry in the log.
        host.RunFrames(3);
        Assert.True(sr.isVisible);
        sr.transform.position = new Vector3(0f, 20f, 0f);
        host.RunFrames(3);
        Assert.False(sr.isVisible);
        // The way back stops at y 4.9 instead of the centre, so the square has to count as seen
        // while it is near the edge of the view.
        sr.transform.position = new Vector3(0f, 4.9f, 0f);
        host.RunFrames(3);

        Assert.True(sr.isVisible);
        Assert.Equal(new[] { "visible", "invisible", "visible" }, log.events);
    }

    // The pass follows only renderers somebody listens to or has asked about; one taken up late
    // answers and reports as if it had been followed all along.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UpdateVisibility_RendererTakenUpLate_ReportsAsIfFollowedAllAlong(bool listenerAddedLate)
    {
        using var host = new HeadlessHost();
        new SceneObject("cam").AddComponent<Camera>().transform.position = new Vector3(0, 0, -10);
        SpriteRenderer sr = RenderFixture.Square("s", Color.white, Vector3.Zero);
        SpriteRenderer never = RenderFixture.Square("out", Color.white, new Vector3(0f, 20f, 0f));
        host.RunFrames(3);

        // There are two ways to be taken up late: by gaining a listener, or by being asked for
        // `isVisible`. Each case uses just one on `sr`, which is why the question below is skipped
        // when a listener was added.
        VisibilityLog? log = listenerAddedLate ? sr.gameObject.AddComponent<VisibilityLog>() : null;
        if (!listenerAddedLate) Assert.True(sr.isVisible);
        Assert.False(never.isVisible);
        host.RunFrames(2);
        // The square was already in view when the listener came, so no late "visible" may be sent.
        // Without a listener the empty list stands in and this check passes by itself.
        Assert.Empty(log?.events ?? new List<string>());

        sr.transform.position = new Vector3(0f, 20f, 0f);
        never.transform.position = Vector3.Zero;
        host.RunFrames(2);
        Assert.False(sr.isVisible);
        Assert.True(never.isVisible);
        if (log is not null) Assert.Equal(new[] { "invisible" }, log.events);
    }

    [Fact]
    public void UpdateVisibility_CameraThatMasksTheLayer_DoesNotCountAsSeeing()
    {
        using var f = new RenderFixture();
        // The mask holds bit 0 alone while the square is on layer 3 (bit value 8), so the square
        // lies in view but this camera skips it. The second camera's mask has that bit.
        f.Camera.cullingMask = 1 << 0;
        SpriteRenderer sr = RenderFixture.Square("s", Color.white, Vector3.Zero, layer: 3);

        f.Frame();
        Assert.False(sr.isVisible);

        f.AddCamera("ui", 1f, 1 << 3);
        f.Frame();
        Assert.True(sr.isVisible);
    }

    [Fact]
    public void UpdateVisibility_RendererSwitchedOff_SendsInvisibleOnce_DestroyedSendsNothing()
    {
        using var f = new RenderFixture();
        SpriteRenderer a = RenderFixture.Square("a", Color.white, Vector3.Zero);
        SpriteRenderer b = RenderFixture.Square("b", Color.white, Vector3.Zero);
        VisibilityLog logA = a.gameObject.AddComponent<VisibilityLog>();
        VisibilityLog logB = b.gameObject.AddComponent<VisibilityLog>();
        f.Frame();

        a.enabled = false;
        EngineObject.Destroy(b.gameObject);
        f.Frame();
        // The second frame shows that "invisible" is not sent again while the renderer stays off.
        f.Frame();

        Assert.False(a.isVisible);
        Assert.Equal(new[] { "visible", "invisible" }, logA.events);
        Assert.Equal(new[] { "visible" }, logB.events);
    }

    [Fact]
    public void Draw_ObjectTurnedAboutY_IsSquashedHorizontallyByTheCosine()
    {
        using var f = new RenderFixture();
        SpriteRenderer sr = RenderFixture.Square("s", Color.white, new Vector3(1f, 0f, 0f));
        // The cosine of 60 degrees is 0.5, so at 96 pixels per unit the square becomes 48 wide and
        // stays 96 high. Its centre is one unit right of the middle: 270 + 96 = 366.
        sr.transform.rotation = Mathf.Euler(0f, 60f, 0f);

        f.Frame();

        DrawCall rect = f.Canvas[f.Canvas.IndexOfKind(DrawCallKind.FillRect)];
        float ppu = RenderFixture.PixelsPerUnit;
        Assert.Equal(MathF.Cos(MathF.PI / 3f) * ppu, MathF.Abs(rect.transform.M11), 3);
        Assert.Equal(0f, rect.transform.M12, 3);
        // The vertical scale is negative because world y grows upwards and pixel y downwards.
        Assert.Equal(-ppu, rect.transform.M22, 3);
        Assert.Equal(ppu * 0.5f, rect.pixelBounds.width, 2);
        Assert.Equal(ppu, rect.pixelBounds.height, 2);
        Assert.Equal(270f + ppu, rect.pixelCenter.X, 2);
        Assert.Equal(480f, rect.pixelCenter.Y, 2);
    }

    // The camera keeps its height in world units: the width follows the aspect, the scale the height.
    [Theory]
    [InlineData(540, 960, 270f, 480f, 96f)]
    [InlineData(1080, 960, 540f, 480f, 96f)]
    [InlineData(540, 480, 270f, 240f, 48f)]
    public void Draw_ScreenResized_ChangesAspectAndTheDrawnTransform(int width, int height, float cx, float cy, float ppu)
    {
        using var f = new RenderFixture();
        RenderFixture.Square("s", Color.white, new Vector3(0f, 1f, 0f));

        // The runtime's screen and the canvas hold their sizes separately, so both must be changed
        // before the frame.
        f.Host.Runtime.Screen.SetSize(width, height);
        f.Canvas.Width = width;
        f.Canvas.Height = height;
        f.Frame();

        Assert.Equal(width / (float)height, f.Camera.aspect, 4);
        DrawCall rect = f.Canvas[f.Canvas.IndexOfKind(DrawCallKind.FillRect)];
        Assert.Equal(ppu, rect.transform.M11, 3);
        Assert.Equal(cx, rect.pixelCenter.X, 2);
        // The square is one unit up, so its centre is one scale step above the middle: 480 - 96 =
        // 384 at height 960, and 240 - 48 = 192 at height 480.
        Assert.Equal(cy - ppu, rect.pixelCenter.Y, 2);
    }
}
