namespace BalloonDescent.Engine;

public sealed class LocalInAppBrowserOptions
{
    /// <summary>No network: every page that is not answered by <see cref="LocalPages"/> fails to load.</summary>
    public bool Offline { get; init; }

    /// <summary>Answers pages from inside the app (the HTML text, or null when it has none for that address).</summary>
    public Func<Uri, string?>? LocalPages { get; init; }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The client for pages from the network; null: a client of its own.</summary>
    public HttpMessageHandler? Handler { get; init; }
}
