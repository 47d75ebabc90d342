/*
 * Checks that TextWrap.Wrap keeps a text within a given width and number of lines, first on small
 * texts with exact results and then on huge ones, where only the limits and the closing ellipsis
 * are compared.
 */
namespace BalloonDescent.Game.Tests.Consent.Dialog;

[Collection(IndependentTests.Name)]
public class TextWrapTests
{
    /// <summary>
    /// Columns are the case name, the text, the width, the line cap and the result. The ellipsis
    /// counts towards the width: at width 9, "three fo…" is eight characters plus the mark.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Texts => new()
    {
        { "fits", "Short words stay together", 34, 7, "Short words stay together" },
        { "breaks at spaces", "one two three four", 9, 7, "one two\nthree\nfour" },
        { "keeps its line breaks", "first\n\nsecond", 34, 7, "first\n\nsecond" },
        { "breaks a long word at the width", "a " + new string('b', 20) + " c", 8, 7, "a\nbbbbbbbb\nbbbbbbbb\nbbbb c" },
        { "cut with an ellipsis", "one two three four five", 9, 2, "one two\nthree fo…" },
        { "one line", "Yes, personalise my ads please", 12, 1, "Yes, person…" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Wrap_BreaksAtTheWidth_AndCutsAtTheLineCap(string what, string text, int chars, int lines, string expected)
    {
        _ = what;
        Assert.Equal(expected, TextWrap.Wrap(text, chars, lines));
    }

    [Theory]
    [InlineData(3_000_000, ' ')]
    [InlineData(3_000_000, 'a')]
    [InlineData(3_000_000, '\n')]
    public void AHugeText_StaysWithinTheLabelsLinesAndWidth_AndShowsItWasCut(int length, char filler)
    {
        // Each repeat is five characters, so 600,000 repeats give the full 3,000,000.
        string text = filler == 'a' ? new string('a', length) : string.Concat(Enumerable.Repeat("word" + filler, length / 5));
        string[] shown = TextWrap.Wrap(text, GDPRDialogController.BodyChars, GDPRDialogController.BodyLines).Split('\n');
        Assert.Equal(GDPRDialogController.BodyLines, shown.Length);
        // The lower bound of 1 also rules out empty lines.
        Assert.All(shown, line => Assert.InRange(line.Length, 1, GDPRDialogController.BodyChars));
        Assert.EndsWith(TextWrap.Ellipsis, shown[^1]);
    }
}
