/*
 * Checks how TextMesh and StyledText turn a string into DrawText calls: when it is measured, where
 * its lines go, how it shrinks to a width, and in which order a styled text's layers are drawn.
 * Each test sets up a label in a RenderFixture, runs frames and reads the calls back through
 * Texts. The expected numbers rest on the recording canvas measuring a character as half the line
 * height, and on world (0, 0) lying at pixel (270, 480) with 96 pixels a unit.
 */
namespace BalloonDescent.Engine.Tests.Rendering;

public class TextTests
{
    /// <summary>
    /// Keeps the drawing order, which the tests rely on when they index lines, layers and bands.
    /// </summary>
    private static List<DrawCall> Texts(RecordingCanvas c)
    {
        var list = new List<DrawCall>();
        foreach (DrawCall call in c.Calls)
            if (call.kind == DrawCallKind.DrawText) list.Add(call);
        return list;
    }

    /// <summary>A label one unit a line, anchored at its top left.</summary>
    private static TextMesh UnitLabel(string text)
    {
        TextMesh t = new SceneObject("label").AddComponent<TextMesh>();
        t.fontSize = 10;
        // Puts the box's top-left corner on the object, so x offsets count right from pixel 270
        // and lines run down from pixel 480.
        t.anchor = TextAnchor.UpperLeft;
        t.text = text;
        return t;
    }

    [Fact]
    public void TextMesh_IsMeasuredAgainOnlyWhenTextOrSizeChanges()
    {
        using var f = new RenderFixture();
        TextMesh t = new SceneObject("label").AddComponent<TextMesh>();
        t.text = "Score 12";

        f.Frame();
        f.Frame();
        f.Frame();
        // The measure count runs on across frames although Frame clears the recorded calls, so 1
        // after three frames means that two of them reused the size.
        Assert.Equal(1, f.Canvas.MeasureCount);

        // Concat builds the string at run time, so a check by reference would measure again; only
        // one by value passes.
        t.text = string.Concat("Score ", "12"); // equal text in a new string
        f.Frame();
        Assert.Equal(1, f.Canvas.MeasureCount);

        t.text = "Score 13";
        f.Frame();
        t.characterSize = 2f;
        f.Frame();
        // One measure for the first text, one for the new text and one for the new character size.
        Assert.Equal(3, f.Canvas.MeasureCount);
        Assert.Equal("Score 13", Texts(f.Canvas)[0].text);
    }

    [Theory]
    [InlineData(TextAlignment.Left, TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAlignment.Right, TextAnchor.UpperRight, 2f)]
    [InlineData(TextAlignment.Center, TextAnchor.UpperCenter, 1f)]
    public void TextMesh_Lines_AreAlignedInTheirBoxAndOneLineHeightApart(TextAlignment alignment, TextAnchor lineAnchor, float xUnits)
    {
        using var f = new RenderFixture();
        TextMesh t = UnitLabel("ab\ncdef"); // the box is 2 units wide (four characters of half a unit)
        t.alignment = alignment;

        f.Frame();

        List<DrawCall> lines = Texts(f.Canvas);
        Assert.Equal(new[] { "ab", "cdef" }, new[] { lines[0].text, lines[1].text });
        float ppu = RenderFixture.PixelsPerUnit;
        foreach (DrawCall line in lines)
        {
            // A line is placed by the anchor on its aligned side, at that side of the box, so its
            // own width isn't needed. Aligned right, both "ab" and "cdef" end 2 units along, at
            // pixel 270 + 2 × 96 = 462.
            Assert.Equal(lineAnchor, line.anchor);
            Assert.Equal(270f + xUnits * ppu, line.a.X, 2);
        }
        Assert.Equal(480f, lines[0].a.Y, 2);
        // One line is one unit, so the second starts 96 pixels further down the canvas, at 576.
        Assert.Equal(480f + ppu, lines[1].a.Y, 2);
        Assert.Equal(new Vector3(1f, -1f, 0f), t.bounds.center);
    }

    // The recording canvas measures half the line height per character. Within its room a text keeps
    // its size; past it, it is drawn at the size that fills the room exactly, its widest line deciding.
    [Theory]
    [InlineData("Steer: A / D", 0f, 1f)]
    [InlineData("Steer: A / D", 8f, 1f)]
    [InlineData("Steer: A / D", 6f, 1f)]
    [InlineData("Steer: Left / Right or A / D or J (left)", 0f, 1f)]
    [InlineData("Steer: Left / Right or A / D or J (left)", 8f, 0.4f)]
    [InlineData("Hop\nSteer: Left / Right or A / D or J (left)", 10f, 0.5f)]
    [InlineData("Steer: Left / Right or A / D or J (left)\nHop", 4f, 0.2f)]
    public void TextMesh_WithRoomForItsWidestLine_IsDrawnAsLargeAsFitsAndNeverLarger(string text, float maxWidth, float drawnSize)
    {
        using var f = new RenderFixture();
        TextMesh t = UnitLabel(text);
        // Zero means no limit. The long line has 40 characters, 20 units at full size, so a room
        // of 8 draws it at 8 / 20 = 0.4. The short one is 6 units wide and keeps its size in a
        // room of 6.
        t.maxWidth = maxWidth;

        // The box is right before the first draw (culling reads it) and after.
        for (int frame = 0; frame < 2; frame++)
        {
            if (maxWidth > 0f) Assert.True(t.bounds.size.X <= maxWidth + 1e-4f, $"{t.bounds.size.X} wide in {maxWidth}");
            // The height shrinks with the width: two lines at size 0.5 make a box 1 unit tall.
            Assert.Equal(drawnSize * t.text.Split('\n').Length, t.bounds.size.Y, 4);
            f.Frame();
        }

        List<DrawCall> lines = Texts(f.Canvas);
        Assert.All(lines, l => Assert.Equal(drawnSize, l.size, 4));
        // The distance between lines must follow the drawn size, not the full one: 48 pixels at
        // size 0.5.
        if (lines.Count > 1) Assert.Equal(drawnSize * RenderFixture.PixelsPerUnit, lines[^1].a.Y - lines[^2].a.Y, 2);
    }

    [Fact]
    public void StyledText_DrawsShadowThenEightOutlinesThenTheFill()
    {
        using var f = new RenderFixture();
        StyledText t = new SceneObject("title").AddComponent<StyledText>();
        t.text = "GO";
        t.outlineColor = Color.black;
        t.outlineWidth = 0.1f;
        t.shadowColor = Color.gray;
        t.shadowOffset = new Vector2(0.1f, -0.1f);
        t.color = Color.yellow;

        f.Frame();

        List<DrawCall> texts = Texts(f.Canvas);
        // One shadow, eight outlines and one fill. Later calls cover earlier ones, so the fill has
        // to come last to stay readable.
        Assert.Equal(10, texts.Count);
        Assert.Equal(Color.gray, texts[0].color);
        // A set drops repeats, so eight entries prove eight different directions. Rounding keeps
        // float noise from passing off two equal offsets as different.
        var offsets = new HashSet<(float, float)>();
        for (int i = 1; i < 9; i++)
        {
            Assert.Equal(Color.black, texts[i].color);
            offsets.Add((MathF.Round(texts[i].local.x, 3), MathF.Round(texts[i].local.y, 3)));
        }
        Assert.Equal(8, offsets.Count);
        Assert.Equal(Color.yellow, texts[9].color);
        // The fill has no offset, so the outlines lie around it.
        Assert.Equal(Vector2.Zero, texts[9].local.min);
    }

    [Fact]
    public void StyledText_Gradient_DrawsClippedBandsBottomToTop_ThenRestoresTheCameraClip()
    {
        using var f = new RenderFixture();
        StyledText t = new SceneObject("title").AddComponent<StyledText>();
        t.text = "WIN";
        t.useGradient = true;
        t.gradientBottom = Color.red;
        t.gradientTop = Color.yellow;

        f.Frame();

        List<DrawCall> texts = Texts(f.Canvas);
        // The whole text is drawn once per band, and the clip lets only that band's strip show.
        Assert.Equal(3, texts.Count);
        Assert.Equal(Color.red, texts[0].color);
        Assert.Equal(Color.yellow, texts[2].color);
        // Canvas y runs down: the bottom band's clip lies below the top band's.
        Assert.True(texts[0].clip!.Value.yMin > texts[2].clip!.Value.yMin);
        // The second call from the end, because the draw finishes by dropping the clip altogether.
        // Without the restore, whatever the camera drew next would be cut to the top band.
        DrawCall last = f.Canvas[f.Canvas.Count - 2];
        Assert.Equal(DrawCallKind.SetClip, last.kind);
        Assert.Equal(new Rect(0, 0, 540, 960), last.pixelBounds);
    }
}
