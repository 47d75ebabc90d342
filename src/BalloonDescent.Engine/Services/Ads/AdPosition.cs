/*
 * Names places for an ad; Custom is only a marker, holding no coordinates.
 */
namespace BalloonDescent.Engine;

public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
    Custom,
}
