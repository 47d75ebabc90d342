using System.Net;
using System.Text;

namespace BalloonDescent.Engine;

/// <summary>Turns an HTML page into readable text: its title, then headings, paragraphs and list items
/// in order. Scripts, styles and comments are dropped, entities decoded, white space collapsed; nothing
/// in the page is run or fetched. The text kept can be capped in characters.</summary>
public static class PageText
{
    /// <summary>The readable characters the in-app browser keeps of a page (about a hundred printed pages).</summary>
    public const int DefaultMaxChars = 200_000;

    private const int maxTitleChars = 200;

    /// <summary>A page's text: its title, its blocks, and whether the blocks were cut at the cap.</summary>
    public readonly record struct Result(string Title, List<PageBlock> Blocks, bool Truncated);

    public static (string Title, List<PageBlock> Blocks) Read(string? html)
    {
        Result r = Read(html, int.MaxValue);
        return (r.Title, r.Blocks);
    }

    /// <summary>Reads at most <paramref name="maxChars"/> characters of block text; a longer page is
    /// cut there (within a block if need be) and reported as truncated.</summary>
    public static Result Read(string? html, int maxChars)
    {
        var blocks = new List<PageBlock>();
        string title = "";
        if (string.IsNullOrEmpty(html)) return new Result(title, blocks, false);
        int room = Math.Max(0, maxChars);
        var text = new StringBuilder();
        PageBlockKind kind = PageBlockKind.Paragraph;
        bool inTitle = false;
        var titleText = new StringBuilder();
        int i = 0;
        while (i < html.Length && room >= 0)
        {
            char c = html[i];
            if (c != '<')
            {
                int next = html.IndexOf('<', i);
                if (next < 0) next = html.Length;
                (inTitle ? titleText : text).Append(html, i, next - i);
                i = next;
                continue;
            }
            if (string.CompareOrdinal(html, i, "<!--", 0, 4) == 0)
            {
                int end = html.IndexOf("-->", i + 4, StringComparison.Ordinal);
                i = end < 0 ? html.Length : end + 3;
                continue;
            }
            int close = html.IndexOf('>', i + 1);
            if (close < 0) break;
            string tag = TagName(html, i + 1, close, out bool closing);
            i = close + 1;
            if (!closing && tag is "script" or "style")
            {
                int end = html.IndexOf("</" + tag, i, StringComparison.OrdinalIgnoreCase);
                int stop = end < 0 ? -1 : html.IndexOf('>', end);
                i = stop < 0 ? html.Length : stop + 1;
                continue;
            }
            if (tag == "title")
            {
                inTitle = !closing;
                if (closing) title = Shorten(Clean(titleText.ToString()), maxTitleChars);
                continue;
            }
            if (!IsBlock(tag)) continue;
            Flush(blocks, text, kind, ref room);
            kind = closing ? PageBlockKind.Paragraph
                : tag.Length == 2 && tag[0] == 'h' && tag[1] is >= '1' and <= '6' ? PageBlockKind.Heading
                : tag == "li" ? PageBlockKind.ListItem
                : PageBlockKind.Paragraph;
        }
        Flush(blocks, text, kind, ref room);
        return new Result(title, blocks, room < 0);
    }

    private static string Shorten(string s, int max) => s.Length <= max ? s : s[..(max - 1)] + "…";

    private static string TagName(string html, int start, int end, out bool closing)
    {
        closing = start < end && html[start] == '/';
        int s = closing ? start + 1 : start;
        int e = s;
        while (e < end && char.IsAsciiLetterOrDigit(html[e])) e++;
        return html.Substring(s, e - s).ToLowerInvariant();
    }

    private static bool IsBlock(string tag) => tag is "p" or "div" or "br" or "li" or "ul" or "ol" or "h1" or "h2" or "h3" or "h4" or "h5"
        or "h6" or "section" or "article" or "header" or "footer" or "main" or "nav" or "table" or "tr" or "blockquote" or "hr" or "body" or "dl" or "dt" or "dd";

    // Room below 0 after a flush means text was cut at the cap.
    private static void Flush(List<PageBlock> blocks, StringBuilder text, PageBlockKind kind, ref int room)
    {
        if (text.Length == 0) return;
        string s = Clean(text.ToString());
        text.Clear();
        if (s.Length == 0 || room < 0) return;
        if (s.Length > room)
        {
            int keep = room > 0 && char.IsHighSurrogate(s[room - 1]) ? room - 1 : room;
            if (keep > 0) blocks.Add(new PageBlock(kind, s[..keep]));
            room = -1;
            return;
        }
        blocks.Add(new PageBlock(kind, s));
        room -= s.Length;
    }

    private static string Clean(string raw)
    {
        string decoded = WebUtility.HtmlDecode(raw);
        var sb = new StringBuilder(decoded.Length);
        bool space = false;
        foreach (char ch in decoded)
        {
            if (char.IsWhiteSpace(ch))
            {
                space = sb.Length > 0;
                continue;
            }
            if (space) sb.Append(' ');
            space = false;
            sb.Append(ch);
        }
        return sb.ToString();
    }
}
