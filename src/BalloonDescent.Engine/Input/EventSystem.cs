namespace BalloonDescent.Engine;

/// <summary>The UI event system of a scene: the pointer settings that UI code reads, such as how far a
/// press must move before it counts as a drag.</summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pixels a press must travel before it is a drag.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>The first live event system of the loaded scenes, or null.</summary>
    public static EventSystem? current => FindObjectOfType<EventSystem>();
}
