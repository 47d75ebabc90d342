/*
 * Checks what a canvas needs to keep a sprite's picture instead of painting it anew: the loop
 * frame a time is rounded to, the box the shapes fill, and the hand-over at draw time. The first
 * tests call Sprite and PictureBounds directly, without a host. The last runs a scene through the
 * runtime's draw, where a renderer offers a kept sprite to a canvas that is an IPictureKeeper, and
 * DrawKept's answer decides whether the sprite's own painter runs. The canvases at the end draw
 * nothing and only count, so Offered and Rects tell which path was taken.
 */
namespace BalloonDescent.Engine.Tests.Rendering;

public class KeptPictureTests
{
    // Loop of 1 s in 4 frames unless the row says otherwise: (loop, frames, time, expected frame).
    [Theory]
    [InlineData(1f, 4, 0f, 0)]
    [InlineData(1f, 4, 0.26f, 1)]
    [InlineData(1f, 4, 0.999f, 3)]
    [InlineData(1f, 4, 1f, 0)] // the loop starts over
    [InlineData(1f, 4, 7.6f, 2)]
    [InlineData(1f, 4, -0.1f, 3)] // time before zero wraps backwards
    [InlineData(0f, 4, 3.3f, 0)] // no loop: one picture
    [InlineData(2f, 1, 1.5f, 0)]
    public void FrameAt_RoundsTimeDownToAKeptFrameOfTheLoop(float loop, int frames, float time, int expected)
    {
        // A frame lasts loop / frames, here 0.25 s: 7.6 s is 0.6 s into its loop, 0.6 / 0.25 =
        // 2.4, so frame 2. A time of -0.1 s wraps to 0.9 s, 3.6 frames in, so frame 3.
        Sprite s = Sprite.Create("s", Vector2.One, (_, _) => { }).Kept(loop, frames);
        Assert.Equal(expected, s.FrameAt(time));
        // With no loop the range shrinks to 0..0, so the one picture must be painted at time 0
        // exactly.
        Assert.InRange(s.FrameTime(s.FrameAt(time)), 0f, Math.Max(0f, loop));
    }

    /// <summary>
    /// FrameAt rounds down, so a start time even a hair too early would show the frame before.
    /// Eight frames over 2 s start 0.25 s apart: frame 3 starts at 0.75 s and must come back as 3.
    /// </summary>
    [Fact]
    public void FrameTime_IsTheStartOfTheFrame_SoAKeptFrameIsPaintedAtATimeThatShowsIt()
    {
        Sprite s = Sprite.Create("s", Vector2.One, (_, _) => { }).Kept(2f, 8);
        for (int f = 0; f < 8; f++) Assert.Equal(f, s.FrameAt(s.FrameTime(f)));
    }

    /// <summary>
    /// Each row holds a name, which becomes the failure message, the drawing to measure, and the
    /// box it must fill. A stroke of radius 1 and thickness 1 reaches 1.5 from its centre. A line's
    /// half thickness also counts past its ends, so 0..4 at thickness 2 becomes -1..5. Two shapes
    /// give the box around both.
    /// </summary>
    public static TheoryData<string, Action<ICanvas>, Rect> Boxes => new()
    {
        { "rect", c => c.FillRect(new Rect(1f, 2f, 3f, 4f), Color.white), new Rect(1f, 2f, 3f, 4f) },
        { "rect with negative size", c => c.FillRect(new Rect(4f, 6f, -3f, -4f), Color.white), new Rect(1f, 2f, 3f, 4f) },
        { "circle", c => c.FillCircle(new Vector2(1f, 1f), 2f, Color.white), new Rect(-1f, -1f, 4f, 4f) },
        { "stroke grows by half its thickness", c => c.StrokeCircle(Vector2.Zero, 1f, 1f, Color.white), new Rect(-1.5f, -1.5f, 3f, 3f) },
        { "line", c => c.DrawLine(new Vector2(0f, 0f), new Vector2(4f, 0f), 2f, Color.white), new Rect(-1f, -1f, 6f, 2f) },
        { "two shapes", c => { c.FillTriangle(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 1f), Color.white); c.FillRadial(new Vector2(5f, 5f), 1f, Color.white, Color.clear); }, new Rect(0f, 0f, 6f, 6f) },
        {
            "a shape under a transform of its own", c =>
            {
                // The scale goes on the left, so it acts on the shape before the transform already
                // set. The unit circle then spans -2..2 across and -1..1 up.
                c.Transform = Matrix3x2.CreateScale(2f, 1f) * c.Transform;
                c.FillEllipse(Vector2.Zero, new Vector2(1f, 1f), Color.white);
            },
            new Rect(-2f, -1f, 4f, 2f)
        },
    };

    /// <summary>
    /// Edges are compared one by one, to three decimals, so the row with a negative size also
    /// proves that the box comes out with its minimum below its maximum.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void PictureBounds_HoldsEveryShapeDrawn(string what, Action<ICanvas> draw, Rect expected)
    {
        var b = new PictureBounds();
        draw(b);
        Rect box = b.Box;
        Assert.False(b.IsEmpty, what);
        Assert.False(b.HasText, what);
        Assert.Equal(expected.xMin, box.xMin, 3);
        Assert.Equal(expected.yMin, box.yMin, 3);
        Assert.Equal(expected.xMax, box.xMax, 3);
        Assert.Equal(expected.yMax, box.yMax, 3);
    }

    // Letters 1 wide and the size tall, so a text's box is (length × size); (anchor, drawn y-up, expected box).
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, 0f, 0f, 3f, 2f)]
    [InlineData(TextAnchor.MiddleCenter, false, -1.5f, -1f, 3f, 2f)]
    [InlineData(TextAnchor.LowerRight, false, -3f, -2f, 3f, 2f)]
    [InlineData(TextAnchor.UpperLeft, true, 0f, -2f, 3f, 2f)] // y-up: upright text runs down from its top
    [InlineData(TextAnchor.LowerCenter, true, -1.5f, 0f, 3f, 2f)]
    public void PictureBounds_TextWithAMeasure_CountsItsBoxWhereUprightTextLands(TextAnchor anchor, bool yUp, float x, float y, float w, float h)
    {
        // This measure makes "abc" at size 2 a box 3 wide and 2 tall, and the anchor decides where
        // it lies around the origin: MiddleCenter starts it at (-1.5, -1).
        var b = new PictureBounds((text, size, _) => new Vector2(text.Length, size));
        // The direction of y is given before drawing, because it decides which way the text
        // reaches from its anchor: UpperLeft covers y 0..2 with y down, but -2..0 with y up.
        b.Reset(yUp);
        b.DrawText("abc", Vector2.Zero, 2f, Color.white, anchor);
        Assert.False(b.HasText);
        Assert.Equal(new Rect(x, y, w, h), b.Box);
    }

    /// <summary>
    /// Built without a measure, the bounds can't tell how large a text is, so they raise HasText
    /// instead of reporting a box that leaves it out.
    /// </summary>
    [Fact]
    public void PictureBounds_Text_MarksThePictureUnmeasurable_AndResetForgetsIt()
    {
        var b = new PictureBounds();
        Assert.True(b.IsEmpty);
        b.DrawText("z", Vector2.Zero, 1f, Color.white);
        Assert.True(b.HasText);
        // Moved away from identity first, so that the last assertion can see Reset put it back.
        b.Transform = Matrix3x2.CreateScale(3f);
        b.Reset();
        Assert.False(b.HasText);
        Assert.True(b.IsEmpty);
        Assert.Equal(Matrix3x2.Identity, b.Transform);
    }

    // (kept sprite, the canvas keeps pictures, it accepts) → offered to the canvas, painted by the sprite.
    [Theory]
    [InlineData(true, true, true, 1, 0)]
    [InlineData(true, true, false, 1, 1)] // refused: the sprite paints itself
    [InlineData(false, true, true, 0, 1)] // not marked kept: never offered
    [InlineData(true, false, false, 0, 1)] // a canvas that keeps nothing
    public void Renderers_OfferKeptSpritesToAKeepingCanvas_AndPaintWhatItRefuses(bool kept, bool keeping, bool accepts, int offered, int painted)
    {
        using var f = new RenderFixture();
        Sprite sprite = Sprite.Create("square", Vector2.One, (c, x) => c.FillRect(x.rect, x.color));
        // The result is dropped, so this relies on Kept marking the sprite it is called on and not
        // only a returned one.
        if (kept) sprite.Kept();
        SpriteRenderer sr = RenderFixture.Square("s", Color.white, Vector3.Zero);
        // Both renderers share this sprite in place of the square's own, because its painter makes
        // exactly one FillRect call, which the canvas can count.
        sr.sprite = sprite;
        var ps = new SceneObject("p").AddComponent<ParticleSystem>();
        ps.sprite = sprite;
        // Without this the system could start by itself and add particles to the one emitted by
        // hand, and the doubled counts below would no longer hold.
        ps.playOnAwake = false;
        ps.Emit(1);
        // The host is run directly because the fixture's Frame would draw on its recording canvas;
        // the only draw here goes to the counting one.
        f.Host.RunFrame();

        // The plain canvas isn't an IPictureKeeper, so even a kept sprite has to paint itself on
        // it.
        PaintingCanvas canvas = keeping ? new KeepingCanvas(accepts) : new PaintingCanvas();
        f.Host.Runtime.Draw(canvas);

        // One sprite renderer and one particle, each offered (or painted) once.
        Assert.Equal(2 * offered, canvas.Offered);
        Assert.Equal(2 * painted, canvas.Rects);
    }

    private sealed class KeepingCanvas : PaintingCanvas, IPictureKeeper
    {
        private readonly bool accepts;

        public KeepingCanvas(bool accepts) => this.accepts = accepts;

        /// <summary>
        /// Counts the offer before answering, so a refused picture counts too. False sends the
        /// renderer back to the sprite's painter, which then adds to Rects; true leaves Rects
        /// alone.
        /// </summary>
        public bool DrawKept(Sprite sprite, in SpriteDrawContext context)
        {
            Offered++;
            return accepts;
        }
    }

    // Counts the rectangles painted (and, in the keeping kind, the pictures offered).
    private class PaintingCanvas : ICanvas
    {
        /// <summary>
        /// Settable by the derived canvas, which counts here; on the plain canvas it stays 0.
        /// </summary>
        public int Offered { get; protected set; }

        public int Rects { get; private set; }

        public int Width => 540;
        public int Height => 960;
        public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;
        public BlendMode Blend { get; set; }
        public void Clear(Color color) { }
        public void SetClip(Rect? pixels) { }
        /// <summary>
        /// The test sprite paints with this call alone, so the other shapes, and the camera's
        /// Clear, can stay empty without upsetting the count.
        /// </summary>
        public void FillRect(Rect r, Color color) => Rects++;
        public void FillRectGradient(Rect r, Color bottom, Color top) { }
        public void FillRoundedRect(Rect r, float radius, Color color) { }
        public void StrokeRoundedRect(Rect r, float radius, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillEllipse(Vector2 center, Vector2 radii, Color color) { }
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { }
        public void FillRadial(Vector2 center, float radius, Color inner, Color outer) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void DrawText(string text, Vector2 position, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false) { }
        public Vector2 MeasureText(string text, float size, bool bold = false) => Vector2.Zero;
    }
}
