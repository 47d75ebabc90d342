namespace BalloonDescent.Desktop.Tests;

/// <summary>The offsets the canvas moves each point of an outline by to smooth its edges a pixel outwards.</summary>
public sealed class CanvasEdgeTests
{
    public static TheoryData<string, Vector2[], Vector2[]> Outlines => new()
    {
        // A square's corners move out along both edges at once, whichever way it winds (a mirroring
        // transform flips the winding of everything drawn).
        { "square, counter-clockwise", new Vector2[] { new(0, 0), new(10, 0), new(10, 10), new(0, 10) }, new Vector2[] { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) } },
        { "square, clockwise", new Vector2[] { new(0, 0), new(0, 10), new(10, 10), new(10, 0) }, new Vector2[] { new(-1, -1), new(-1, 1), new(1, 1), new(1, -1) } },
        // A repeated point (a rounded corner of radius zero) takes the corner of its neighbours, so
        // two outlines that pair up point by point still do.
        { "repeated corner", new Vector2[] { new(0, 0), new(10, 0), new(10, 0), new(10, 10), new(0, 10) }, new Vector2[] { new(-1, -1), new(1, -1), new(1, -1), new(1, 1), new(-1, 1) } },
        // The point of a sliver would shoot far out: it is capped at three pixels.
        { "sharp point", new Vector2[] { new(0, 0), new(100, 1), new(0, 2) }, new Vector2[] { new(-1, -1), new(3, 0), new(-1, 1) } },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Miters_MoveEveryEdgeOnePixelOut(string what, Vector2[] outline, Vector2[] expected)
    {
        Vector2[] into = new Vector2[1];

        Vector2[] m = RaylibCanvas.Miters(outline, outline.Length, ref into);

        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], m[i]) < 0.1f, $"{what}: point {i} moves by {m[i]}, not {expected[i]}");
        }
    }
}
