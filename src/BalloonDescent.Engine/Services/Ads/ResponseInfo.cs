namespace BalloonDescent.Engine;

/// <summary>Where an ad came from, for the log.</summary>
public sealed record ResponseInfo(string ResponseId, string AdapterName)
{
    public override string ToString() => $"ResponseInfo {{ id: {ResponseId}, adapter: {AdapterName} }}";
}
