namespace BalloonDescent.Engine;

/// <summary>A page on screen in the local in-app browser, as readable text; the host draws it.</summary>
public sealed class ShownPage
{
    internal ShownPage(string url, InAppBrowserDisplayOptions options, string title, IReadOnlyList<PageBlock> blocks, bool truncated = false)
    {
        Truncated = truncated;
        Url = url;
        Options = options;
        Title = title;
        Blocks = blocks;
    }

    public string Url { get; }

    public InAppBrowserDisplayOptions Options { get; }

    /// <summary>The page's own title (from its title element), or "".</summary>
    public string Title { get; }

    public IReadOnlyList<PageBlock> Blocks { get; }

    /// <summary>The page was longer than the browser shows: its text was cut at the cap.</summary>
    public bool Truncated { get; }
}
