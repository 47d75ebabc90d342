/*
 * Checks the zero-ended UTF-8 text that Build makes, and that Get finds an entry by the text's
 * content.
 */
using System.Text;

namespace BalloonDescent.Desktop.Tests;

public sealed class TextCacheTests
{
    [Theory]
    [InlineData("abc", "abc\0", new[] { 0 })]
    [InlineData("a\nbc\r\nd", "a\0bc\0d\0", new[] { 0, 2, 5 })]
    [InlineData("x\n", "x\0\0", new[] { 0, 2 })]
    [InlineData("é→", "é→\0", new[] { 0 })]
    public void Build_EndsEachLineInAZero_AndKnowsWhereLinesStart(string text, string bytes, int[] starts)
    {
        TextCache.Entry e = TextCache.Build(text);

        // Only the expected length is compared, so the buffer may be longer.
        byte[] expected = Encoding.UTF8.GetBytes(bytes);
        Assert.Equal(expected, e.Bytes.AsSpan(0, expected.Length).ToArray());
        Assert.Equal(starts, e.LineStarts);
    }

    [Fact]
    public void Get_SameTextInANewString_ReusesTheEntry()
    {
        var cache = new TextCache();
        // Joining a number makes a new string at each call, so a match by reference would fail.
        TextCache.Entry first = cache.Get("score " + 12);

        Assert.Same(first, cache.Get("score " + 12));
        Assert.Equal(1, cache.Count);
    }
}
