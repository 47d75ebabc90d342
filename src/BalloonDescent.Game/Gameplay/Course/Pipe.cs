namespace BalloonDescent.Game.Gameplay.Course;

/// <summary>One pipe of the course stack; puts its stars back when the pipe is recycled.</summary>
public class Pipe : MonoBehaviour
{
    public Star[] stars = Array.Empty<Star>();

    private bool collected;
    private string? triggeredLine;
    private string? triggeredName;

    /// <summary>"Triggered: " and the pipe's name, built again only when the name changed.</summary>
    public string TriggeredLine
    {
        get
        {
            string name = gameObject.name;
            if (triggeredLine is null || !ReferenceEquals(name, triggeredName))
            {
                triggeredName = name;
                triggeredLine = "Triggered: " + name;
            }
            return triggeredLine;
        }
    }

    private void Start() => CollectStars();

    private void CollectStars()
    {
        stars = GetComponentsInChildren<Star>(true);
        collected = true;
    }

    public void Respawn()
    {
        // A pipe can be recycled in the physics step before its first frame.
        if (!collected) CollectStars();
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].Show();
    }
}
