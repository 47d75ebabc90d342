namespace BalloonDescent.Engine;

public enum CameraClearFlags
{
    SolidColor,
    Depth,
    Nothing,
}

/// <summary>An orthographic camera looking along its +z. Screen points are in pixels from the
/// bottom-left corner; z of a screen point is the distance in front of the camera.</summary>
public sealed class Camera : Behaviour
{
    public bool orthographic = true;
    public float orthographicSize = 5f;
    public float depth;
    public int cullingMask = LayerMask.Everything;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>The viewport as fractions of the screen.</summary>
    public Rect rect = new(0, 0, 1, 1);
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>The first switched-on camera tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            List<Camera> list = Runtime.Current.cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].CompareTag("MainCamera")) return list[i];
            return null;
        }
    }

    public static Camera[] allCameras => Runtime.Current.cameras.ToArray();

    public static int allCamerasCount => Runtime.Current.cameras.Count;

    /// <summary>Cameras in drawing order (lowest depth first), without allocating.</summary>
    internal static List<Camera> Live => Runtime.Current.cameras;

    internal override void OnEngineEnable() => Runtime.Current.cameras.Add(this);

    internal override void OnEngineDisable() => Runtime.Current.cameras.Remove(this);

    public Rect pixelRect
    {
        get
        {
            ScreenState s = Runtime.Current.screen;
            return new Rect(rect.x * s.Width, rect.y * s.Height, rect.width * s.Width, rect.height * s.Height);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    public float aspect
    {
        get
        {
            Rect r = pixelRect;
            return r.height <= 0f ? 1f : r.width / r.height;
        }
    }

    /// <summary>Half the width the camera always shows, in world units; 0 for none. In a window
    /// narrower than that at <see cref="orthographicSize"/>, the camera shows more height instead, so
    /// a layout made for a portrait screen keeps its whole width.</summary>
    public float minHalfWidth;

    /// <summary>Half the visible height in world units: <see cref="orthographicSize"/>, or more where
    /// <see cref="minHalfWidth"/> asks for it.</summary>
    public float HalfHeight => minHalfWidth > 0f ? HalfHeightFor(orthographicSize, minHalfWidth, aspect) : orthographicSize;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => HalfView(pixelRect).X;

    /// <summary>Half the height a camera of this size and minimum half-width shows on a screen of this
    /// aspect (width / height): the rule <see cref="minHalfWidth"/> follows, for layouts made before
    /// their camera.</summary>
    public static float HalfHeightFor(float orthographicSize, float minHalfWidth, float aspect)
        => minHalfWidth > 0f && orthographicSize * aspect < minHalfWidth ? minHalfWidth / aspect : orthographicSize;

    // Half the width and height seen through the pixel rectangle r (the conversions have it at hand).
    private Vector2 HalfView(Rect r)
    {
        float a = r.height <= 0f ? 1f : r.width / r.height;
        float h = HalfHeightFor(orthographicSize, minHalfWidth, a);
        return new Vector2(h * a, h);
    }

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(cameraToWorldMatrix, out Matrix4x4 inv);
            return inv;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, worldToCameraMatrix);
        Rect r = pixelRect;
        Vector2 half = HalfView(r);
        return new Vector3(r.x + (v.X / half.X + 1f) * 0.5f * r.width, r.y + (v.Y / half.Y + 1f) * 0.5f * r.height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Rect r = pixelRect;
        Vector2 half = HalfView(r);
        var v = new Vector3(((screen.X - r.x) / r.width * 2f - 1f) * half.X, ((screen.Y - r.y) / r.height * 2f - 1f) * half.Y, screen.Z);
        return Vector3.Transform(v, cameraToWorldMatrix);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, worldToCameraMatrix);
        Vector2 half = HalfView(pixelRect);
        return new Vector3((v.X / half.X + 1f) * 0.5f, (v.Y / half.Y + 1f) * 0.5f, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector2 half = HalfView(pixelRect);
        var v = new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, viewport.Z);
        return Vector3.Transform(v, cameraToWorldMatrix);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect r = pixelRect;
        return new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z);
    }

    /// <summary>The ray from the near plane through a screen point, along the camera's view.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        return new Ray(origin, transform.forward);
    }

    /// <summary>The map from world space to canvas pixels (origin top-left, y down), projecting along the view.</summary>
    public Matrix3x2 WorldToCanvas(Matrix4x4 localToWorld, int canvasHeight)
    {
        Matrix4x4 m = localToWorld * worldToCameraMatrix;
        Rect r = pixelRect;
        Vector2 half = HalfView(r);
        float sx = r.width / (2f * half.X), sy = r.height / (2f * half.Y);
        float cx = r.x + r.width * 0.5f, cy = canvasHeight - (r.y + r.height * 0.5f);
        // Dropping view z projects orthographically; y flips for the canvas.
        return new Matrix3x2(m.M11 * sx, -m.M12 * sy, m.M21 * sx, -m.M22 * sy, m.M41 * sx + cx, -m.M42 * sy + cy);
    }

    /// <summary>The world rectangle this camera sees, at any depth.</summary>
    public Rect WorldView
    {
        get
        {
            Vector3 a = ViewportToWorldPoint(new Vector3(0, 0, 0)), b = ViewportToWorldPoint(new Vector3(1, 1, 0));
            Vector3 c = ViewportToWorldPoint(new Vector3(0, 1, 0)), d = ViewportToWorldPoint(new Vector3(1, 0, 0));
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }
}

/// <summary>A half-line in 3D.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = Vector3.Normalize(direction);
    }

    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
