namespace BalloonDescent.Engine.Tests.Rendering;

/// <summary>A headless host on a 540 × 960 screen (unless told otherwise) with one camera at z −10 of
/// size 5 (96 px per unit at that size), drawing every frame on a recording canvas.</summary>
internal sealed class RenderFixture : IDisposable
{
    public const float PixelsPerUnit = 96f;

    public RenderFixture(double frameSeconds = 1.0 / 60.0, int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height }, frameSeconds);
        Canvas = new RecordingCanvas(width, height);
        Camera = AddCamera("Main Camera", 0f);
        Camera.tag = "MainCamera";
    }

    public HeadlessHost Host { get; }

    public RecordingCanvas Canvas { get; }

    public Camera Camera { get; }

    public Camera AddCamera(string name, float depth, int cullingMask = LayerMask.Everything)
    {
        var go = new SceneObject(name);
        go.transform.position = new Vector3(0f, 0f, -10f);
        Camera cam = go.AddComponent<Camera>();
        cam.depth = depth;
        cam.cullingMask = cullingMask;
        return cam;
    }

    /// <summary>A 1 × 1 white square tinted <paramref name="tint"/>.</summary>
    public static SpriteRenderer Square(string name, Color tint, Vector3 position, int order = 0, int layer = 0)
    {
        var go = new SceneObject(name) { layer = layer };
        go.transform.position = position;
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Rect(Color.white);
        sr.color = tint;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>Runs one frame and draws it on a fresh recording.</summary>
    public RecordingCanvas Frame()
    {
        Canvas.Clear();
        Host.RunFrame();
        Host.Runtime.Draw(Canvas);
        return Canvas;
    }

    /// <summary>The tints of the rectangles drawn, in drawing order.</summary>
    public List<Color> DrawnRects()
    {
        var list = new List<Color>();
        foreach (DrawCall c in Canvas.Calls)
            if (c.kind == DrawCallKind.FillRect) list.Add(c.color);
        return list;
    }

    public void Dispose() => Host.Dispose();
}
