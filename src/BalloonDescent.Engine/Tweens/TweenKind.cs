namespace BalloonDescent.Engine;

/// <summary>What a tween drives, and how it moves it there.</summary>
internal enum TweenKind
{
    MoveTo,
    MoveBy,
    ScaleTo,
    ScaleBy,
    RotateTo,
    RotateBy,
    ColorTo,
    FadeTo,
    Value,
    VectorValue,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
}
