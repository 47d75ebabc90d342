using System.Text;

namespace BalloonDescent.Game;

/// <summary>Breaks a text into lines of at most a number of characters at spaces, for labels that
/// do not wrap by themselves; existing line breaks are kept, a word longer than a line stands alone.</summary>
public static class TextWrap
{
    public static string Wrap(string? text, int maxChars)
    {
        if (string.IsNullOrEmpty(text) || maxChars <= 0) return text ?? "";
        var sb = new StringBuilder(text.Length + 8);
        string[] paragraphs = text.Replace("\r\n", "\n").Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) sb.Append('\n');
            int lineLength = 0;
            foreach (string word in paragraphs[p].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (lineLength > 0 && lineLength + 1 + word.Length > maxChars)
                {
                    sb.Append('\n');
                    lineLength = 0;
                }
                else if (lineLength > 0)
                {
                    sb.Append(' ');
                    lineLength++;
                }
                sb.Append(word);
                lineLength += word.Length;
            }
        }
        return sb.ToString();
    }
}
