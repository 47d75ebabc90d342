namespace BalloonDescent.Engine;

/// <summary>
/// Pointer moments on the collider under the pointer, once per frame before <c>Update</c>. A ray goes
/// from every live camera whose viewport holds the pointer, highest depth first; the first camera that
/// hits something wins, with the nearest hit along its ray. 3D <see cref="BoxCollider"/>s and 2D
/// colliders (tested where the ray crosses the object's z) count; culling masks are respected and the
/// "Ignore Raycast" layer is skipped.
/// </summary>
internal sealed class PointerSystem
{
    private const int ignoreRaycastLayer = 2;

    private readonly Runtime runtime;
    private readonly List<Camera> byDepth = new(4);
    private SceneObject? pressed;
    private SceneObject? hovered;

    public PointerSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The object under the pointer at the last <see cref="Process"/>.</summary>
    internal SceneObject? Hovered => hovered;

    public void Process()
    {
        InputState input = runtime.input;
        SceneObject? hit = FindUnderPointer(input.MousePosition);
        if (pressed is not null && pressed.isDestroyed) pressed = null;
        if (hovered is not null && hovered.isDestroyed) hovered = null;

        bool down = input.GetKeyDown(KeyCode.Mouse0);
        bool held = input.GetKey(KeyCode.Mouse0);
        if (down)
        {
            pressed = hit;
            if (hit is not null) Runtime.SendToObject(hit, Moment.OnMouseDown);
        }
        if (pressed is not null && !held)
        {
            // A press and release within one frame is a whole click.
            SceneObject p = pressed;
            pressed = null;
            if (ReferenceEquals(p, hit)) Runtime.SendToObject(p, Moment.OnMouseUpAsButton);
            if (!p.isDestroyed) Runtime.SendToObject(p, Moment.OnMouseUp);
        }
        else if (pressed is not null && !down)
        {
            Runtime.SendToObject(pressed, Moment.OnMouseDrag);
        }

        if (!ReferenceEquals(hit, hovered))
        {
            SceneObject? old = hovered;
            hovered = hit;
            if (old is not null && !old.isDestroyed) Runtime.SendToObject(old, Moment.OnMouseExit);
            if (hit is not null && !hit.isDestroyed) Runtime.SendToObject(hit, Moment.OnMouseEnter);
        }
    }

    /// <summary>The object of the collider under a screen point (pixels from the bottom-left), or null.</summary>
    internal SceneObject? FindUnderPointer(Vector2 screen)
    {
        SortCameras();
        for (int i = 0; i < byDepth.Count; i++)
        {
            Camera cam = byDepth[i];
            if (!cam.pixelRect.Contains(screen)) continue;
            Ray ray = cam.ScreenPointToRay(new Vector3(screen, 0f));
            float reach = MathF.Max(0f, cam.farClipPlane - cam.nearClipPlane);
            SceneObject? found = Nearest(ray, reach, cam.cullingMask & ~(1 << ignoreRaycastLayer));
            if (found is not null)
            {
                byDepth.Clear();
                return found;
            }
        }
        byDepth.Clear();
        return null;
    }

    // Highest depth first; among equal depths the camera drawn last (later in the list) first.
    private void SortCameras()
    {
        byDepth.Clear();
        List<Camera> live = runtime.cameras;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            Camera c = live[i];
            int j = byDepth.Count - 1;
            byDepth.Add(c);
            while (j >= 0 && byDepth[j].depth < c.depth)
            {
                byDepth[j + 1] = byDepth[j];
                j--;
            }
            byDepth[j + 1] = c;
        }
    }

    private SceneObject? Nearest(in Ray ray, float reach, int mask)
    {
        PhysicsSystem physics = runtime.physics;
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        if (physics.Raycast3D(ray, out RaycastHit hit3, reach, mask))
        {
            best = hit3.collider.gameObject;
            bestDistance = hit3.distance;
        }
        if (MathF.Abs(ray.direction.Z) < 1e-6f) return best;
        bool triggers = physics.queriesHitTriggers;
        List<Collider2D> list = physics.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            Collider2D c = list[i];
            SceneObject go = c.gameObject;
            if ((mask & (1 << (go.layer & 31))) == 0 || (!triggers && c.isTrigger)) continue;
            float t = (c.transform.position.Z - ray.origin.Z) / ray.direction.Z;
            if (t < 0f || t > reach || t >= bestDistance) continue;
            if (!c.ContainsWorldPoint(ray.GetPoint(t))) continue;
            best = go;
            bestDistance = t;
        }
        return best;
    }
}
