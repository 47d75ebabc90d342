namespace BalloonDescent.Engine.Tests.Platform;

public class PrintableTextTests
{
    [Theory]
    [InlineData("plain text, kept", "plain text, kept")]
    [InlineData("über café ünïcode ✓", "über café ünïcode ✓")]
    [InlineData("\u001b[31mred\u001b[0m\u0007", "\\x1B[31mred\\x1B[0m\\x07")]
    [InlineData("line\r\nbreak\ttab\0nul", "line\\x0D\\x0Abreak\\x09tab\\x00nul")]
    [InlineData("bidi\u202Eevil\u200B", "bidi\\u202Eevil\\u200B")]
    [InlineData("emoji \U0001F388 pair", "emoji \U0001F388 pair")]
    [InlineData(null, "")]
    public void OutsideText_IsEscapedIntoOnePrintableLine(string? raw, string expected) => Assert.Equal(expected, PrintableText.Of(raw));

    [Fact]
    public void ALongText_IsCutAtTheLengthWithAnEllipsis()
    {
        string shown = PrintableText.Of(new string('x', 100_000));
        // The ellipsis comes on top of the limit, so the result is DefaultMaxLength + 1 characters
        // long.
        Assert.Equal(new string('x', PrintableText.DefaultMaxLength) + "…", shown);
    }

    [Fact]
    public void ALoneSurrogate_IsEscaped()
    {
        // Built here: a lone surrogate does not survive as theory data.
        string raw = "lone " + (char)0xD800 + " surrogate";
        Assert.Equal("lone \\uD800 surrogate", PrintableText.Of(raw));
    }
}
