namespace BalloonDescent.Engine.Tests.Tweens;

/// <summary>A headless host for tween tests, and a probe that records the callbacks it receives.</summary>
internal static class TweenTestKit
{
    // Frames of 1/8 s: exact in binary, so elapsed times add up without drift.
    private const double frame = 0.125;

    public static HeadlessHost NewHost() => new(new RuntimeOptions(), frame);

    public static TweenProbe Probe(string name = "x")
    {
        var go = new SceneObject(name);
        return go.AddComponent<TweenProbe>();
    }
}
