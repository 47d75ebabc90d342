namespace BalloonDescent.Engine;

/// <summary>
/// Base of everything that draws. A renderer takes part while it is live (its object active in the
/// hierarchy and the renderer switched on): each frame, after <c>LateUpdate</c>, its visibility is
/// checked against every camera (<c>OnBecameVisible()</c>/<c>OnBecameInvisible()</c> go to its object's
/// behaviours on a change), then it is drawn by every camera that sees it, in the order
/// sorting layer, <see cref="sortingOrder"/>, far z before near z, registration.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Draws before every renderer with a higher value (after the sorting layer).</summary>
    public int sortingOrder;

    /// <summary>Sorts before <see cref="sortingOrder"/>; 0 for all renderers unless content sets it.</summary>
    public int sortingLayerID;

    /// <summary>A label for the sorting layer; the order comes from <see cref="sortingLayerID"/>.</summary>
    public string sortingLayerName = "Default";

    /// <summary>When set, this renderer draws only inside that renderer's world box as each camera
    /// shows it (switched off or not), so what slides onto a panel from outside it shows only over
    /// the panel. A destroyed one limits nothing.</summary>
    public Renderer? clipTo;

    private bool visible;
    internal bool visibilityAsked;
    internal int registeredAtPass;
    internal bool pendingInvisible;
    internal int serial;
    internal bool drawFailed;
    private Animator? cachedAnimator;

    /// <summary>True while some camera sees this renderer; updated after <c>LateUpdate</c>.</summary>
    public bool isVisible
    {
        get
        {
            // A renderer nobody listened to is not followed by the pass: the first question finds
            // the answer now, and the pass keeps it from then on.
            if (!visibilityAsked && !gameObject.listensToVisibility) RenderSystem.StartFollowing(this);
            return visible;
        }
        internal set => visible = value;
    }

    /// <summary>The visible flag as the pass left it, without asking (engine use).</summary>
    internal bool VisibleFlag => visible;

    /// <summary>Whether the visibility pass follows this renderer.</summary>
    internal bool Followed => visibilityAsked || gameObject.listensToVisibility;

    /// <summary>The box the drawing fills, in local units.</summary>
    public abstract Bounds localBounds { get; }

    /// <summary>The world box around the drawing.</summary>
    public Bounds bounds => WorldBounds();

    internal virtual Bounds WorldBounds()
    {
        Bounds b = localBounds;
        return Bounds.Transform(b.center, b.size, transform.localToWorldMatrix);
    }

    /// <summary>True when <see cref="Draw"/> works in world units: the canvas then maps world space.</summary>
    internal virtual bool DrawsInWorldSpace => false;

    /// <summary>Draws in local units (or world units when <see cref="DrawsInWorldSpace"/>), y up.</summary>
    internal abstract void Draw(ICanvas canvas);

    /// <summary>The animator on this object or the nearest ancestor, if any (poses read its state).</summary>
    protected Animator? FindAnimator()
    {
        if (cachedAnimator is null || cachedAnimator.isDestroyed) cachedAnimator = gameObject.GetComponentInParent<Animator>();
        return cachedAnimator;
    }

    internal override void OnEngineEnable()
    {
        RenderSystem rs = (gameObject.runtime ?? Runtime.Current).rendering;
        rs.Register(this);
        OnRendererEnable(rs);
    }

    internal override void OnEngineDisable()
    {
        RenderSystem rs = (gameObject.runtime ?? Runtime.Current).rendering;
        OnRendererDisable(rs);
        rs.Unregister(this);
    }

    internal virtual void OnRendererEnable(RenderSystem rs) { }

    internal virtual void OnRendererDisable(RenderSystem rs) { }

    internal static Bounds BoxFromRect(Rect r) => new(new Vector3(r.center, 0f), new Vector3(r.width, r.height, 0f));
}
