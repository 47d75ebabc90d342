namespace BalloonDescent.Game.Gameplay.LevelFlow;

/// <summary>The camera follower: moves down with the player (never up) until the pad is placed, then
/// follows the player down to the pad and holds just below the pad's height.</summary>
public class FollowPlayer : MonoBehaviour
{
    public Transform? player;
    public int Cz;
    public BGLooper? looper;
    public SceneObject? lander;
    public float yOffset = 4f;

    private void Awake()
    {
        SceneObject? p = SceneObject.FindWithTag("Player");
        if (p != null) player = p.transform;
        if (looper == null) looper = SceneObject.Find("InstantiatePlan")?.GetComponent<BGLooper>();
        // The balloon becomes the player's child on the player's creation, so look it up by name.
        bool carriesBalloon = SceneObject.Find("PlayerBalloon") != null
            || (p != null && p.GetComponent<PlayerControl>() is PlayerControl pc && pc.hasBalloon);
        if (carriesBalloon) yOffset = 2f;
    }

    private void LateUpdate()
    {
        if (player == null) return;
        Vector3 cam = transform.position;
        float followY = player.position.Y + yOffset;
        if (looper == null || !looper.hasEnabledLander)
        {
            if (cam.Y > followY) transform.position = new Vector3(cam.X, followY, Cz);
            return;
        }
        if (lander == null) lander = SceneObject.FindWithTag("Lander");
        if (lander == null) return;
        float padY = lander.transform.position.Y;
        transform.position = cam.Y > padY ? new Vector3(cam.X, followY, Cz) : new Vector3(cam.X, padY - 0.1f, Cz);
    }
}
