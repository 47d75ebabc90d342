namespace BalloonDescent.Engine;

/// <summary>One ad request: string extras by key (for example "npa" = "1" for non-personalised ads).</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    public AdRequest AddExtra(string key, string value)
    {
        Extras[key] = value;
        return this;
    }

    public string? GetExtra(string key) => Extras.TryGetValue(key, out string? v) ? v : null;
}
