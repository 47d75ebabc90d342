using System.Text;
using Raylib_cs;
using Color = BalloonDescent.Engine.Color;

namespace BalloonDescent.Desktop.Overlays;

/// <summary>
/// Draws the local in-app browser's page over the window: the back bar (its colours and back-button
/// text from the page's display options) and the page as readable text, headings bold and larger,
/// list items with a bullet; a page is laid out once per page and width, at most <see cref="MaxLines"/>
/// lines, and each frame draws only the lines in view. The mouse wheel, a drag of the page or of the
/// scroll bar's thumb, the arrows, PageUp/PageDown and Home/End scroll it;
/// Escape or a click on the bar closes it. While a page loads the bar shows with "Loading…" below.
/// While it shows, the frame's input is the viewer's.
/// </summary>
internal sealed class PageViewerOverlay : IOverlay
{
    public static readonly Color DefaultBar = Color.Hex("#78D1E0");

    /// <summary>The lines a page lays out into at most; the rest of a longer page is not shown.</summary>
    public const int MaxLines = 5000;

    /// <summary>The last line of a page that is longer than the viewer shows.</summary>
    public const string TooLongNote = "(The page is too long to show in full.)";

    private const float bodySize = 18f;
    private const float headingSize = 24f;
    private const string bulletText = "• ";

    private readonly LocalInAppBrowser browser;
    private readonly List<Line> lines = new();
    private ShownPage? laidOut;
    private int laidOutWidth;
    private float contentHeight;
    private float scroll;
    private float pendingScroll;
    private bool pendingHome;
    private bool pendingEnd;
    // A held left button drags the page (or, on the scroll bar, its thumb); the last frame's scroll
    // range and thumb travel turn the pointer's move into a scroll.
    private bool dragging;
    private bool draggingThumb;
    private float dragFromY;
    private float dragFromScroll;
    private float maxScroll;
    private float thumbTravel;
    private float thumbTop;
    private float thumbLength;
    private Color bar = DefaultBar;
    private Color ink = Color.black;
    private Color paper = Color.white;

    public PageViewerOverlay(LocalInAppBrowser browser) => this.browser = browser;

    /// <summary>A laid-out line of the page: its text, its top in content pixels, size and weight.</summary>
    public readonly record struct Line(string Text, float Top, float Size, bool Bold, float Indent);

    public IReadOnlyList<Line> Lines => lines;

    public float Scroll => scroll;

    public static float BarHeight(int h) => MathF.Max(48f, h * 0.06f);

    public bool HandleInput(RaylibInput device)
    {
        if (browser.Page is null && !browser.IsLoading) return false;
        int h = Raylib.GetScreenHeight();
        float view = h - BarHeight(h);
        if (device.KeyPressed(KeyboardKey.Escape))
        {
            browser.UserClose();
            return true;
        }
        if (device.LeftReleased && Raylib.GetMousePosition().Y <= BarHeight(h))
        {
            browser.UserClose();
            return true;
        }
        Drag(device, Raylib.GetMousePosition(), Raylib.GetScreenWidth(), BarHeight(h));
        pendingScroll -= Raylib.GetMouseWheelMove() * 60f;
        if (Pressed(device, KeyboardKey.Down)) pendingScroll += 40f;
        if (Pressed(device, KeyboardKey.Up)) pendingScroll -= 40f;
        if (Pressed(device, KeyboardKey.PageDown) || Pressed(device, KeyboardKey.Space)) pendingScroll += view * 0.9f;
        if (Pressed(device, KeyboardKey.PageUp)) pendingScroll -= view * 0.9f;
        if (device.KeyPressed(KeyboardKey.Home)) pendingHome = true;
        if (device.KeyPressed(KeyboardKey.End)) pendingEnd = true;
        return true;
    }

    /// <summary>The scroll bar's grab zone along the right edge, in pixels.</summary>
    public const float ScrollBarZone = 18f;

    private void Drag(RaylibInput device, Vector2 mouse, int w, float barHeight)
    {
        if (device.LeftPressed && mouse.Y > barHeight)
        {
            dragging = true;
            draggingThumb = mouse.X >= w - ScrollBarZone;
            dragFromY = mouse.Y;
            dragFromScroll = scroll;
            // A press on the bar's track, off the thumb, first brings the thumb to the pointer.
            if (draggingThumb && thumbTravel > 0f) dragFromScroll = ScrollForThumbAt(mouse.Y, barHeight);
        }
        if (!device.LeftDown) dragging = false;
        if (!dragging) return;
        float moved = mouse.Y - dragFromY;
        float target = draggingThumb
            ? dragFromScroll + (thumbTravel > 0f ? moved * maxScroll / thumbTravel : 0f)
            : dragFromScroll - moved;
        pendingScroll = target - scroll;
    }

    // The scroll that puts the thumb's middle under the pointer (where the last frame drew the thumb).
    private float ScrollForThumbAt(float y, float barHeight)
    {
        if (y >= thumbTop && y <= thumbTop + thumbLength) return scroll;
        float at = (y - barHeight - 4f - thumbLength * 0.5f) / thumbTravel;
        return Math.Clamp(at, 0f, 1f) * maxScroll;
    }

    // A press (however short) or the system's repeat of a held key.
    private static bool Pressed(RaylibInput device, KeyboardKey key) => device.KeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    /// <summary>Scrolls by a number of pixels (positive: further down the page); kept within the page.</summary>
    public void ScrollBy(float pixels) => pendingScroll += pixels;

    public void Draw(RaylibCanvas canvas) => Draw(canvas, canvas.Width, canvas.Height);

    public void Draw(ICanvas c, int w, int h)
    {
        ShownPage? page = browser.Page;
        if (page is null && !browser.IsLoading)
        {
            laidOut = null;
            return;
        }
        float barHeight = BarHeight(h);
        if (page is not null && (!ReferenceEquals(page, laidOut) || laidOutWidth != w)) LayOut(c, page, w);
        float view = h - barHeight;
        float max = MathF.Max(0f, contentHeight - view);
        if (pendingHome) scroll = 0f;
        if (pendingEnd) scroll = max;
        scroll = Math.Clamp(scroll + pendingScroll, 0f, max);
        maxScroll = max;
        if (max <= 0f) thumbTravel = 0f;
        pendingScroll = 0f;
        pendingHome = pendingEnd = false;

        c.FillRect(new Rect(0, 0, w, h), paper);
        if (page is null)
        {
            c.DrawText("Loading…", new Vector2(w * 0.5f, barHeight + view * 0.4f), 22f, ink.WithAlpha(0.6f), TextAnchor.MiddleCenter);
        }
        else
        {
            c.SetClip(new Rect(0, barHeight, w, view));
            // Only the lines in view are drawn: the first is found by halving, the loop stops below the window.
            for (int i = FirstVisible(scroll); i < lines.Count; i++)
            {
                Line line = lines[i];
                float y = barHeight + line.Top - scroll;
                if (y > h) break;
                c.DrawText(line.Text, new Vector2(Margin(w) + line.Indent, y), line.Size, ink, TextAnchor.UpperLeft, line.Bold);
            }
            c.SetClip(null);
            if (max > 0f)
            {
                // A thin thumb says where in the page the view is.
                float track = view - 8f, thumb = MathF.Max(30f, track * view / contentHeight);
                float top = barHeight + 4f + (track - thumb) * (scroll / max);
                c.FillRoundedRect(new Rect(w - 7f, top, 4f, thumb), 2f, ink.WithAlpha(dragging && draggingThumb ? 0.55f : 0.3f));
                thumbTravel = track - thumb;
                thumbTop = top;
                thumbLength = thumb;
            }
        }
        c.FillRect(new Rect(0, 0, w, barHeight), bar);
        c.FillRect(new Rect(0, barHeight - 1f, w, 1f), ink.WithAlpha(0.2f));
        string back = page?.Options.BackButtonText ?? "< Back to App";
        c.DrawText(back, new Vector2(16f, barHeight * 0.5f), MathF.Max(18f, barHeight * 0.4f), ink, TextAnchor.MiddleLeft, true);
        string title = page?.Options.PageTitle ?? "";
        if (title.Length > 0) c.DrawText(title, new Vector2(w * 0.5f, barHeight * 0.5f), MathF.Max(16f, barHeight * 0.34f), ink, TextAnchor.MiddleCenter);
    }

    private static float Margin(int w) => MathF.Max(16f, w * 0.05f);

    // The first line whose bottom is below the top of the view; lines are in order of their tops.
    private int FirstVisible(float top)
    {
        int lo = 0, hi = lines.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (lines[mid].Top + lines[mid].Size * 1.6f < top) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Breaks the page into lines that fit the window's width, at most <see cref="MaxLines"/>
    /// of them; a longer page (or one the browser cut) ends in <see cref="TooLongNote"/>. Runs once per
    /// page and width: glyph widths are measured once each and added up, so the cost follows the lines
    /// kept, not the page's size.</summary>
    public void LayOut(ICanvas c, ShownPage page, int w)
    {
        laidOut = page;
        laidOutWidth = w;
        scroll = 0f;
        bar = Parse(page.Options.BarBackgroundColor, DefaultBar);
        ink = Parse(page.Options.TextColor, Color.black);
        paper = Parse(page.Options.BrowserBackgroundColor, Color.white);
        lines.Clear();
        float width = w - 2f * Margin(w);
        float y = 20f;
        var bodyWidths = new GlyphWidths(c, bodySize, false);
        var headingWidths = new GlyphWidths(c, headingSize, true);
        var spans = new List<(int Start, int Length)>();
        bool cut = page.Truncated;
        foreach (PageBlock block in page.Blocks)
        {
            if (lines.Count >= MaxLines)
            {
                cut = true;
                break;
            }
            bool heading = block.Kind == PageBlockKind.Heading;
            float size = heading ? headingSize : bodySize;
            GlyphWidths glyphs = heading ? headingWidths : bodyWidths;
            bool item = block.Kind == PageBlockKind.ListItem;
            float indent = item ? 22f : 0f;
            // An item's lines wrap beside its bullet; the later ones start where the text does.
            float bullet = item ? glyphs.Measure(bulletText) + glyphs.Spacing : 0f;
            if (heading) y += 8f;
            spans.Clear();
            if (glyphs.Break(block.Text, width - indent - bullet, MaxLines - lines.Count, spans)) cut = true;
            for (int i = 0; i < spans.Count; i++)
            {
                string text = block.Text.Substring(spans[i].Start, spans[i].Length);
                lines.Add(new Line(item && i == 0 ? bulletText + text : text, y, size, heading, item && i > 0 ? indent + bullet : indent));
                y += size * 1.35f;
            }
            y += heading ? 6f : 10f;
        }
        if (cut)
        {
            lines.Add(new Line(TooLongNote, y + 10f, bodySize, true, 0f));
            y += 10f + bodySize * 1.35f;
        }
        contentHeight = y + 20f;
    }

    /// <summary>The width of each glyph of one font size, measured once; a line's width is their sum
    /// with the font's spacing between neighbours, as the canvas measures a line.</summary>
    private sealed class GlyphWidths
    {
        private readonly ICanvas canvas;
        private readonly float size;
        private readonly bool bold;
        private readonly Dictionary<int, float> widths = new();
        private readonly float[] ascii = new float[128];

        public GlyphWidths(ICanvas canvas, float size, bool bold)
        {
            Array.Fill(ascii, -1f);
            this.canvas = canvas;
            this.size = size;
            this.bold = bold;
            Spacing = MathF.Max(0f, canvas.MeasureText("ll", size, bold).X - 2f * canvas.MeasureText("l", size, bold).X);
        }

        public float Spacing { get; }

        public float Measure(string text)
        {
            float total = 0f;
            int n = 0;
            foreach (Rune r in text.EnumerateRunes())
            {
                total += Of(r);
                n++;
            }
            return n == 0 ? 0f : total + (n - 1) * Spacing;
        }

        /// <summary>Breaks a text whose words are split by single spaces into spans no wider than
        /// <paramref name="width"/>, at spaces, or inside a word that is wider than a line; at most
        /// <paramref name="maxLines"/> spans. True when text was left over.</summary>
        public bool Break(string text, float width, int maxLines, List<(int Start, int Length)> into)
        {
            float space = Of(new Rune(' '));
            int lineStart = -1, lineEnd = 0;
            float lineWidth = 0f;
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == ' ')
                {
                    i++;
                    continue;
                }
                int wordStart = i;
                i = text.IndexOf(' ', wordStart);
                if (i < 0) i = text.Length;
                // Measured only as far as a line reaches: a longer word is broken below anyway.
                float wordWidth = 0f;
                for (int k = wordStart; k < i && wordWidth <= width;)
                {
                    Rune r = Rune.GetRuneAt(text, k);
                    wordWidth += (k > wordStart ? Spacing : 0f) + Of(r);
                    k += r.Utf16SequenceLength;
                }
                if (lineStart >= 0 && lineWidth + 2f * Spacing + space + wordWidth <= width)
                {
                    lineWidth += 2f * Spacing + space + wordWidth;
                    lineEnd = i;
                    continue;
                }
                if (lineStart >= 0)
                {
                    if (into.Count == maxLines) return true;
                    into.Add((lineStart, lineEnd - lineStart));
                    lineStart = -1;
                }
                if (wordWidth <= width)
                {
                    (lineStart, lineEnd, lineWidth) = (wordStart, i, wordWidth);
                    continue;
                }
                // A word wider than a line: as many glyphs as fit on each line (at least one).
                int at = wordStart;
                while (at < i)
                {
                    int end = at;
                    float w = 0f;
                    while (end < i)
                    {
                        Rune r = Rune.GetRuneAt(text, end);
                        float next = w + (end > at ? Spacing : 0f) + Of(r);
                        if (next > width && end > at) break;
                        w = next;
                        end += r.Utf16SequenceLength;
                    }
                    if (end < i)
                    {
                        if (into.Count == maxLines) return true;
                        into.Add((at, end - at));
                    }
                    else
                    {
                        (lineStart, lineEnd, lineWidth) = (at, end, w);
                    }
                    at = end;
                }
            }
            if (lineStart >= 0)
            {
                if (into.Count == maxLines) return true;
                into.Add((lineStart, lineEnd - lineStart));
            }
            return false;
        }

        private float Of(Rune r)
        {
            int v = r.Value;
            if (v < ascii.Length)
            {
                float a = ascii[v];
                if (a >= 0f) return a;
            }
            else if (widths.TryGetValue(v, out float known))
            {
                return known;
            }
            float w = canvas.MeasureText(r.ToString(), size, bold).X;
            if (v < ascii.Length) ascii[v] = w;
            else widths[v] = w;
            return w;
        }
    }

    private static Color Parse(string text, Color fallback) => text.Length > 0 && Color.TryParseHtml(text, out Color c) ? c : fallback;
}
