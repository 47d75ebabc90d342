namespace BalloonDescent.Desktop.Tests;

public class GameIconTests
{
    // The icon shipped with published builds is the one the window shows: drawn by the same code.
    // After changing the art: dotnet run --project src/BalloonDescent.Desktop -- --write-icon src/BalloonDescent.Desktop/Packaging/balloon-descent.png
    [Fact]
    public void TheShippedIcon_IsTheOneTheGameDraws()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "BalloonDescent.Desktop", "Packaging", GameIcon.FileName);
        Assert.Equal(GameIcon.Png(256), File.ReadAllBytes(shipped));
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
