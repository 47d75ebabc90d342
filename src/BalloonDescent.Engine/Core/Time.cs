namespace BalloonDescent.Engine;

/// <summary>The three clocks: game time (scaled; stands still at time scale 0), real time (unscaled
/// seconds since start-up) and the UTC clock. Inside a physics step, <see cref="deltaTime"/> is the
/// fixed step and <see cref="time"/> the physics clock.</summary>
public static class Time
{
    private static Runtime R => Runtime.Current;

    public static float time => (float)(R.inFixedStep ? R.fixedTime : R.gameTime);

    /// <summary>Game time in double precision, for long runs.</summary>
    public static double timeAsDouble => R.inFixedStep ? R.fixedTime : R.gameTime;

    public static float deltaTime => R.inFixedStep ? R.fixedDeltaTime : R.deltaTime;

    public static float unscaledDeltaTime => R.unscaledDeltaTime;

    public static float unscaledTime => (float)R.realTime;

    public static float realtimeSinceStartup => (float)R.realTime;

    public static double realtimeSinceStartupAsDouble => R.realTime;

    public static float timeSinceLevelLoad => (float)(R.gameTime - R.levelLoadTime);

    public static float fixedTime => (float)R.fixedTime;

    public static float fixedDeltaTime
    {
        get => R.fixedDeltaTime;
        set => R.fixedDeltaTime = Math.Max(0.0001f, value);
    }

    public static float maximumDeltaTime
    {
        get => R.maximumDeltaTime;
        set => R.maximumDeltaTime = Math.Max(R.fixedDeltaTime, value);
    }

    public static float timeScale
    {
        get => R.timeScale;
        set => R.timeScale = Math.Max(0f, value);
    }

    public static int frameCount => R.frameCount;

    /// <summary>The UTC clock.</summary>
    public static DateTime utcNow => R.clock.UtcNow;
}
