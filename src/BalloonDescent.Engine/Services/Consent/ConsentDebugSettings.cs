/*
 * Plain settable data that LocalConsentService.Update reads to override the region.
 */
namespace BalloonDescent.Engine;

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }

    public List<string> TestDeviceHashedIds { get; set; } = new();
}
