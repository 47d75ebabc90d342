/*
 * Checks the icon that GameIcon draws, both as raw RGBA bytes and as an encoded PNG. One test
 * writes the PNG to a temporary file, loads it back and compares it with the raw bytes; the other
 * samples a few pixels to recognise the picture.
 */
namespace BalloonDescent.Desktop.Tests;

public class GameIconTests
{
    // The PNG the desktop entry gets is the picture the window shows.
    [Fact]
    public void TheIconsPng_HoldsTheSamePixelsAsTheWindowIcon()
    {
        string path = Path.Combine(Path.GetTempPath(), $"bd-icon-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(path, GameIcon.Png(48));
            Window.PngImage png = Window.PngImage.Load(path);
            byte[] rgba = GameIcon.Rgba(48);
            Assert.Equal((48, 48), (png.Width, png.Height));
            for (int y = 0; y < 48; y += 5)
                for (int x = 0; x < 48; x += 5)
                {
                    // Pixels lie row by row, four bytes each: x = 5, y = 10 starts at (10 * 48 +
                    // 5) * 4 = 1940. Only fully opaque pixels are compared, since Rgb gives colour
                    // without alpha.
                    int i = (y * 48 + x) * 4;
                    if (rgba[i + 3] == 255) Assert.Equal((rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2], png.Rgb(x, y));
                }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheIcon_IsABalloonOnARoundedTile_WithClearCorners()
    {
        const int size = 64;
        byte[] rgba = GameIcon.Rgba(size);
        int At(int x, int y, int channel) => rgba[(y * size + x) * 4 + channel];
        Assert.Equal(0, At(0, 0, 3));
        Assert.Equal(0, At(size - 1, size - 1, 3));
        // The balloon's red at its middle, the sky's blue near the tile's edge.
        Assert.True(At(32, 24, 0) > 200 && At(32, 24, 1) < 100, "no red balloon");
        Assert.True(At(8, 56, 2) > 200 && At(8, 56, 3) == 255, "no sky tile");
    }
}
