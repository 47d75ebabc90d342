namespace BalloonDescent.Engine.Tests.Rendering;

public class RenderOrderTests
{
    private static readonly Color[] tints =
    {
        new(0.1f, 0f, 0f), new(0.2f, 0f, 0f), new(0.3f, 0f, 0f), new(0.4f, 0f, 0f),
    };

    // Each row: sorting orders and z of squares created in index order, then the expected drawing order.
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0f, 0f, 0f }, new[] { 0, 1, 2 })] // registration order
    [InlineData(new[] { 2, 1, 0 }, new[] { 0f, 0f, 0f }, new[] { 2, 1, 0 })] // sorting order first
    [InlineData(new[] { 0, 0, 0 }, new[] { -1f, 3f, 1f }, new[] { 1, 2, 0 })] // far z before near z
    [InlineData(new[] { 1, 0, 0, 1 }, new[] { 5f, -2f, 2f, 0f }, new[] { 2, 1, 0, 3 })] // order beats z
    [InlineData(new[] { -3, 0, -3 }, new[] { 0f, 0f, 0f }, new[] { 0, 2, 1 })] // negative orders, ties keep registration
    public void Draw_WithinACamera_SortsByOrderThenFarZThenRegistration(int[] orders, float[] zs, int[] expected)
    {
        using var f = new RenderFixture();
        for (int i = 0; i < orders.Length; i++) RenderFixture.Square("s" + i, tints[i], new Vector3(0f, 0f, zs[i]), orders[i]);

        f.Frame();

        var want = new List<Color>();
        foreach (int i in expected) want.Add(tints[i]);
        Assert.Equal(want, f.DrawnRects());
    }

    [Fact]
    public void Draw_TwoCameras_DrawLowerDepthFirstEachWithItsOwnLayers()
    {
        using var f = new RenderFixture();
        f.Camera.cullingMask = 1 << 0;
        f.Camera.depth = 1f;
        f.Camera.backgroundColor = Color.blue;
        Camera under = f.AddCamera("Under", -1f, 1 << 8);
        under.backgroundColor = Color.green;
        under.clearFlags = CameraClearFlags.SolidColor;
        RenderFixture.Square("front", tints[0], Vector3.Zero, order: -100, layer: 0);
        RenderFixture.Square("back", tints[1], Vector3.Zero, order: 100, layer: 8);

        RecordingCanvas c = f.Frame();

        var kinds = new List<(DrawCallKind, Color)>();
        foreach (DrawCall call in c.Calls)
            if (call.kind is DrawCallKind.Clear or DrawCallKind.FillRect) kinds.Add((call.kind, call.color));
        Assert.Equal(new[]
        {
            (DrawCallKind.Clear, Color.green), (DrawCallKind.FillRect, tints[1]),
            (DrawCallKind.Clear, Color.blue), (DrawCallKind.FillRect, tints[0]),
        }, kinds);
    }

    [Theory]
    [InlineData(CameraClearFlags.SolidColor, 1)]
    [InlineData(CameraClearFlags.Depth, 0)]
    [InlineData(CameraClearFlags.Nothing, 0)]
    public void Draw_ClearFlags_ClearOnlySolidColourCamerasInsideTheirViewport(CameraClearFlags flags, int clears)
    {
        using var f = new RenderFixture();
        f.Camera.clearFlags = flags;
        f.Camera.rect = new Rect(0.5f, 0.75f, 0.5f, 0.25f);
        RenderFixture.Square("s", Color.white, Vector3.Zero);

        RecordingCanvas c = f.Frame();

        Assert.Equal(clears, c.CountOf(DrawCallKind.Clear));
        // The viewport is the top-right quarter of the width and top quarter of the height, y down on the canvas.
        var viewport = new Rect(270f, 0f, 270f, 240f);
        foreach (DrawCall call in c.Calls)
            if (call.kind is DrawCallKind.Clear or DrawCallKind.FillRect) Assert.Equal(viewport, call.clip);
        Assert.Null(c[c.Count - 1].clip);
    }

    [Fact]
    public void Draw_CullingMask_SkipsRenderersOnOtherLayers()
    {
        using var f = new RenderFixture();
        f.Camera.cullingMask = ~(1 << 9);
        RenderFixture.Square("seen", tints[0], Vector3.Zero, layer: 0);
        RenderFixture.Square("hidden", tints[1], Vector3.Zero, layer: 9);

        f.Frame();

        Assert.Equal(new[] { tints[0] }, f.DrawnRects());
    }

    [Fact]
    public void Draw_SwitchedOffOrInactive_IsNotDrawnAndComesBack()
    {
        using var f = new RenderFixture();
        SpriteRenderer a = RenderFixture.Square("a", tints[0], Vector3.Zero);
        SpriteRenderer b = RenderFixture.Square("b", tints[1], Vector3.Zero);

        a.enabled = false;
        b.gameObject.SetActive(false);
        f.Frame();
        Assert.Empty(f.DrawnRects());

        a.enabled = true;
        b.gameObject.SetActive(true);
        f.Frame();
        // Switching on again registers anew, so both now draw in that order.
        Assert.Equal(new[] { tints[0], tints[1] }, f.DrawnRects());
    }

    [Fact]
    public void Instantiate_CopiesTheRenderersSceneData_AndTheCopyDrawsAfterItsOriginal()
    {
        using var f = new RenderFixture();
        SpriteRenderer original = RenderFixture.Square("s", tints[2], Vector3.Zero, order: 3);
        original.flipX = true;

        SpriteRenderer copy = EngineObject.Instantiate(original);
        f.Frame();

        Assert.Equal(tints[2], copy.color);
        Assert.Equal(3, copy.sortingOrder);
        Assert.True(copy.flipX);
        Assert.Same(original.sprite, copy.sprite);
        Assert.Equal(new[] { tints[2], tints[2] }, f.DrawnRects());
    }

    // Each row: the box renderer's centre, size and state, then the clip (canvas pixels x, y, width,
    // height) the renderer clipped to it draws in, or none where it is not drawn at all. The view is
    // 540 × 960 at 96 pixels a unit, world (0, 0) at pixel (270, 480).
    [Theory]
    [InlineData(0f, 0f, 2f, "on", new[] { 174f, 384f, 192f, 192f })]
    [InlineData(0f, -4.5f, 2f, "on", new[] { 174f, 816f, 192f, 144f })] // cut by the view's bottom edge
    [InlineData(20f, 0f, 2f, "on", null)] // out of the view: nothing of it shows
    [InlineData(0f, 0f, 2f, "off", new[] { 174f, 384f, 192f, 192f })] // a box switched off still limits
    [InlineData(0f, 0f, 2f, "destroyed", new[] { 0f, 0f, 540f, 960f })] // a destroyed one no longer does
    public void Draw_ClipTo_DrawsOnlyInsideThatRenderersBoxAndTheNextDrawsInItsCamerasClip(float x, float y, float size, string state, float[]? expected)
    {
        using var f = new RenderFixture();
        SpriteRenderer box = RenderFixture.Square("box", tints[0], new Vector3(x, y, 0f), order: 0);
        box.transform.localScale = new Vector3(size, size, 1f);
        SpriteRenderer clipped = RenderFixture.Square("clipped", tints[1], Vector3.Zero, order: 1);
        clipped.transform.localScale = new Vector3(3f, 3f, 1f);
        clipped.clipTo = box;
        RenderFixture.Square("after", tints[2], Vector3.Zero, order: 2);
        if (state == "off") box.enabled = false;
        if (state == "destroyed")
        {
            EngineObject.Destroy(box.gameObject);
            f.Frame();
        }

        RecordingCanvas c = f.Frame();

        var rects = new Dictionary<Color, Rect?>();
        foreach (DrawCall call in c.Calls)
            if (call.kind == DrawCallKind.FillRect) rects[call.color] = call.clip;
        Assert.Equal(expected is not null, rects.ContainsKey(tints[1]));
        if (expected is not null) Assert.Equal(new Rect(expected[0], expected[1], expected[2], expected[3]), rects[tints[1]]);
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), rects[tints[2]]);
    }
}
