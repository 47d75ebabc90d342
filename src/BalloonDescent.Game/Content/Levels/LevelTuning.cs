namespace BalloonDescent.Game.Content.Levels;

/// <summary>One level's tuning, as read from levels.json.</summary>
public sealed record LevelTuning(
    int Level,
    int PipeCount,
    float PipeSpacing,
    float GapBelowLowest,
    float PipeWidth,
    int StarsPerPipe,
    float PipeMinX,
    float PipeMaxX,
    float DeathLineSpeed,
    float DeathLineStartAbove,
    float CameraSize,
    float MinCameraSize,
    IReadOnlyList<SpawnRule> Spawns);

/// <summary>A template the course may spawn beside a recycled pipe.</summary>
public sealed record SpawnRule(string Template, float Chance, float YOffset, bool StartAtTop);
