using Raylib_cs;
using EColor = BalloonDescent.Engine.Color;
using RColor = Raylib_cs.Color;

namespace BalloonDescent.Desktop.Drawing;

/// <summary>Text, drawn through Rlgl's matrix so it follows the transform but always reads upright.</summary>
public sealed unsafe partial class RaylibCanvas
{
    private readonly TextCache texts = new();
    private readonly float[] matrix = new float[16];

    public void DrawText(string text, Vector2 position, float size, EColor color, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false)
    {
        if (signing)
        {
            Sign(11u, position, color);
            Sign(size);
            Sign((uint)anchor | (bold ? 16u : 0u));
            Sign((uint)(text ?? "").GetHashCode());
            return;
        }
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        Font font = fonts.Pick(bold, size * AxisY.Length());
        float spacing = Spacing(size);
        TextCache.Entry entry = texts.Get(text);
        int[] starts = entry.LineStarts;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        fixed (byte* bytes = entry.Bytes)
        {
            float boxWidth = 0f;
            for (int i = 0; i < starts.Length; i++)
                boxWidth = MathF.Max(boxWidth, Raylib.MeasureTextEx(font, (sbyte*)(bytes + starts[i]), size, spacing).X);
            float boxHeight = size * starts.Length;
            float ax = col * 0.5f * boxWidth, ay = row * 0.5f * boxHeight;
            // Text space runs x right, y down from the box's top-left corner, in local units. A mirroring
            // transform means local y is up, so text space flips to stay upright on screen.
            bool yUp = transform.GetDeterminant() < 0f;
            var textToLocal = new Matrix3x2(1f, 0f, 0f, yUp ? -1f : 1f, position.X - ax, yUp ? position.Y + ay : position.Y - ay);
            PushMatrix(textToLocal * transform);
            RColor c = Ink(color);
            for (int i = 0; i < starts.Length; i++)
            {
                sbyte* line = (sbyte*)(bytes + starts[i]);
                float x = col == 0 ? 0f : (boxWidth - Raylib.MeasureTextEx(font, line, size, spacing).X) * 0.5f * col;
                Raylib.DrawTextEx(font, line, new Vector2(x, i * size), size, spacing, c);
            }
            Rlgl.PopMatrix();
        }
    }

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;
        Font font = fonts.Pick(bold, size * AxisY.Length());
        float spacing = Spacing(size);
        TextCache.Entry entry = texts.Get(text);
        float width = 0f;
        fixed (byte* bytes = entry.Bytes)
        {
            foreach (int start in entry.LineStarts)
                width = MathF.Max(width, Raylib.MeasureTextEx(font, (sbyte*)(bytes + start), size, spacing).X);
        }
        return new Vector2(width, size * entry.LineStarts.Length);
    }

    // The built-in bitmap font has no spacing of its own; Raylib's examples give it a tenth of the size.
    private float Spacing(float size) => fonts.IsFallback ? size * 0.1f : 0f;

    private void PushMatrix(Matrix3x2 m)
    {
        // Rlgl takes column-major 4x4: x' = m11 x + m21 y + m31, y' = m12 x + m22 y + m32.
        float[] f = matrix;
        f[0] = m.M11; f[1] = m.M12; f[2] = 0f; f[3] = 0f;
        f[4] = m.M21; f[5] = m.M22; f[6] = 0f; f[7] = 0f;
        f[8] = 0f; f[9] = 0f; f[10] = 1f; f[11] = 0f;
        f[12] = m.M31; f[13] = m.M32; f[14] = 0f; f[15] = 1f;
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        fixed (float* p = f) Rlgl.MultMatrixf(p);
    }
}
