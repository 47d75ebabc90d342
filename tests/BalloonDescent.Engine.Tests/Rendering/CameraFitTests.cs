namespace BalloonDescent.Engine.Tests.Rendering;

/// <summary>A camera that must keep a width in view shows more height in a narrower window, and its
/// conversions and drawing follow what it shows.</summary>
public class CameraFitTests
{
    //  screen       | min half-width | half-width seen | half-height seen
    [Theory]
    [InlineData(540, 960, 0f, 4.5f, 8f)]        // no minimum: the height rules
    [InlineData(300, 900, 0f, 2.6667f, 8f)]
    [InlineData(540, 960, 4.5f, 4.5f, 8f)]      // exactly the phone's shape: as before
    [InlineData(1280, 720, 4.5f, 14.2222f, 8f)] // wider: the minimum does nothing
    [InlineData(450, 900, 4.5f, 4.5f, 9f)]      // narrower: the width is kept, more height shown
    [InlineData(300, 900, 4.5f, 4.5f, 13.5f)]
    public void A_camera_keeps_its_minimum_width_in_view(int width, int height, float minHalfWidth, float halfWidth, float halfHeight)
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        var go = new SceneObject("cam");
        go.transform.position = new Vector3(0f, 0f, -10f);
        Camera cam = go.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.minHalfWidth = minHalfWidth;

        Assert.Equal(halfWidth, cam.HalfWidth, 3);
        Assert.Equal(halfHeight, cam.HalfHeight, 3);
        // The screen's corners are the view's corners, both ways.
        Vector3 topRight = cam.ScreenToWorldPoint(new Vector3(width, height, 0f));
        Assert.Equal(halfWidth, topRight.X, 3);
        Assert.Equal(halfHeight, topRight.Y, 3);
        Vector3 back = cam.WorldToScreenPoint(new Vector3(-halfWidth, -halfHeight, 0f));
        Assert.Equal(0f, back.X, 2);
        Assert.Equal(0f, back.Y, 2);
        Assert.Equal(new Vector3(1f, 1f, 0f), cam.WorldToViewportPoint(topRight), new Vector3Comparer(1e-3f));
        Assert.Equal(2f * halfHeight, cam.WorldView.height, 3);
    }

    [Fact]
    public void A_picture_inside_the_minimum_width_is_drawn_in_a_narrow_window()
    {
        // Size 5 on 300 × 900 shows 1.67 units either side; a unit square at x 2.2 lies outside that
        // but inside the 2.8125 a 9:16 screen shows.
        using var f = new RenderFixture(width: 300, height: 900);
        RenderFixture.Square("edge", Color.green, new Vector3(2.2f, 0f, 0f));

        f.Frame();
        Assert.Empty(f.DrawnRects());

        f.Camera.minHalfWidth = 2.8125f;
        f.Frame();
        Assert.Equal(new[] { Color.green }, f.DrawnRects());
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
