namespace BalloonDescent.Game.Autopilot;

/// <summary>Who steers in a level: the expert pilot through the device's tilt, or the human-proxy
/// pilot through the steering keys with a person's reaction time.</summary>
public enum PilotKind
{
    Expert,
    Human,
}
