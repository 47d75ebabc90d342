namespace BalloonDescent.Game.Tests.Motion;

public sealed class ParallaxKVTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    private (ParallaxKV Strip, SceneObject Holder) Build(float boundsWidth, float pieceWidth, float boundsX = 0f)
    {
        host.Runtime.BeginConstruction();
        var bounds = new SceneObject("GameBgrBounds");
        bounds.transform.position = new Vector3(boundsX, 0f, 0f);
        bounds.AddComponent<BoxCollider2D>().size = new Vector2(boundsWidth / 2f, 12f);
        bounds.transform.localScale = new Vector3(2f, 1f, 1f);
        var holder = new SceneObject("Backdrop");
        var strip = new SceneObject("Strip");
        strip.transform.SetParent(holder.transform, false);
        ParallaxKV parallax = strip.AddComponent<ParallaxKV>();
        var piece = new SceneObject("1");
        piece.transform.SetParent(strip.transform, false);
        piece.transform.localPosition = new Vector3(3f, 4f, 5f);
        piece.AddComponent<SpriteRenderer>().sprite = Sprite.Rect(Color.white, new Vector2(pieceWidth, 6f));
        host.Runtime.EndConstruction();
        host.RunFrame();
        return (parallax, holder);
    }

    private static Bounds Of(Transform piece) => piece.GetComponent<SpriteRenderer>()!.bounds;

    [Theory]
    [InlineData(10f, 10f, 6)]
    [InlineData(10f, 7f, 10)]
    [InlineData(10f, 25f, 4)]
    [InlineData(10f, 1f, 32)]
    public void The_strip_is_six_bounds_wide_in_mirrored_pairs(float boundsWidth, float pieceWidth, int pieces)
    {
        (ParallaxKV strip, _) = Build(boundsWidth, pieceWidth, 2f);
        Transform[] laid = strip.bgrQueue.ToArray();
        Assert.Equal(pieces, laid.Length);
        Assert.Equal(0, laid.Length % 2);
        // The first piece sits at the left limit: 3.5 bounds-widths left of the bounds' centre.
        Assert.Equal(2f - 3.5f * boundsWidth, laid[0].position.X, 3);
        for (int i = 0; i < laid.Length; i++)
        {
            Assert.Equal(new Vector2(4f, 5f), new Vector2(laid[i].position.Y, laid[i].position.Z));
            Assert.Equal(i % 2 == 0 ? 1f : -1f, MathF.Sign(laid[i].localScale.X));
            if (i > 0) Assert.Equal(Of(laid[i - 1]).max.X, Of(laid[i]).min.X, 3);
        }
        if (pieces < 31) Assert.True(strip.maxX - strip.minX >= 6f * boundsWidth);
        Assert.Equal(Of(laid[0]).min.X, strip.minX, 3);
        Assert.Equal(Of(laid[^1]).max.X, strip.maxX, 3);
    }

    [Fact]
    public void A_piece_that_leaves_past_the_left_limit_comes_back_at_the_right_end()
    {
        (ParallaxKV strip, SceneObject holder) = Build(10f, 10f);
        Transform first = strip.bgrQueue.Peek();
        float rightEnd = strip.maxX;
        Assert.Equal(20f, rightEnd, 3);

        // The parent carries the strip 6 units left: the first piece now ends at -36, past the limit -35.
        holder.transform.position = new Vector3(-6f, 0f, 0f);
        host.RunSeconds(0.05);

        Assert.Equal(rightEnd - 6f, Of(first).min.X, 3);
        Assert.Equal(rightEnd + 4f, strip.maxX, 3);
        Assert.Equal(-36f, strip.minX, 3);
    }
}
