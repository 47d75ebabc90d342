namespace BalloonDescent.Engine;

/// <summary>
/// Live renderers, animators, trails and particle systems of a runtime, and the three steps the frame
/// runs: <see cref="UpdateAnimators"/> (after tweens: animators, then particles), <see cref="UpdateVisibility"/>
/// (after <c>LateUpdate</c>: trails record their points, then visibility messages) and <see cref="Draw"/>.
/// Nothing here allocates in a steady frame: lists and scratch arrays only grow.
/// </summary>
internal sealed class RenderSystem
{
    private readonly Runtime runtime;
    private readonly List<Renderer> renderers = new(256);
    private readonly List<Renderer> leaving = new(8);
    internal readonly List<Animator> animators = new(32);
    internal readonly List<ParticleSystem> particleSystems = new(16);
    internal readonly List<TrailRenderer> trails = new(8);
    private Camera[] cameraOrder = new Camera[4];
    private Rect[] cameraViews = new Rect[4];
    private int cameraCount;
    private DrawItem[] items = new DrawItem[256];
    private Renderer[] scratch = new Renderer[256];
    private int nextSerial;
    private int passes;
    private uint seedState = 0x2545F491u;

    /// <summary>The clip of the camera being drawn, in canvas pixels (renderers that clip restore it).</summary>
    internal Rect? currentClip;

    internal Camera? currentCamera;

    public RenderSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>How many renderer draws the last <see cref="Draw"/> made, over all cameras.</summary>
    internal int DrawnCount { get; private set; }

    internal int RendererCount => renderers.Count;

    internal void Register(Renderer r)
    {
        r.serial = nextSerial++;
        r.registeredAtPass = passes;
        r.drawFailed = false;
        renderers.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        renderers.Remove(r);
        if (!r.VisibleFlag) return;
        // A renderer switched off in a live object still tells its behaviours it went out of sight;
        // one that was deactivated or destroyed just stops being visible.
        if (r.gameObject.activeInHierarchyFlag && !r.destroying && !r.isDestroyed && !r.pendingInvisible)
        {
            r.pendingInvisible = true;
            leaving.Add(r);
        }
        else if (!r.pendingInvisible)
        {
            r.isVisible = false;
        }
    }

    internal uint NextSeed()
    {
        seedState = seedState * 1664525u + 1013904223u;
        return seedState;
    }

    public void UpdateAnimators(float dt)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            Animator a = animators[i];
            if (a.engineEnabled) a.Update(dt);
        }
        for (int i = 0; i < particleSystems.Count; i++)
        {
            ParticleSystem p = particleSystems[i];
            if (p.engineEnabled) p.Simulate(dt);
        }
    }

    public void UpdateVisibility()
    {
        float now = (float)runtime.gameTime;
        for (int i = 0; i < trails.Count; i++) trails[i].Record(now);

        if (leaving.Count > 0)
        {
            for (int i = 0; i < leaving.Count; i++)
            {
                Renderer r = leaving[i];
                r.pendingInvisible = false;
                if (r.engineEnabled || !r.VisibleFlag) continue;
                r.isVisible = false;
                if (!r.isDestroyed && !r.destroying) Runtime.SendToObject(r.gameObject, Moment.OnBecameInvisible);
            }
            leaving.Clear();
        }

        passes++;
        SortCameras();
        for (int c = 0; c < cameraCount; c++) cameraViews[c] = cameraOrder[c].WorldView;

        // Visibility handlers may switch renderers on or off, so walk a copy.
        int n = renderers.Count;
        if (scratch.Length < n) scratch = new Renderer[Math.Max(n, scratch.Length * 2)];
        renderers.CopyTo(scratch);
        for (int i = 0; i < n; i++)
        {
            Renderer r = scratch[i];
            scratch[i] = null!;
            // Nobody listens to or asks about this one: what the pass would find cannot be seen.
            if (!r.engineEnabled || r.isDestroyed || !r.Followed) continue;
            bool seen = SeenByAnyCamera(r);
            if (seen == r.VisibleFlag) continue;
            r.isVisible = seen;
            Runtime.SendToObject(r.gameObject, seen ? Moment.OnBecameVisible : Moment.OnBecameInvisible);
        }
    }

    /// <summary>Starts following a renderer the pass skipped: its flag becomes what the last pass
    /// would have left, the cameras as they were then (false when no pass has met it yet).</summary>
    internal static void StartFollowing(Renderer r)
    {
        if (r.visibilityAsked) return;
        r.visibilityAsked = true;
        Runtime? rt = r.gameObject.runtime ?? Runtime.CurrentOrNull;
        if (rt is null || !r.engineEnabled || r.isDestroyed || r.pendingInvisible) return;
        RenderSystem rs = rt.rendering;
        if (r.registeredAtPass == rs.passes) return;
        r.isVisible = rs.SeenByAnyCamera(r);
    }

    /// <summary>Starts following every renderer of an object that now listens to visibility.</summary>
    internal static void StartFollowing(SceneObject go)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Renderer r) StartFollowing(r);
    }

    private bool SeenByAnyCamera(Renderer r)
    {
        int layerBit = 1 << r.gameObject.layer;
        Bounds b = r.bounds;
        for (int c = 0; c < cameraCount; c++)
            if ((cameraOrder[c].cullingMask & layerBit) != 0 && Overlaps(cameraViews[c], b)) return true;
        return false;
    }

    // Touching counts, so a zero-size renderer on the edge of the view is seen.
    private static bool Overlaps(Rect view, Bounds b)
        => b.center.X + b.extents.X >= view.xMin && b.center.X - b.extents.X <= view.xMax
        && b.center.Y + b.extents.Y >= view.yMin && b.center.Y - b.extents.Y <= view.yMax;

    /// <summary>Copies the live cameras in drawing order: lowest depth first, equal depths as enabled.</summary>
    private void SortCameras()
    {
        List<Camera> live = runtime.cameras;
        cameraCount = live.Count;
        if (cameraOrder.Length < cameraCount)
        {
            cameraOrder = new Camera[cameraCount * 2];
            cameraViews = new Rect[cameraCount * 2];
        }
        for (int i = 0; i < cameraCount; i++)
        {
            Camera cam = live[i];
            int j = i;
            while (j > 0 && cameraOrder[j - 1].depth > cam.depth)
            {
                cameraOrder[j] = cameraOrder[j - 1];
                j--;
            }
            cameraOrder[j] = cam;
        }
    }

    /// <summary>Draws every camera in depth order: its clear, then the renderers it sees on its
    /// culling layers, by sorting layer, sorting order, far z before near z, then registration, each
    /// within its viewport and its <see cref="Renderer.clipTo"/> box.</summary>
    public void Draw(ICanvas canvas)
    {
        SortCameras();
        int h = canvas.Height;
        int drawn = 0;
        for (int c = 0; c < cameraCount; c++)
        {
            Camera cam = cameraOrder[c];
            Rect pr = cam.pixelRect;
            if (pr.width <= 0f || pr.height <= 0f) continue;
            var clip = new Rect(pr.x, h - (pr.y + pr.height), pr.width, pr.height);
            currentCamera = cam;
            currentClip = clip;
            canvas.SetClip(clip);
            if (cam.clearFlags == CameraClearFlags.SolidColor) canvas.Clear(cam.backgroundColor);

            int n = Gather(cam);
            Array.Sort(items, 0, n);
            Matrix3x2 worldMap = cam.WorldToCanvas(Matrix4x4.Identity, h);
            for (int i = 0; i < n; i++)
            {
                Renderer r = items[i].renderer;
                items[i] = default;
                Rect? within = null;
                if (r.clipTo is { isDestroyed: false } area)
                {
                    Bounds box = area.bounds;
                    Rect w = Rect.Overlap(Rect.Mapped(worldMap, new Rect(box.min.X, box.min.Y, box.size.X, box.size.Y)), clip);
                    if (w.width <= 0f || w.height <= 0f) continue;
                    within = w;
                    currentClip = w;
                    canvas.SetClip(w);
                }
                canvas.Blend = BlendMode.Alpha;
                canvas.Transform = r.DrawsInWorldSpace ? worldMap : cam.WorldToCanvas(r.transform.localToWorldMatrix, h);
                try
                {
                    r.Draw(canvas);
                    drawn++;
                }
                catch (Exception e)
                {
                    // Logged once per renderer so a broken picture does not flood the log every frame.
                    if (!r.drawFailed) Log.Exception(e, $"drawing {r.GetType().Name} on '{r.name}'");
                    r.drawFailed = true;
                }
                if (within is not null)
                {
                    currentClip = clip;
                    canvas.SetClip(clip);
                }
            }
        }
        canvas.SetClip(null);
        canvas.Blend = BlendMode.Alpha;
        canvas.Transform = Matrix3x2.Identity;
        currentClip = null;
        currentCamera = null;
        DrawnCount = drawn;
    }

    private int Gather(Camera cam)
    {
        Rect view = cam.WorldView;
        int mask = cam.cullingMask, n = 0;
        if (items.Length < renderers.Count) items = new DrawItem[Math.Max(renderers.Count, items.Length * 2)];
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.engineEnabled || r.isDestroyed || (mask & (1 << r.gameObject.layer)) == 0) continue;
            if (!Overlaps(view, r.bounds)) continue;
            items[n++] = new DrawItem(r, r.transform.position.Z);
        }
        return n;
    }

    private struct DrawItem : IComparable<DrawItem>
    {
        public readonly Renderer renderer;
        private readonly int layer;
        private readonly int order;
        private readonly float z;
        private readonly int serial;

        public DrawItem(Renderer r, float z)
        {
            renderer = r;
            layer = r.sortingLayerID;
            order = r.sortingOrder;
            this.z = z;
            serial = r.serial;
        }

        public readonly int CompareTo(DrawItem o)
        {
            if (layer != o.layer) return layer < o.layer ? -1 : 1;
            if (order != o.order) return order < o.order ? -1 : 1;
            // Cameras look along +z: the larger z is further away and drawn first.
            if (z != o.z) return z > o.z ? -1 : 1;
            return serial.CompareTo(o.serial);
        }
    }
}
