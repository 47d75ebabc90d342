namespace BalloonDescent.Engine;

/// <summary>Settings for every later request: the hashed ids of devices that get test ads.</summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds { get; init; } = new();
}
