/*
 * Checks the rotation helpers and the way a transform combines its own pose with its parent's.
 * World values are compared within a small tolerance because they pass through floating-point
 * trigonometry. The hierarchy tests place objects by local or world values and read the other kind
 * back, then move them between parents.
 */
namespace BalloonDescent.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 60f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Mathf.Euler(x, y, z);
        Vector3 back = Mathf.ToEuler(q);
        // Compares rotations and not the angles themselves, since different angle triples, such as
        // 350 and -10 about one axis, describe the same turn.
        Quaternion again = Mathf.FromEuler(back);
        Assert.True(Mathf.Angle(q, again) < 0.01f, $"{back}");
    }

    [Fact]
    public void Euler_z_turns_counter_clockwise_and_y_turns_x_away_from_the_viewer()
    {
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Mathf.Euler(0, 0, 90)));
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Mathf.Euler(0, 90, 0)));
    }

    [Fact]
    public void Child_follows_parent_position_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p");
        var c = new SceneObject("c");
        c.transform.SetParent(p.transform, false);
        c.transform.localPosition = new Vector3(1, 0, 0);
        p.transform.position = new Vector3(10, 5, 0);
        p.transform.localScale = new Vector3(2, 2, 1);
        p.transform.localRotation = Mathf.Euler(0, 0, 90);
        // Scale, rotation and position apply in that order: (1, 0, 0) doubles to (2, 0, 0), turns
        // to (0, 2, 0), and moves to (10, 7, 0).
        Near(new Vector3(10, 7, 0), c.transform.position);
        Near(new Vector3(1, 0, 0), p.transform.InverseTransformPoint(c.transform.position));
        Near(new Vector3(2, 2, 1), c.transform.lossyScale);

        c.transform.position = new Vector3(10, 9, 0);
        // Setting a world position works backwards: the offset (0, 4, 0) turns back to (4, 0, 0)
        // and is halved to (2, 0, 0).
        Near(new Vector3(2, 0, 0), c.transform.localPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        a.transform.position = new Vector3(3, 4, 0);
        a.transform.localRotation = Mathf.Euler(0, 0, 45);
        var c = new SceneObject("c");
        c.transform.position = new Vector3(5, 5, 0);
        c.transform.SetParent(a.transform, true);
        // The parent is moved and turned by 45 degrees, so keeping the world position requires a
        // new local one.
        Near(new Vector3(5, 5, 0), c.transform.position);
        c.transform.SetParent(null, false);
        Assert.Null(c.transform.parent);
        Assert.Empty(a.transform.children);
        c.transform.SetParent(a.transform);
        // Making an object the child of its own child would close a loop in the hierarchy, so the
        // call is refused.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(c.transform));
    }
}
