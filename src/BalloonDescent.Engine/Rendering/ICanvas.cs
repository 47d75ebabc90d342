namespace BalloonDescent.Engine;

public enum BlendMode
{
    Alpha,
    Additive,
}

/// <summary>Where a text's anchor point sits on the text's box.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// What renderers and procedural sprites draw on. Shapes are given in local units under the current
/// transform, which maps them to canvas pixels (origin top-left, y down). The renderers set a transform
/// whose local space is y-up, as in the world; text is always drawn upright in that local space, and
/// shapes draw whatever the winding. The desktop host implements it with Raylib; tests record it.
/// </summary>
public interface ICanvas
{
    /// <summary>Size in pixels.</summary>
    int Width { get; }

    int Height { get; }

    void Clear(Color color);

    /// <summary>Limits drawing to a pixel rectangle (origin top-left); null lifts the limit.</summary>
    void SetClip(Rect? pixels);

    /// <summary>The map from local units to canvas pixels for the shapes that follow.</summary>
    Matrix3x2 Transform { get; set; }

    BlendMode Blend { get; set; }

    void FillRect(Rect r, Color color);

    /// <summary>A rectangle whose colour runs from <paramref name="bottom"/> (min y) to <paramref name="top"/> (max y).</summary>
    void FillRectGradient(Rect r, Color bottom, Color top);

    void FillRoundedRect(Rect r, float radius, Color color);

    void StrokeRoundedRect(Rect r, float radius, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void FillEllipse(Vector2 center, Vector2 radii, Color color);

    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);

    /// <summary>A disc whose colour fades from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the rim (glows).</summary>
    void FillRadial(Vector2 center, float radius, Color inner, Color outer);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A convex polygon.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>Text with its line height <paramref name="size"/> in local units, placed by its anchor.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false);

    /// <summary>The size of the text's box in local units at line height <paramref name="size"/>.</summary>
    Vector2 MeasureText(string text, float size, bool bold = false);
}
