using System.Globalization;
using System.Text;

namespace BalloonDescent.Engine;

/// <summary>
/// Makes text that came from outside (a server's answer, an error quoting it) safe for one log line:
/// control, format and other non-printable characters are escaped as <c>\xNN</c> or <c>\uNNNN</c>, so no
/// raw byte reaches a terminal, and the result is cut at a length with "…".
/// </summary>
public static class PrintableText
{
    public const int DefaultMaxLength = 200;

    public static string Of(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (maxLength < 1) maxLength = 1;
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            if (sb.Length >= maxLength)
            {
                sb.Append('…');
                break;
            }
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (IsPrintable(char.ConvertToUtf32(c, text[i + 1]))) sb.Append(c).Append(text[i + 1]);
                else sb.Append(CultureInfo.InvariantCulture, $"\\U{char.ConvertToUtf32(c, text[i + 1]):X8}");
                i++;
                continue;
            }
            if (!char.IsSurrogate(c) && IsPrintable(c)) sb.Append(c);
            else if (c < 0x100) sb.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
            else sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
        }
        return sb.ToString();
    }

    private static bool IsPrintable(int codePoint)
    {
        if (codePoint == ' ') return true;
        UnicodeCategory cat = CharUnicodeInfo.GetUnicodeCategory(codePoint);
        return cat is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.SpaceSeparator);
    }
}
