namespace BalloonDescent.Engine;

/// <summary>The start-up answer: the ad sources and whether each is ready.</summary>
public sealed record InitializationStatus(IReadOnlyDictionary<string, bool> AdapterReady);
