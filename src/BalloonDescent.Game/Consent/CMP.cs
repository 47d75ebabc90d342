namespace BalloonDescent.Game.Consent;

/// <summary>Which consent path is in use: the consent SDK's form.</summary>
public static class CMP
{
    public const bool USE_CMP = true;
}
