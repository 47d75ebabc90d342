/*
 * Checks where the packer puts rectangles on a page, filling a shelf from left to right and
 * opening the next below the tallest one. Each test asks one packer in sequence, because a result
 * depends on the placements before it.
 */
namespace BalloonDescent.Desktop.Tests;

public class ShelfPackerTests
{
    // A page of 100: each row places (w, h) in turn; expected (x, y), or (-1, -1) for "does not fit".
    public static TheoryData<string, (int W, int H)[], (int X, int Y)[]> Placements => new()
    {
        { "along a shelf", new[] { (40, 10), (40, 20), (20, 5) }, new[] { (0, 0), (40, 0), (80, 0) } },
        { "a new shelf below the tallest", new[] { (60, 10), (30, 25), (20, 5) }, new[] { (0, 0), (60, 0), (0, 25) } },
        { "too wide for the page: the shelf keeps its room", new[] { (50, 10), (101, 5), (50, 10) }, new[] { (0, 0), (-1, -1), (50, 0) } },
        { "no room below: the current shelf still takes a narrow one", new[] { (90, 60), (90, 50), (10, 10) }, new[] { (0, 0), (-1, -1), (90, 0) } },
        { "the whole page", new[] { (100, 100), (1, 1) }, new[] { (0, 0), (-1, -1) } },
        { "nothing of no size", new[] { (0, 10), (10, 0) }, new[] { (-1, -1), (-1, -1) } },
    };

    /// <summary>
    /// In the second row, 60 + 30 leaves 10 of the width, so the 20 wide rectangle starts a new
    /// shelf at y = 25, the taller of the two heights.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void TryPlace_PacksInShelves_AndARefusalChangesNothing(string what, (int W, int H)[] asks, (int X, int Y)[] expected)
    {
        var packer = new ShelfPacker(100);
        for (int i = 0; i < asks.Length; i++)
        {
            bool placed = packer.TryPlace(asks[i].W, asks[i].H, out int x, out int y);
            Assert.True(placed == (expected[i].X >= 0), $"{what}: rectangle {i} placed {placed}");
            // After a refusal the out values are not looked at; the next placement shows that the
            // shelf did not move.
            if (placed) Assert.Equal(expected[i], (x, y));
        }
    }

    [Fact]
    public void TryPlace_OnANarrowTallPage_KeepsToItsWidthAndHeight()
    {
        var packer = new ShelfPacker(40, 200);
        Assert.True(packer.TryPlace(20, 150, out int x0, out int y0));
        Assert.True(packer.TryPlace(20, 120, out int x1, out int y1));
        Assert.False(packer.TryPlace(20, 60, out _, out _)); // no room beside them, nor below the tallest
        // The first two fill the width of 40. Below them 150 + 60 passes 200, but 150 + 50 fits
        // exactly, also after the refusal.
        Assert.True(packer.TryPlace(40, 50, out int x2, out int y2));
        Assert.Equal(((0, 0), (20, 0), (0, 150)), ((x0, y0), (x1, y1), (x2, y2)));
        Assert.False(packer.TryPlace(41, 10, out _, out _));
    }

    [Fact]
    public void Clear_GivesTheWholePageBack()
    {
        var packer = new ShelfPacker(100);
        Assert.True(packer.TryPlace(100, 100, out _, out _));
        // The page is full here, so the second placement can succeed only if Clear forgets the
        // first.
        packer.Clear();
        Assert.True(packer.TryPlace(100, 100, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }
}
