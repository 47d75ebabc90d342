namespace BalloonDescent.Engine;

/// <summary>Placeholder: the preference store.</summary>
public sealed class PrefsStore
{
    public static PrefsStore InMemory() => new();

    public void Save()
    {
    }

    public void Flush()
    {
    }
}
