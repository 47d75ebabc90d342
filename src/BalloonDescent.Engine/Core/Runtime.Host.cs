namespace BalloonDescent.Engine;

public sealed partial class Runtime
{
    /// <summary>Live cameras; kept sorted by depth when drawing.</summary>
    internal readonly List<Camera> cameras = new(4);

    public ScreenState Screen => screen;

    /// <summary>True for a run without a window (the headless host): nothing outside the game opens.</summary>
    public bool IsHeadless { get; init; }
}
