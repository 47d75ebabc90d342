/*
 * Input to one consent update; null debug settings mean Disabled.
 */
namespace BalloonDescent.Engine;

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }

    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}
