using System.IO.Compression;
using BalloonDescent.Game.Content.Art;
using Color = BalloonDescent.Engine.Color;

namespace BalloonDescent.Desktop.Window;

/// <summary>
/// The game's icon, drawn in code like the rest of its art: the red balloon with its highlight and
/// string and the little figure below it, on a rounded sky tile. Used for the window's icon and,
/// as a PNG, for the desktop entry of a published build.
/// </summary>
public static class GameIcon
{
    public const string FileName = "balloon-descent.png";

    /// <summary>Straight (not premultiplied) RGBA pixels, rows top to bottom; edges smoothed by
    /// sampling each pixel 4 × 4 times.</summary>
    public static byte[] Rgba(int size)
    {
        var pixels = new byte[size * size * 4];
        const int sub = 4;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < sub; sy++)
                    for (int sx = 0; sx < sub; sx++)
                        sum += Sample(new Vector2((x + (sx + 0.5f) / sub) / size, (y + (sy + 0.5f) / sub) / size));
                Vector4 c = sum / (sub * sub);
                int i = (y * size + x) * 4;
                // The samples are premultiplied; the image is not.
                float a = c.W;
                pixels[i] = Byte(a > 0f ? c.X / a : 0f);
                pixels[i + 1] = Byte(a > 0f ? c.Y / a : 0f);
                pixels[i + 2] = Byte(a > 0f ? c.Z / a : 0f);
                pixels[i + 3] = Byte(a);
            }
        }
        return pixels;
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static byte[] Png(int size)
    {
        byte[] rgba = Rgba(size);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < size; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * size * 4, size * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)size);
        BigEndian(header, 4, (uint)size);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // One point of the picture, in the unit square (y down), as premultiplied RGBA.
    private static Vector4 Sample(Vector2 p)
    {
        Vector4 c = Vector4.Zero;
        if (!InRoundedSquare(p, 0.04f, 0.2f)) return c;
        Color sky = Color.Lerp(Palette.SkyTop, Palette.SkyBottom, p.Y);
        c = Over(c, sky);
        // The string from the knot down to the figure.
        if (MathF.Abs(p.X - 0.5f) < 0.008f && p.Y is > 0.6f and < 0.74f) c = Over(c, Palette.Ink);
        // The figure: head and shirt.
        if (Vector2.Distance(p, new Vector2(0.5f, 0.77f)) < 0.045f) c = Over(c, Palette.Skin);
        if (InRoundedRect(p, new Vector2(0.455f, 0.815f), new Vector2(0.09f, 0.1f), 0.03f)) c = Over(c, Palette.Shirt);
        // The balloon, its knot and highlight.
        Vector2 b = (p - new Vector2(0.5f, 0.38f)) / new Vector2(0.25f, 0.28f);
        bool balloon = b.LengthSquared() < 1f;
        bool knot = p.Y is > 0.64f and < 0.68f && MathF.Abs(p.X - 0.5f) < (0.68f - p.Y) * 0.9f;
        if (balloon || knot) c = Over(c, Palette.Balloon);
        Vector2 h = (p - new Vector2(0.41f, 0.28f)) / new Vector2(0.06f, 0.09f);
        if (h.LengthSquared() < 1f) c = Over(c, new Color(1f, 1f, 1f, 0.55f));
        return c;
    }

    private static Vector4 Over(Vector4 under, Color top) =>
        new Vector4(top.r * top.a, top.g * top.a, top.b * top.a, top.a) + under * (1f - top.a);

    private static bool InRoundedSquare(Vector2 p, float inset, float radius) =>
        InRoundedRect(p, new Vector2(inset, inset), new Vector2(1f - 2f * inset, 1f - 2f * inset), radius);

    private static bool InRoundedRect(Vector2 p, Vector2 at, Vector2 size, float radius)
    {
        Vector2 centre = at + size * 0.5f, half = size * 0.5f - new Vector2(radius);
        Vector2 d = Vector2.Max(Vector2.Abs(p - centre) - half, Vector2.Zero);
        return d.LengthSquared() <= radius * radius;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc(head.AsSpan(4), data));
        s.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in type) c = Step(c, b);
        foreach (byte b in data) c = Step(c, b);
        return c ^ 0xFFFFFFFF;

        static uint Step(uint c, byte b)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            return c;
        }
    }
}
