namespace BalloonDescent.Game.Gameplay.Course;

#pragma warning disable IDE1006 // the game's given name
/// <summary>The death line (a trigger named "dealLine"): sinks after the player, never trails it by more
/// than 30 units, and shows its warning mark while it is 12 to 20 units above the player.</summary>
public class dealLine : MonoBehaviour
#pragma warning restore IDE1006
{
    public SceneObject? exclamatory;
    public SceneObject? player;
    public float speed;

    public const float MAX_DISTANCE = 30f;
    public const float WARNING_MIN_DISTANCE = 12f;
    public const float WARNING_MAX_DISTANCE = 20f;

    private void Start()
    {
        if (player == null) player = SceneObject.Find("player");
    }

    private void Update()
    {
        if (gameObject.name != "dealLine" || player == null) return;
        Vector3 line = transform.position;
        Vector3 target = player.transform.position;
        float d = Vector3.Distance(target, line);
        bool above = line.Y - target.Y > 0f;
        // The jump brings the line 30 units straight above the player; measured in 3D that is still more
        // than 30 whenever the two are not in line, so the jump is decided on the height alone and a
        // line above the player always sinks. Otherwise a player standing still off centre was never caught.
        float height = line.Y - target.Y;
        if (height > MAX_DISTANCE && above) transform.position = new Vector3(line.X, target.Y + MAX_DISTANCE, line.Z);
        else if (d < MAX_DISTANCE || above) transform.position = new Vector3(line.X, line.Y - speed * Time.deltaTime, line.Z);

        if (exclamatory != null) exclamatory.SetActive(above && d > WARNING_MIN_DISTANCE && d < WARNING_MAX_DISTANCE);
    }
}
