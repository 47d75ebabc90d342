namespace BalloonDescent.Desktop.Tests;

public class WindowPlacementTests
{
    // The first window keeps the default 9:16 size where it fits and shrinks, centred, where it does not.
    [Theory]
    [InlineData(0, 0, 1920, 1080, false, 690, 60, 540, 960)]     // a full-HD monitor: as asked
    [InlineData(0, 0, 1280, 1024, false, 370, 32, 540, 960)]     // fits exactly, no window manager
    [InlineData(0, 0, 1366, 768, false, 467, 0, 432, 768)]       // a laptop screen without decorations
    [InlineData(0, 27, 1366, 741, true, 486, 67, 394, 701)]      // a panel above, a title bar to spare
    [InlineData(1920, 0, 1080, 1920, true, 2190, 500, 540, 960)]  // a portrait monitor to the right
    [InlineData(0, 0, 300, 300, false, 49, 0, 202, 360)]          // smaller than the smallest window: as small as readable
    public void TheFirstWindow_FitsTheWorkArea_AtTheDefaultAspect(int ax, int ay, int aw, int ah, bool decorated, int x, int y, int w, int h)
    {
        Assert.Equal((x, y, w, h), WindowPlacement.Fit(540, 960, (ax, ay, aw, ah), decorated));
    }
}
