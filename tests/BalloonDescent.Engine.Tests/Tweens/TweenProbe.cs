/*
 * Tests pass these private methods' names as strings, so renaming one breaks them. Calls are
 * appended in arrival order, letting a test check sequence and count together.
 */
namespace BalloonDescent.Engine.Tests.Tweens;

/// <summary>Receives tween callbacks by name and records what it saw.</summary>
public sealed class TweenProbe : MonoBehaviour
{
    public readonly List<string> calls = new();
    public readonly List<float> values = new();
    public readonly List<Vector3> vectors = new();
    public Vector3 positionAtDone;
    public object? doneParam;

    private void OnStarted() => calls.Add("start");

    private void OnStep() => calls.Add("update");

    private void OnValue(float v) => values.Add(v);

    private void OnVector(Vector3 v) => vectors.Add(v);

    private void OnDone()
    {
        calls.Add("done");
        // Copied at the moment of completion, so later movement does not alter it.
        positionAtDone = transform.position;
    }

    private void OnDoneWith(string tag)
    {
        calls.Add("done");
        doneParam = tag;
    }
}
