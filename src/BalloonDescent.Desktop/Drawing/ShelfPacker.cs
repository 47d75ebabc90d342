namespace BalloonDescent.Desktop.Drawing;

/// <summary>
/// Places rectangles on a page in shelves: left to right along the current shelf, then on a
/// new shelf below it, as tall as the tallest rectangle placed on it. Nothing is ever freed but all
/// at once; a rectangle that does not fit leaves the page as it was.
/// </summary>
internal sealed class ShelfPacker
{
    private int shelfY, shelfHeight, cursorX;

    public ShelfPacker(int size) : this(size, size) { }

    public ShelfPacker(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        bool newShelf = cursorX + w > Width;
        x = newShelf ? 0 : cursorX;
        y = newShelf ? shelfY + shelfHeight : shelfY;
        if (w <= 0 || h <= 0 || w > Width || y + h > Height) return false;
        if (newShelf)
        {
            shelfY = y;
            shelfHeight = 0;
        }
        cursorX = x + w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    public void Clear() => shelfY = shelfHeight = cursorX = 0;
}
