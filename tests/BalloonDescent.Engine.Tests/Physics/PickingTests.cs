/*
 * Checks which object the pointer picks, which mouse messages objects get, and how a 3D ray meets
 * a rotated box. The click tests set mouse state on the host's input and then run a frame, because
 * messages are sent as frames run; two changes made before one frame are seen together. The
 * expected lists also fix the order of messages within a frame.
 */
using static BalloonDescent.Engine.Tests.Physics.PhysicsTestKit;

namespace BalloonDescent.Engine.Tests.Physics;

public sealed class PickingTests
{
    // 540 x 960 screen, camera size 5: one world unit is 96 pixels, the centre is (270, 480).
    private static readonly Vector2 centre = new(270f, 480f);

    /// <summary>
    /// Turns world units from the view centre into pixels: (1.2, 0.9) gives (270 + 115.2, 480 +
    /// 86.4) = (385.2, 566.4).
    /// </summary>
    private static Vector2 Screen(float x, float y) => centre + new Vector2(x, y) * 96f;

    private static SceneObject Pickable3D(string name, Vector3 at, Vector3 size, int layer = 0)
    {
        var go = new SceneObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    private static SceneObject Pickable2D(string name, Vector3 at, Vector2 size, int layer = 0)
    {
        var go = new SceneObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    [Theory]
    // The higher camera sees only layer 9: its farther 2D collider wins over the lower camera's nearer box.
    [InlineData(1 << 9, 0f, 0f, "Far")]
    // The higher camera sees nothing there: the lower camera picks the nearest along its ray.
    [InlineData(1 << 10, 0f, 0f, "Near")]
    // The pointer is outside the higher camera's viewport (right half of the screen).
    [InlineData(1 << 9, 0.5f, -1f, "Near")]
    public void Picking_HighestCameraWithAHitWins_RespectingMasksAndViewports(int upperMask, float upperRectX, float pointerX, string expected)
    {
        using var host = new HeadlessHost();
        Camera lower = Camera("Lower", depth: 0f);
        Camera upper = Camera("Upper", depth: 1f, cullingMask: upperMask);
        // An upperRectX of 0.5 leaves the right half. Pointer -1 is pixel 174 of 540, about 0.32
        // of the width, so it falls outside.
        upper.rect = new Rect(upperRectX, 0f, 1f - upperRectX, 1f);
        Pickable3D("Near", new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 1f));
        Pickable2D("Far", new Vector3(0f, 0f, 5f), new Vector2(4f, 4f), layer: 9);
        // Nearest of the three to the cameras, yet on layer 2, which picking must skip even under
        // the lower camera's full mask.
        Pickable3D("Hidden", new Vector3(0f, 0f, -2f), new Vector3(4f, 4f, 1f), layer: 2);
        Assert.NotNull(lower);

        SceneObject? hit = host.Runtime.pointer.FindUnderPointer(Screen(pointerX, 0f));

        Assert.Equal(expected, hit?.name);
    }

    [Fact]
    public void ClickingA2DCollider_SendsEnterDownDragUpAsButtonUpExit()
    {
        using var host = new HeadlessHost();
        Camera();
        var log = Pickable2D("Button", new Vector3(1f, 1f, 0f), new Vector2(1f, 1f)).AddComponent<MomentLog>();
        InputState input = host.Input;

        input.SetMousePosition(Screen(1.2f, 0.9f));
        host.RunFrame();
        input.MouseButton(0, true);
        host.RunFrame();
        // The pointer stays still here: Drag comes once per held frame, not per movement, and not
        // in the frame of the press or the release.
        host.RunFrames(2);
        input.MouseButton(0, false);
        host.RunFrame();
        input.SetMousePosition(Screen(3f, 3f));
        host.RunFrame();

        Assert.Equal(new[] { "Enter", "Down", "Drag", "Drag", "UpAsButton", "Up", "Exit" }, log.events);
    }

    [Fact]
    public void ReleasingAwayFromThePressedObject_SendsUpButNotUpAsButton()
    {
        using var host = new HeadlessHost();
        Camera();
        var log = Pickable3D("Board", Vector3.Zero, new Vector3(1f, 1f, 1f)).AddComponent<MomentLog>();
        var other = Pickable3D("Other", new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 1f)).AddComponent<MomentLog>();
        InputState input = host.Input;

        input.SetMousePosition(centre);
        // Position and press arrive in one frame, and there Down is sent before Enter.
        input.MouseButton(0, true);
        host.RunFrame();
        input.SetMousePosition(Screen(2f, 0f));
        host.RunFrame();
        input.MouseButton(0, false);
        host.RunFrame();
        // The release over Other gave it no Up, since the press began on Board; its Down and Up
        // come from this click.
        host.ClickAt(Screen(2f, 0f));

        Assert.Equal(new[] { "Down", "Enter", "Drag", "Exit", "Up" }, log.events);
        Assert.Equal(new[] { "Enter", "Down", "UpAsButton", "Up" }, other.events);
    }

    [Theory]
    [InlineData(0.6f, 0.6f, true)]
    [InlineData(0.6f, -0.6f, false)]
    [InlineData(0f, 0f, true)]
    public void Raycast3D_TestsTheRotatedBox(float x, float y, bool expected)
    {
        using var host = new HeadlessHost();
        SceneObject bar = Pickable3D("Bar", new Vector3(0f, 0f, 2f), new Vector3(2f, 0.2f, 1f));
        // Turned 45 degrees, the bar runs along x = y. Point (0.6, 0.6) lies 0.85 along it, within
        // the half length 1; (0.6, -0.6) lies 0.85 across it, beyond the half width 0.1.
        bar.transform.rotation = Mathf.Euler(0f, 0f, 45f);

        // Plain Physics would mean the enclosing test namespace here, hence the full path.
        bool hit = global::BalloonDescent.Engine.Physics.Raycast(new Ray(new Vector3(x, y, -5f), Vector3.UnitZ), out RaycastHit info);
        // This ray starts at the bar's centre; a box that holds the origin must not be reported.
        bool fromInside = global::BalloonDescent.Engine.Physics.Raycast(new Ray(new Vector3(0f, 0f, 2f), Vector3.UnitZ), out _);

        Assert.Equal(expected, hit);
        Assert.False(fromInside);
        if (!hit) return;
        // The front face is at 2 - 0.5 = 1.5, which is 6.5 from the ray's origin at -5.
        Assert.Equal(6.5f, info.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, -1f), info.normal);
        Assert.Same(bar.transform, info.transform);
    }
}
