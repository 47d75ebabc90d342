using System.Collections;
using System.Reflection;
using System.Reflection.Emit;

namespace BalloonDescent.Engine;

/// <summary>
/// <c>Instantiate</c>: a deep copy of an object tree. Each component is made fresh (its constructor and
/// field initialisers run), then its scene data is copied: public fields and fields marked
/// <see cref="SerializeFieldAttribute"/>, but not those marked <see cref="NonSerializedAttribute"/>.
/// References to objects inside the copied tree are remapped to the copies; arrays and lists are copied
/// element by element. The copy's behaviours wake after the whole tree is copied.
/// Each class's fields are copied by a method emitted on its first copy, so value fields are not boxed;
/// what a copy needs besides the new objects themselves (the remap table, the list of component pairs,
/// the copy's name) is reused from copy to copy.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, Action<object, object, Dictionary<EngineObject, EngineObject>>> copierCache = new();
    private static readonly Dictionary<Type, Func<object, object>> valueListCopiers = new();
    private static readonly Dictionary<string, string> cloneNames = new();
    private const int maxCloneNames = 1024;

    // Scratch of the copies under way on this thread; a copy started from inside another takes its own.
    [ThreadStatic] private static Stack<Scratch>? scratchPool;

    private sealed class Scratch
    {
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Src, Component Dst)> Pairs = new();
    }

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        if (original is null || original.isDestroyed) throw new ArgumentException("cannot instantiate a destroyed or missing object", nameof(original));
        SceneObject srcRoot = original as SceneObject ?? ((Component)(EngineObject)original).gameObject;
        Runtime rt = Runtime.Current;
        Stack<Scratch> pool = scratchPool ??= new Stack<Scratch>();
        Scratch scratch = pool.Count > 0 ? pool.Pop() : new Scratch();
        try
        {
            Dictionary<EngineObject, EngineObject> map = scratch.Map;
            List<(Component Src, Component Dst)> pairs = scratch.Pairs;
            SceneObject copy;
            using (rt.Construction())
            {
                copy = CopyTree(srcRoot, null, map, pairs);
                copy.name = CloneName(srcRoot.name);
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
        finally
        {
            scratch.Map.Clear();
            scratch.Pairs.Clear();
            pool.Push(scratch);
        }
    }

    private static string CloneName(string name)
    {
        lock (cloneNames)
        {
            if (cloneNames.TryGetValue(name, out string? clone)) return clone;
            clone = name + "(Clone)";
            if (cloneNames.Count < maxCloneNames) cloneNames[name] = clone;
            return clone;
        }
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
        Copier(src.GetType())(src, dst, map);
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
                return CopyArray(arr, map);
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                Type itemType = v.GetType().GetGenericArguments()[0];
                // Items that are values are copied as they stand: one typed copy, nothing boxed.
                if (itemType.IsValueType) return ValueListCopier(v.GetType(), itemType)(v);
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                for (int i = 0; i < list.Count; i++) copy.Add(CopyValue(list[i], map));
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

    private static Array CopyArray(Array arr, Dictionary<EngineObject, EngineObject> map)
    {
        Type element = arr.GetType().GetElementType()!;
        // Values are copied as they stand (as the element-wise copy would), without boxing each.
        if (element.IsValueType && arr.Rank == 1) return (Array)arr.Clone();
        var copy = Array.CreateInstance(element, arr.Length);
        for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
        return copy;
    }

    private static Func<object, object> ValueListCopier(Type listType, Type itemType)
    {
        lock (valueListCopiers)
        {
            if (valueListCopiers.TryGetValue(listType, out Func<object, object>? f)) return f;
            MethodInfo make = typeof(Cloner).GetMethod(nameof(CopyValueList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(itemType);
            f = make.CreateDelegate<Func<object, object>>();
            valueListCopiers[listType] = f;
            return f;
        }
    }

    private static object CopyValueList<TItem>(object list)
    {
        var src = (List<TItem>)list;
        var copy = new List<TItem>(src.Count);
        copy.AddRange(src);
        return copy;
    }

    /// <summary>The fields a copy takes, in the order they are declared from the class down to its bases.</summary>
    internal static FieldInfo[] Fields(Type type)
    {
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
        return list.ToArray();
    }

    /// <summary>Makes the copiers of every component class in the tree, so its first copy makes none.</summary>
    internal static void Prepare(SceneObject root)
    {
        foreach (Component c in root.components)
            if (c is not Transform) Copier(c.GetType());
        foreach (Transform child in root.transform.children) Prepare(child.gameObject);
    }

    private static Action<object, object, Dictionary<EngineObject, EngineObject>> Copier(Type type)
    {
        lock (copierCache)
        {
            if (copierCache.TryGetValue(type, out Action<object, object, Dictionary<EngineObject, EngineObject>>? copier)) return copier;
            copier = BuildCopier(type, Fields(type));
            copierCache[type] = copier;
            return copier;
        }
    }

    // One method per class: a value field is assigned as it stands (as a boxed copy would have been),
    // a reference field goes through CopyValue (remapped, or deep-copied where it is a collection or a
    // serializable class).
    private static Action<object, object, Dictionary<EngineObject, EngineObject>> BuildCopier(Type type, FieldInfo[] fields)
    {
        var method = new DynamicMethod("Copy" + type.Name, null,
            new[] { typeof(object), typeof(object), typeof(Dictionary<EngineObject, EngineObject>) }, typeof(Cloner).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        MethodInfo copyValue = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;
        LocalBuilder src = il.DeclareLocal(type);
        LocalBuilder dst = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, dst);
        foreach (FieldInfo f in fields)
        {
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            if (!f.FieldType.IsValueType)
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, copyValue);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, Dictionary<EngineObject, EngineObject>>>();
    }
}
