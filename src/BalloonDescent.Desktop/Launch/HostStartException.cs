namespace BalloonDescent.Desktop.Launch;

/// <summary>The window could not open; the launcher reports the message alone and exits 1.</summary>
public sealed class HostStartException : Exception
{
    public HostStartException(string message)
        : base(message)
    {
    }
}
