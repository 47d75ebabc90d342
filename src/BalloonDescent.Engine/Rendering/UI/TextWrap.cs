using System.Text;

namespace BalloonDescent.Engine;

/// <summary>Breaks a text into lines of at most a number of characters at spaces, for labels that
/// do not wrap by themselves; existing line breaks are kept, a word longer than a line is broken at
/// the line's length. With a line cap, a longer text keeps its first lines and the last ends in "…";
/// only as much of the text is read as those lines can hold, so a huge text costs no more.</summary>
public static class TextWrap
{
    public const string Ellipsis = "…";

    public static string Wrap(string? text, int maxChars, int maxLines = int.MaxValue)
    {
        if (string.IsNullOrEmpty(text) || maxChars <= 0) return text ?? "";
        if (maxLines < 1) maxLines = 1;
        long readable = (long)maxLines * (maxChars + 1);
        bool cut = text.Length > readable;
        string source = cut ? text[..(int)readable] : text;
        var lines = new List<string>();
        var line = new StringBuilder(maxChars);
        string pending = "";

        // False once the cap is reached with text still to come.
        bool Emit(string s)
        {
            if (lines.Count == maxLines)
            {
                cut = true;
                pending = s;
                return false;
            }
            lines.Add(s);
            return true;
        }

        foreach (string paragraph in source.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            line.Clear();
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > maxChars)
                {
                    if (!Emit(line.ToString())) return Finish(lines, maxChars, cut, pending);
                    line.Clear();
                }
                int at = 0;
                while (line.Length == 0 && word.Length - at > maxChars)
                {
                    // A surrogate pair stays whole.
                    int take = char.IsHighSurrogate(word[at + maxChars - 1]) && maxChars > 1 ? maxChars - 1 : maxChars;
                    if (!Emit(word.Substring(at, take))) return Finish(lines, maxChars, cut, pending);
                    at += take;
                }
                if (line.Length > 0) line.Append(' ');
                line.Append(word, at, word.Length - at);
            }
            if (!Emit(line.ToString())) return Finish(lines, maxChars, cut, pending);
        }
        return Finish(lines, maxChars, cut, pending);
    }

    // A cut text fills its last line with what follows, then ends it in the ellipsis.
    private static string Finish(List<string> lines, int maxChars, bool cut, string pending)
    {
        if (cut && lines.Count > 0)
        {
            string last = lines[^1];
            if (pending.Length > 0) last = last.Length > 0 ? last + " " + pending : pending;
            if (last.Length + Ellipsis.Length > maxChars) last = last[..Math.Max(0, maxChars - Ellipsis.Length)].TrimEnd();
            lines[^1] = last + Ellipsis;
        }
        return string.Join('\n', lines);
    }
}
