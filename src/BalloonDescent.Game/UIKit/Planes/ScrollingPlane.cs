namespace BalloonDescent.Game.UIKit.Planes;

/// <summary>
/// A tall list that scrolls vertically: it follows a drag, glides on after a flick losing 11 % of its
/// speed a frame, and springs back by a twentieth of the gap a frame when pulled beyond its top rest
/// position or lifted until its bottom edge clears the bottom bar.
/// </summary>
public class ScrollingPlane : PassThroughPlane
{
    private const float friction = 0.89f;
    private const float restSpeed = 0.00001f;
    private const float springDivisor = 20f;

    public SceneObject? bottomBar;
    public float mousePosDiff;
    public Vector3 v3TopPos;
    public Vector3 v3StartPos;
    public Vector3 v3LastPos;
    public Vector3 v3Delta;
    public float fStartTime;
    public bool bTranslating;

    private Renderer? planeRenderer;

    public override void Start()
    {
        v3TopPos = transform.position;
        base.Start();
        planeRenderer = GetComponent<Renderer>();
    }

    public override void OnMouseDown()
    {
        bTranslating = false;
        v3StartPos = v3LastPos = GetHitPoint();
        fStartTime = Time.time;
    }

    public override void OnMouseDrag()
    {
        Vector3 hit = GetHitPoint();
        var p = new Vector3(v3LastPos.X, hit.Y, v3LastPos.Z);
        transform.position += p - v3LastPos;
        v3LastPos = p;
    }

    public override void OnMouseUp()
    {
        Vector3 hit = GetHitPoint();
        float elapsed = Time.time - fStartTime;
        // A press and release inside one frame has no duration to measure a speed over.
        float perFrame = elapsed > 0f ? Time.deltaTime / elapsed : 0f;
        v3Delta = (hit - v3StartPos) * perFrame;
        mousePosDiff = v3Delta.Y;
        bTranslating = true;
    }

    public virtual void Update()
    {
        if (!bTranslating) return;
        transform.position += new Vector3(0f, mousePosDiff, 0f);
        if (mousePosDiff != 0f) mousePosDiff *= friction;
        float h = planeRenderer != null ? planeRenderer.bounds.size.Y : 0f;
        float y = transform.position.Y;
        if (y < v3TopPos.Y) mousePosDiff = (v3TopPos.Y - y) / springDivisor;
        else if (bottomBar != null && bottomBar.transform.position.Y < y - h * 0.5f) mousePosDiff = (bottomBar.transform.position.Y + h * 0.5f - y) / springDivisor;
        // Resting is judged after the spring, so a list let go beyond an end without speed still returns.
        if (mousePosDiff > -restSpeed && mousePosDiff < restSpeed) bTranslating = false;
    }
}
