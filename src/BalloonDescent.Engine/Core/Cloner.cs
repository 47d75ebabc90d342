using System.Collections;
using System.Numerics;
using System.Reflection;

namespace BalloonDescent.Engine;

/// <summary>
/// <c>Instantiate</c>: a deep copy of an object tree. Each component is made fresh (its constructor and
/// field initialisers run), then its scene data is copied: public fields and fields marked
/// <see cref="SerializeFieldAttribute"/>, but not those marked <see cref="NonSerializedAttribute"/>.
/// References to objects inside the copied tree are remapped to the copies; arrays and lists are copied
/// element by element. The copy's behaviours wake after the whole tree is copied.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        if (original is null || original.isDestroyed) throw new ArgumentException("cannot instantiate a destroyed or missing object", nameof(original));
        SceneObject srcRoot = original as SceneObject ?? ((Component)(EngineObject)original).gameObject;
        Runtime rt = Runtime.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        SceneObject copy;
        using (rt.Construction())
        {
            copy = CopyTree(srcRoot, null, map, pairs);
            copy.name = srcRoot.name + "(Clone)";
            foreach ((Component src, Component dst) in pairs) CopyFields(src, dst, map);
            foreach ((Component src, Component dst) in pairs) dst.OnEngineCloned(src);
            Transform t = copy.transform;
            if (parent is not null) t.SetParent(parent, worldPositionStays && position is null);
            if (position is not null) t.position = position.Value;
            if (rotation is not null) t.rotation = rotation.Value;
            Runtime.PropagateActive(t);
        }
        return original is SceneObject ? (T)(EngineObject)copy : (T)map[original];
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var go = new SceneObject(src.name) { tag = src.tag, layer = src.layer };
        go.activeSelfFlag = src.activeSelfFlag;
        map[src] = go;
        map[src.transform] = go.transform;
        Transform t = go.transform;
        if (parent is not null)
        {
            t.SetParent(parent, false);
        }
        t.localPosition = src.transform.localPosition;
        t.localRotation = src.transform.localRotation;
        t.localScale = src.transform.localScale;
        foreach (Component c in src.components)
        {
            if (c is Transform || c.isDestroyed) continue;
            var fresh = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            go.AddComponent(fresh);
            map[c] = fresh;
            pairs.Add((c, fresh));
        }
        foreach (Transform child in src.transform.children)
            if (!child.isDestroyed) CopyTree(child.gameObject, t, map, pairs);
        return go;
    }

    internal static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in Fields(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static object? CopyValue(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out EngineObject? mapped) ? mapped : eo;
            case string or Delegate:
                return v;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (object? item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        Type type = v.GetType();
        if (type.IsValueType) return v;
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            object copy = Activator.CreateInstance(type)!;
            CopyFields(v, copy, map);
            return copy;
        }
        return v;
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out FieldInfo[]? fields)) return fields;
            var list = new List<FieldInfo>();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(flags))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)) list.Add(f);
                }
            }
            fields = list.ToArray();
            fieldCache[type] = fields;
            return fields;
        }
    }
}
