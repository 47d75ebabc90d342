namespace BalloonDescent.Game.Motion;

/// <summary>
/// An endless horizontal backdrop strip: copies of the child named "1", laid left to right, every
/// other one mirrored, at least six bounds-widths long and always an even number of pieces. The strip
/// does not move by itself; when its parent moves it, a piece that leaves on the left (past
/// <see cref="offsetMultiplier"/> widths beyond the bounds) is moved to the right end.
/// </summary>
public class ParallaxKV : MonoBehaviour
{
    public const string DEFAULT_BOUNDS = "GameBgrBounds";
    public const string FIRST_PIECE = "1";

    private const int maxClones = 30;
    private const float stripBoundsWidths = 6f;

    public SceneObject? gameBounds;
    public BoxCollider2D? gameBoundsCollider;
    public BoxCollider2D? myCollider;
    public int offsetMultiplier = 3;
    public float minX;
    public float maxX;

    /// <summary>The strip's pieces, left to right as laid.</summary>
    [NonSerialized] public Queue<Transform> bgrQueue = new();

    // The renderers of each piece, in queue order, found once when the piece is laid.
    private readonly List<Renderer[]> pieceRenderers = new();
    private float leftLimit;
    private bool built;

    private void Start()
    {
        if (gameBounds is null) gameBounds = SceneObject.Find(DEFAULT_BOUNDS);
        if (gameBounds is null)
        {
            Log.Warning("ParallaxKV::Start no \"" + DEFAULT_BOUNDS + "\" object");
            return;
        }
        gameBoundsCollider = gameBounds.GetComponent<BoxCollider2D>();
        myCollider = GetComponent<BoxCollider2D>();
        Transform? first = transform.Find(FIRST_PIECE);
        if (gameBoundsCollider is null || first is null)
        {
            Log.Warning("ParallaxKV::Start needs a box collider on \"" + gameBounds.name + "\" and a child named \"" + FIRST_PIECE + "\"");
            return;
        }

        Transform b = gameBounds.transform;
        float width = gameBoundsCollider.size.X * b.localScale.X;
        float centre = b.position.X + gameBoundsCollider.offset.X * b.localScale.X;
        leftLimit = centre - width / 2f - width * offsetMultiplier;

        Vector3 p = first.position;
        first.position = new Vector3(leftLimit, p.Y, p.Z);
        Enqueue(first);
        CalculateBounds();

        Transform previous = first;
        int clones = 0;
        while (clones < maxClones && maxX - minX < stripBoundsWidths * width)
        {
            previous = AddClone(first, previous);
            clones++;
        }
        // Mirrored pairs keep the seam between the last and the first piece matching.
        if (bgrQueue.Count % 2 == 1) AddClone(first, previous);
        built = true;
    }

    private void FixedUpdate()
    {
        if (built) CalculateBounds();
    }

    /// <summary>Measures the strip and moves every piece that has passed the left limit to the right end.</summary>
    public void CalculateBounds()
    {
        minX = 9999f;
        maxX = -99999f;
        for (int i = 0; i < pieceRenderers.Count; i++)
        {
            if (!PieceBounds(i, out float left, out float right)) continue;
            minX = MathF.Min(minX, left);
            maxX = MathF.Max(maxX, right);
        }
        int index = 0;
        foreach (Transform piece in bgrQueue)
        {
            if (PieceBounds(index, out float left, out float right) && right < leftLimit)
            {
                float half = (right - left) / 2f;
                MoveCentreTo(piece, left + half, maxX + half);
                maxX += 2f * half;
            }
            index++;
        }
    }

    private Transform AddClone(Transform first, Transform previous)
    {
        SceneObject copy = Instantiate(first.gameObject, first.parent);
        Transform clone = copy.transform;
        clone.position = first.position;
        Vector3 s = previous.localScale;
        clone.localScale = new Vector3(-s.X, s.Y, s.Z);
        Enqueue(clone);
        int last = pieceRenderers.Count - 1;
        if (PieceBounds(last - 1, out float prevLeft, out float prevRight) && PieceBounds(last, out float left, out float right))
            MoveCentreTo(clone, (left + right) / 2f, prevRight + (prevRight - prevLeft) / 2f);
        CalculateBounds();
        return clone;
    }

    private void Enqueue(Transform piece)
    {
        bgrQueue.Enqueue(piece);
        pieceRenderers.Add(piece.gameObject.GetComponentsInChildren<Renderer>(true));
    }

    private static void MoveCentreTo(Transform piece, float centreNow, float centre)
    {
        Vector3 p = piece.position;
        piece.position = new Vector3(p.X + centre - centreNow, p.Y, p.Z);
    }

    private bool PieceBounds(int index, out float left, out float right)
    {
        left = 0f;
        right = 0f;
        if (index < 0 || index >= pieceRenderers.Count) return false;
        Renderer[] renderers = pieceRenderers[index];
        bool any = false;
        for (int i = 0; i < renderers.Length; i++)
        {
            Renderer r = renderers[i];
            if (r.IsDestroyed) continue;
            Bounds b = r.bounds;
            float l = b.center.X - b.extents.X;
            float h = b.center.X + b.extents.X;
            left = any ? MathF.Min(left, l) : l;
            right = any ? MathF.Max(right, h) : h;
            any = true;
        }
        return any;
    }
}
