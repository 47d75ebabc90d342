namespace BalloonDescent.Game.Links;

/// <summary>
/// Where the maker's pages and the consent text document come from: the bundled host inside the game
/// (answered from <see cref="BundledLinkPages"/>, so it works offline) unless the command line or the
/// environment names another. Another host must be https; plain http is accepted for loopback only.
/// </summary>
public static class LinksHost
{
    public const string EnvironmentVariable = "BALLOON_DESCENT_LINKS_HOST";

    /// <summary>A reserved name that never resolves: requests to it are answered inside the game.</summary>
    public const string BundledHost = "https://appassets.balloondescent.invalid";

    private static string current = BundledHost;

    /// <summary>The base address in use, without a trailing slash.</summary>
    public static string Current => current;

    public static bool IsBundled => current == BundledHost;

    /// <summary>Picks the host from the command line's value, else the environment's; a refused value
    /// is logged and the bundled host is used.</summary>
    public static string Configure(string? commandLine, string? environment)
    {
        string? requested = !string.IsNullOrWhiteSpace(commandLine) ? commandLine
            : !string.IsNullOrWhiteSpace(environment) ? environment : null;
        string source = !string.IsNullOrWhiteSpace(commandLine) ? "--links-host" : EnvironmentVariable;
        current = BundledHost;
        if (requested is null)
        {
            Log.Info("LinksHost: using the bundled pages");
            return current;
        }
        if (Validate(requested, out string normalised, out string reason))
        {
            current = normalised;
            Log.Info($"LinksHost: using {current} ({source})");
        }
        else
        {
            Log.Warning($"LinksHost: refusing {source} \"{requested}\": {reason}; using the bundled pages");
        }
        return current;
    }

    /// <summary>Why the host the command line (else the environment) asks for would be refused, naming
    /// where it came from; null when it is accepted or none is asked for. Start-up stops on it, so
    /// a mistyped host is never silently replaced by the bundled pages.</summary>
    public static string? Refusal(string? commandLine, string? environment)
    {
        string? requested = !string.IsNullOrWhiteSpace(commandLine) ? commandLine
            : !string.IsNullOrWhiteSpace(environment) ? environment : null;
        if (requested is null || Validate(requested, out _, out string reason)) return null;
        string source = !string.IsNullOrWhiteSpace(commandLine) ? "--links-host" : EnvironmentVariable;
        return $"{source} \"{requested}\" is refused: {reason}";
    }

    /// <summary>True for an absolute https address, or http on a loopback host; gives the address
    /// without query, fragment or trailing slash.</summary>
    public static bool Validate(string? url, out string normalised, out string reason)
    {
        normalised = "";
        reason = "";
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? uri))
        {
            reason = "not an absolute address";
            return false;
        }
        // The same rule holds for every address a page or the text document is redirected to.
        if (!WebRequest.IsAllowedAddress(uri, out reason)) return false;
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            reason = "the address must not carry a query or a fragment";
            return false;
        }
        normalised = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return true;
    }

    /// <summary>The full address of a path ("/links/policy.html") on the current host.</summary>
    public static string Url(string path) => current + path;

    /// <summary>Answers an address of the bundled host from the game's own pages; null for any other.</summary>
    public static string? TryGetBundled(Uri uri)
    {
        if (!string.Equals(uri.GetLeftPart(UriPartial.Authority), BundledHost, StringComparison.OrdinalIgnoreCase)) return null;
        return BundledLinkPages.Get(uri.AbsolutePath);
    }

    /// <summary>Back to the bundled host (tests).</summary>
    internal static void ResetForTests() => current = BundledHost;
}
