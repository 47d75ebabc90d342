namespace BalloonDescent.Game.Motion;

/// <summary>A critter: the same mover as <see cref="MoveInsideScreen"/> (it moves by its speed every physics
/// step and turns back horizontally when it runs into something), logging under its own name.</summary>
public class CritterBehavior : MoveInsideScreen
{
}
