using System.Numerics;
using System.Text;
using BalloonDescent.Engine;
using Raylib_cs;
using Color = BalloonDescent.Engine.Color;

namespace BalloonDescent.Desktop;

/// <summary>
/// Draws the local in-app browser's page over the window: the back bar (its colours and back-button
/// text from the page's display options) and the page as readable text, headings bold and larger,
/// list items with a bullet. The mouse wheel, the arrows, PageUp/PageDown and Home/End scroll it;
/// Escape or a click on the bar closes it. While a page loads the bar shows with "Loading…" below.
/// While it shows, the frame's input is the viewer's.
/// </summary>
internal sealed class PageViewerOverlay : IOverlay
{
    public static readonly Color DefaultBar = Color.Hex("#78D1E0");

    private readonly LocalInAppBrowser browser;
    private readonly List<Line> lines = new();
    private ShownPage? laidOut;
    private int laidOutWidth;
    private float contentHeight;
    private float scroll;
    private float pendingScroll;
    private bool pendingHome;
    private bool pendingEnd;
    private Color bar = DefaultBar;
    private Color ink = Color.black;
    private Color paper = Color.white;

    public PageViewerOverlay(LocalInAppBrowser browser) => this.browser = browser;

    /// <summary>A laid-out line of the page: its text, its top in content pixels, size and weight.</summary>
    public readonly record struct Line(string Text, float Top, float Size, bool Bold, float Indent);

    public IReadOnlyList<Line> Lines => lines;

    public float Scroll => scroll;

    public static float BarHeight(int h) => MathF.Max(48f, h * 0.06f);

    public bool HandleInput()
    {
        if (browser.Page is null && !browser.IsLoading) return false;
        int h = Raylib.GetScreenHeight();
        float view = h - BarHeight(h);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            browser.UserClose();
            return true;
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.GetMousePosition().Y <= BarHeight(h))
        {
            browser.UserClose();
            return true;
        }
        pendingScroll -= Raylib.GetMouseWheelMove() * 60f;
        if (Pressed(KeyboardKey.Down)) pendingScroll += 40f;
        if (Pressed(KeyboardKey.Up)) pendingScroll -= 40f;
        if (Pressed(KeyboardKey.PageDown) || Pressed(KeyboardKey.Space)) pendingScroll += view * 0.9f;
        if (Pressed(KeyboardKey.PageUp)) pendingScroll -= view * 0.9f;
        if (Raylib.IsKeyPressed(KeyboardKey.Home)) pendingHome = true;
        if (Raylib.IsKeyPressed(KeyboardKey.End)) pendingEnd = true;
        return true;
    }

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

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
            foreach (Line line in lines)
            {
                float y = barHeight + line.Top - scroll;
                if (y + line.Size * 1.6f < barHeight || y > h) continue;
                c.DrawText(line.Text, new Vector2(Margin(w) + line.Indent, y), line.Size, ink, TextAnchor.UpperLeft, line.Bold);
            }
            c.SetClip(null);
            if (max > 0f)
            {
                // A thin thumb says where in the page the view is.
                float track = view - 8f, thumb = MathF.Max(30f, track * view / contentHeight);
                float top = barHeight + 4f + (track - thumb) * (scroll / max);
                c.FillRoundedRect(new Rect(w - 7f, top, 4f, thumb), 2f, ink.WithAlpha(0.3f));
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

    /// <summary>Breaks the page into lines that fit the window's width.</summary>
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
        const float body = 18f;
        foreach (PageBlock block in page.Blocks)
        {
            bool heading = block.Kind == PageBlockKind.Heading;
            float size = heading ? 24f : body;
            bool item = block.Kind == PageBlockKind.ListItem;
            float indent = item ? 22f : 0f;
            // An item's lines wrap beside its bullet; the later ones start where the text does.
            float bullet = item ? c.MeasureText("• ", size, heading).X : 0f;
            if (heading) y += 8f;
            bool first = true;
            foreach (string text in Wrap(c, block.Text, size, heading, width - indent - bullet))
            {
                string shown = item && first ? "• " + text : text;
                lines.Add(new Line(shown, y, size, heading, item && !first ? indent + bullet : indent));
                y += size * 1.35f;
                first = false;
            }
            y += heading ? 6f : 10f;
        }
        contentHeight = y + 20f;
    }

    private static IEnumerable<string> Wrap(ICanvas c, string text, float size, bool bold, float width)
    {
        var line = new StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && c.MeasureText(line + " " + word, size, bold).X > width)
            {
                yield return line.ToString();
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) yield return line.ToString();
    }

    private static Color Parse(string text, Color fallback) => text.Length > 0 && Color.TryParseHtml(text, out Color c) ? c : fallback;
}
