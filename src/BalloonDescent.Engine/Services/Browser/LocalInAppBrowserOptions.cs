namespace BalloonDescent.Engine;

public sealed class LocalInAppBrowserOptions
{
    /// <summary>No network: every page that is not answered by <see cref="LocalPages"/> fails to load.</summary>
    public bool Offline { get; init; }

    /// <summary>Answers pages from inside the app (the HTML text, or null when it has none for that address).</summary>
    public Func<Uri, string?>? LocalPages { get; init; }

    public const long DefaultMaxPageBytes = 1024 * 1024;

    /// <summary>For the whole load: every redirect and the body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A page whose answer passes this many bytes fails to load (read in chunks, never held whole).</summary>
    public long MaxPageBytes { get; init; } = DefaultMaxPageBytes;

    /// <summary>The readable text kept of a page; the rest is cut and the page marked
    /// <see cref="ShownPage.Truncated"/>.</summary>
    public int MaxPageChars { get; init; } = PageText.DefaultMaxChars;

    /// <summary>The client for pages from the network; null: a client of its own. A handler given
    /// here should not follow redirects itself.</summary>
    public HttpMessageHandler? Handler { get; init; }
}
