using BalloonDescent.Game.Autopilot;

namespace BalloonDescent.Desktop.Launch;

public enum ConsentRegion
{
    /// <summary>Whatever the consent service's debug geography says.</summary>
    Default,
    Eea,
    Other,
}

/// <summary>What the command line asked for. Parsed by <see cref="CommandLine"/>; the launcher reads it.</summary>
public sealed class LaunchOptions
{
    public const string DefaultScene = "FirstScene";

    public string Scene { get; set; } = DefaultScene;

    /// <summary>True when --scene was given; otherwise the content may start elsewhere.</summary>
    public bool SceneGiven { get; set; }

    public bool Headless { get; set; }

    /// <summary>Stop after this many frames; null means no frame limit.</summary>
    public int? Frames { get; set; }

    /// <summary>Stop after this much game time; null means no time limit.</summary>
    public double? Seconds { get; set; }

    /// <summary>Where the run stops of itself: --frames and --seconds.</summary>
    public RunLimits Limits => new(Frames, Seconds);

    public string? DataDir { get; set; }

    public int? Seed { get; set; }

    /// <summary>Where the PNG of the last frame goes (window runs only).</summary>
    public string? Screenshot { get; set; }

    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    /// <summary>True when --window named the size; otherwise the first window fits the monitor.</summary>
    public bool WindowGiven { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Frames per second; 0 means as fast as it can; null leaves it to the game (60 unless it asks).</summary>
    public int? Fps { get; set; }

    public bool Mute { get; set; }

    public string? LogFile { get; set; }

    public bool Verbose { get; set; }

    public bool Autopilot { get; set; }

    /// <summary>Which built-in pilot plays when <see cref="Autopilot"/> is set.</summary>
    public PilotKind Pilot { get; set; }

    public bool ExitOnEnd { get; set; }

    public ConsentRegion Region { get; set; }

    public bool Offline { get; set; }

    /// <summary>Whether ads are served; null leaves it to the game's default.</summary>
    public bool? Ads { get; set; }

    public Uri? LinksHost { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>The bench's start figure: a line on stdout once the first frame is presented.</summary>
    public bool BenchStart { get; set; }

    /// <summary>Hidden: "frame" or "thread" throws an exception on the tenth frame, in the frame loop
    /// or on a worker thread, to show how the host handles a fault.</summary>
    public string? FaultTest { get; set; }

    /// <summary>Hidden: write the game's icon as a PNG to this file and exit (packaging).</summary>
    public string? WriteIcon { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>The bench's draw figure against another process's window: measured frames in blocks asked for on stdin.</summary>
    public bool BenchDrawServe { get; set; }

    /// <summary>The bench's idle figure: pause the level ("paused") or hide the window ("hidden"), then measure this many seconds.</summary>
    public (string Mode, double Seconds)? BenchIdle { get; set; }

    /// <summary>The bench's pacing figure: this many seconds of frame intervals.</summary>
    public double? BenchPacingSeconds { get; set; }

    /// <summary>The bench's start baseline: an empty window that presents one frame and closes.</summary>
    public bool BenchEmptyWindow { get; set; }
}
