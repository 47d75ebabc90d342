/*
 * Gives the physics tests their recorders, a mover and scene builders. The engine calls the
 * components' private message methods; a test adds the component, runs time and reads its public
 * fields. Box makes a collider without a body, which counts as static unless a test adds one,
 * while Ball comes with a Rigidbody2D and so falls under gravity.
 */
namespace BalloonDescent.Engine.Tests.Physics;

/// <summary>Records every contact and pointer moment its object receives, as "Moment:other".</summary>
public sealed class MomentLog : MonoBehaviour
{
    public List<string> events = new();
    public Collision2D? lastCollision;
    public Vector2 lastNormal;

    private void OnCollisionEnter2D(Collision2D c)
    {
        events.Add("CollisionEnter:" + c.collider.name);
        lastCollision = c;
        // A collision without contact points leaves lastNormal as an earlier one set it.
        if (c.contactCount > 0) lastNormal = c.contacts[0].normal;
    }

    private void OnCollisionExit2D(Collision2D c) => events.Add("CollisionExit:" + c.collider.name);

    private void OnTriggerEnter2D(Collider2D other) => events.Add("TriggerEnter:" + other.name);

    private void OnTriggerExit2D(Collider2D other) => events.Add("TriggerExit:" + other.name);

    private void OnMouseDown() => events.Add("Down");

    private void OnMouseDrag() => events.Add("Drag");

    private void OnMouseUp() => events.Add("Up");

    private void OnMouseUpAsButton() => events.Add("UpAsButton");

    private void OnMouseEnter() => events.Add("Enter");

    private void OnMouseExit() => events.Add("Exit");

    /// <summary>
    /// Whole strings are compared: Count("Enter") finds pointer enters but not "TriggerEnter:Zone".
    /// </summary>
    public int Count(string e) => events.FindAll(x => x == e).Count;
}

/// <summary>Moves its object along x at a fixed speed through its transform, each frame.</summary>
public sealed class SlideX : MonoBehaviour
{
    public float speed = 4f;

    /// <summary>
    /// Only the transform is written, so physics sees a series of small jumps; at speed 5 and 60
    /// frames a second each is about 0.083 units.
    /// </summary>
    private void Update() => transform.position += new Vector3(speed * Time.deltaTime, 0f, 0f);
}

/// <summary>Counts trigger moments without allocating.</summary>
public sealed class TriggerCount : MonoBehaviour
{
    public int enters;
    public int exits;

    private void OnTriggerEnter2D(Collider2D other) => enters++;

    private void OnTriggerExit2D(Collider2D other) => exits++;
}

internal static class PhysicsTestKit
{
    public static SceneObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, int layer = 0)
    {
        var go = new SceneObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public static SceneObject Ball(string name, Vector2 at, float radius = 0.5f)
    {
        var go = new SceneObject(name);
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go;
    }

    public static Camera Camera(string name = "Cam", float depth = 0f, int cullingMask = LayerMask.Everything)
    {
        var cam = new SceneObject(name) { tag = "MainCamera" }.AddComponent<Camera>();
        // Ten units back along z, so objects near z = 0 lie in front of the camera and a lower z
        // there means nearer.
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.depth = depth;
        cam.cullingMask = cullingMask;
        return cam;
    }

    /// <summary>Errors logged on this thread while the action runs.</summary>
    public static List<string> ErrorsDuring(Action run)
    {
        var errors = new List<string>();
        // LineWritten is shared by the whole process, so lines from tests on other threads reach
        // Listen too; the thread check keeps their errors out.
        int thread = Environment.CurrentManagedThreadId;
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) errors.Add(line);
        }
        Log.LineWritten += Listen;
        try
        {
            run();
        }
        finally
        {
            // Unsubscribes even when run throws, or the listener would outlive the test; the
            // exception still reaches the caller.
            Log.LineWritten -= Listen;
        }
        return errors;
    }
}
