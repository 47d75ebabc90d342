/*
 * Keeps a tree of transforms, each storing a local position, rotation and scale, and works out
 * world values on demand. Setters write the local fields and mark the whole subtree stale; the
 * next read of a world matrix rebuilds it, going up through the parents. World setters convert
 * their value into the parent's space and then use the local setters. Matrices follow the
 * row-vector order of System.Numerics, so the local factor stands left of the parent's, whereas in
 * quaternion products the parent stands on the left.
 */
namespace BalloonDescent.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent, with its ordered
/// children. World values are derived from a cached matrix that is rebuilt only after a change.</summary>
public sealed class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentTransform;
    /// <summary>
    /// The list order is the sibling order. SetParent keeps this list and the child's
    /// parentTransform in step, so links must be changed through it.
    /// </summary>
    internal readonly List<Transform> children = new(2);
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;

    /// <summary>Bumped on every change of this transform or an ancestor; physics compares it to tell
    /// a move by game code from its own write-back.</summary>
    internal int version;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null) return;
        List<Transform> list = parentTransform.children;
        // Removing first shortens the list, so the index counts places among the other siblings: A
        // in A, B, C moved to 1 gives B, A, C. An index of int.MaxValue clamps to the shortened
        // count and appends.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in t!.children)
            {
                // The first live child with the name wins and there is no backtracking: for "a/b"
                // with two children named a, a b under the second is not found.
                if (c.gameObject.name == part && !c.isDestroyed) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse parenting an object to itself.
        for (Transform? t = this; t is not null; t = t.parentTransform)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentTransform)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent {name} under its own descendant {newParent.name}");
        // The world pose must be read before the links change, since these getters go through the
        // old parent.
        Vector3 pos = position;
        Quaternion rot = rotation;
        Vector3 scale = lossyScale;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        // When false, the local values stay as they are and the object moves to the matching place
        // under the new parent.
        if (worldPositionStays)
        {
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            localRot = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
            localScl = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            localPos = newParent is null ? pos : newParent.InverseTransformPoint(pos);
        }
        MarkDirty();
        Runtime.OnParentChanged(this);
    }

    /// <summary>
    /// Keeps a parent axis of scale zero from producing infinity or NaN; the local scale becomes 0
    /// there. Otherwise world scale 6 under parent scale 2 gives 3.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(localRot);
        set => localRotation = Mathf.FromEuler(value);
    }

    public Vector3 position
    {
        get
        {
            Matrix4x4 m = localToWorldMatrix;
            // The fourth row of a row-vector matrix holds the translation.
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parentTransform is null ? localRot : parentTransform.rotation * localRot;
        set => localRotation = parentTransform is null ? value : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * value);
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.FromEuler(value);
    }

    /// <summary>The scale in world space, ignoring rotation skew.</summary>
    public Vector3 lossyScale => parentTransform is null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // Scale applies first, then rotation, then translation, so the offset is neither
                // scaled nor turned by this object's own values.
                Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
                world = parentTransform is null ? local : local * parentTransform.localToWorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>
    /// Uses rotation only, so length is kept; TransformVector also applies scale, and
    /// TransformPoint adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // Both branches move the world position; in Self space the delta is turned to the object's
        // axes but not scaled.
        if (relativeTo == Space.World) position += delta;
        else position += TransformDirection(delta);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles in degrees (z, then x, then y).</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Mathf.FromEuler(eulers);
        // On the right, q turns about the object's own axes; on the left, about the world axes.
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void LookAt(Vector3 worldPosition)
    {
        Vector3 dir = worldPosition - position;
        // A target closer than about 1e-6 units gives no usable direction, and normalizing a zero
        // vector would give NaN, so the rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Mathf.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>
    /// Yields each parent before its descendants and leaves out this transform. It walks the live
    /// lists lazily, so reparenting within the subtree during the loop can make the enumerator
    /// throw; copy the result first.
    /// </summary>
    public IEnumerable<Transform> DepthFirst()
    {
        foreach (Transform c in children)
        {
            yield return c;
            foreach (Transform d in c.DepthFirst()) yield return d;
        }
    }

    private void MarkDirty()
    {
        worldDirty = true;
        version++;
        List<Transform> list = children;
        // Descendants are visited even when already stale, because their version must rise with
        // every change.
        for (int i = 0; i < list.Count; i++) list[i].MarkDirty();
    }
}

public enum Space
{
    World,
    Self,
}
