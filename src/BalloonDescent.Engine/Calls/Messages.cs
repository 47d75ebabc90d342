using System.Collections;
using System.Reflection;

namespace BalloonDescent.Engine;

/// <summary>Named messages: a method called by name on every behaviour of an object. Methods are
/// resolved once per class and name.</summary>
internal static class Messages
{
    private sealed class Target
    {
        public MethodInfo? NoArg;
        public MethodInfo? OneArg;
        public Type? ArgType;
    }

    private static readonly Dictionary<(Type, string), Target> cache = new();
    [ThreadStatic] private static object?[]? oneArg;

    private static Target Resolve(Type type, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out Target? t)) return t;
            t = new Target { NoArg = MomentTable.FindDeclared(type, name, Type.EmptyTypes) };
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (Type? k = type; k is not null && k != typeof(Component) && t.OneArg is null; k = k.BaseType)
            {
                foreach (MethodInfo mi in k.GetMethods(flags))
                {
                    if (mi.Name != name || mi.IsGenericMethodDefinition) continue;
                    ParameterInfo[] ps = mi.GetParameters();
                    if (ps.Length == 1) { t.OneArg = mi; t.ArgType = ps[0].ParameterType; break; }
                }
            }
            cache[(type, name)] = t;
            return t;
        }
    }

    /// <summary>Calls the method on one behaviour; false when it has none that fits.</summary>
    internal static bool Call(Behaviour b, string name, object? value)
    {
        Target t = Resolve(b.GetType(), name);
        try
        {
            if (t.OneArg is not null && (value is null ? !t.ArgType!.IsValueType : t.ArgType!.IsInstanceOfType(value)))
            {
                object?[] args = oneArg ??= new object?[1];
                args[0] = value;
                try { t.OneArg.Invoke(b, args); }
                finally { args[0] = null; }
                return true;
            }
            if (t.NoArg is not null)
            {
                t.NoArg.Invoke(b, null);
                return true;
            }
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException, $"{b.GetType().Name}.{name}");
            return true;
        }
        return false;
    }

    internal static IEnumerator? CallForEnumerator(Behaviour b, string name)
    {
        MethodInfo? mi = MomentTable.FindDeclared(b.GetType(), name, Type.EmptyTypes);
        return mi is not null && typeof(IEnumerator).IsAssignableFrom(mi.ReturnType) ? (IEnumerator?)mi.Invoke(b, null) : null;
    }

    internal static void Send(SceneObject go, string name, object? value, bool requireReceiver)
    {
        bool received = false;
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.isDestroyed && Call(b, name, value)) received = true;
        }
        if (!received && requireReceiver)
            Log.Error($"SendMessage {name} has no receiver on {go.name}");
    }

    internal static void Broadcast(SceneObject go, string name, object? value, bool requireReceiver)
    {
        Send(go, name, value, requireReceiver);
        Transform t = go.transform;
        for (int i = 0; i < t.children.Count; i++) Broadcast(t.children[i].gameObject, name, value, false);
    }

    internal static void SendUpwards(SceneObject go, string name, object? value, bool requireReceiver)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent) Send(t.gameObject, name, value, requireReceiver && t.parent is null);
    }
}
