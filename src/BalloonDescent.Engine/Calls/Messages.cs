/*
 * Calls behaviour methods by name. Resolve binds each pair of class and name on first use and
 * caches the outcome, a miss included; Call then prefers the one-argument form and falls back to
 * the one without arguments. Send, Broadcast and SendUpwards apply Call to one object, its subtree
 * or its chain of parents, and log an error if a receiver was required and nothing took the
 * message.
 */
using System.Collections.Concurrent;
using System.Collections;
using System.Reflection;

namespace BalloonDescent.Engine;

/// <summary>Named messages: a method called by name on every behaviour of an object. Each class and
/// name is bound once to a delegate (no reflection on a send); a message that wants a receiver is
/// judged over everything it walks.</summary>
internal static class Messages
{
    /// <summary>
    /// Both delegates stay null when the class has no matching method; ArgType is set together with
    /// OneArg.
    /// </summary>
    private sealed class Target
    {
        public Action<Behaviour>? NoArg;
        public Action<Behaviour, object?>? OneArg;
        public Type? ArgType;
    }

    private static readonly ConcurrentDictionary<(Type, string), Target> cache = new();
    [ThreadStatic] private static object?[]? oneArg;

    private static readonly MethodInfo bindNoArg = typeof(Messages).GetMethod(nameof(BindNoArg), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo bindOneArg = typeof(Messages).GetMethod(nameof(BindOneArg), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Target Resolve(Type type, string name) => cache.GetOrAdd((type, name), static key => Bind(key.Item1, key.Item2));

    private static Target Bind(Type type, string name)
    {
        var t = new Target();
        if (MomentTable.FindDeclared(type, name, Type.EmptyTypes) is MethodInfo none) t.NoArg = NoArgCall(type, none);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walks from the class towards its bases, stopping before Component, so the most derived
        // match wins. Only one overload is bound: the first one-parameter method found hides the
        // others, whatever their parameter types.
        for (Type? k = type; k is not null && k != typeof(Component) && t.OneArg is null; k = k.BaseType)
        {
            foreach (MethodInfo mi in k.GetMethods(flags))
            {
                if (mi.Name != name || mi.IsGenericMethodDefinition) continue;
                ParameterInfo[] ps = mi.GetParameters();
                if (ps.Length != 1) continue;
                t.ArgType = ps[0].ParameterType;
                t.OneArg = OneArgCall(type, mi, t.ArgType);
                break;
            }
        }
        return t;
    }

    // A method that returns nothing and takes plain parameters becomes a typed delegate; anything else
    // (a result to drop, a by-reference parameter) is called through reflection.
    private static Action<Behaviour> NoArgCall(Type type, MethodInfo mi)
    {
        if (mi.ReturnType == typeof(void) && mi.DeclaringType!.IsAssignableFrom(type))
            return (Action<Behaviour>)bindNoArg.MakeGenericMethod(mi.DeclaringType).Invoke(null, new object[] { mi })!;
        return b => Unwrapped(mi, b, null);
    }

    private static Action<Behaviour, object?> OneArgCall(Type type, MethodInfo mi, Type arg)
    {
        if (mi.ReturnType == typeof(void) && !arg.IsByRef && !arg.IsPointer && !arg.IsByRefLike && mi.DeclaringType!.IsAssignableFrom(type))
            return (Action<Behaviour, object?>)bindOneArg.MakeGenericMethod(mi.DeclaringType, arg).Invoke(null, new object[] { mi })!;
        return (b, v) =>
        {
            // One array per thread is reused to spare an allocation per call, and emptied
            // afterwards so it does not keep the last argument alive.
            object?[] args = oneArg ??= new object?[1];
            args[0] = v;
            try { Unwrapped(mi, b, args); }
            finally { args[0] = null; }
        };
    }

    private static Action<Behaviour> BindNoArg<T>(MethodInfo mi) where T : Behaviour
    {
        var call = (Action<T>)mi.CreateDelegate(typeof(Action<T>));
        return b => call((T)b);
    }

    private static Action<Behaviour, object?> BindOneArg<T, TArg>(MethodInfo mi) where T : Behaviour
    {
        var call = (Action<T, TArg>)mi.CreateDelegate(typeof(Action<T, TArg>));
        // The casts rely on Call having checked the value against ArgType; a null for a value type
        // would throw here.
        return (b, v) => call((T)b, (TArg)v!);
    }

    private static void Unwrapped(MethodInfo mi, Behaviour b, object?[]? args)
    {
        try
        {
            mi.Invoke(b, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrows the method's own exception with its stack trace, so the log shows that
            // instead of the reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>Calls the method on one behaviour; false when it has none that fits.</summary>
    internal static bool Call(Behaviour b, string name, object? value)
    {
        Target t = Resolve(b.GetType(), name);
        try
        {
            // No conversion is made: a boxed int 5 does not fit a float parameter, so the call
            // falls back to the form without arguments or returns false. Null fits a
            // reference-type parameter, so a call without a value still prefers a method taking a
            // string over one taking nothing.
            if (t.OneArg is not null && (value is null ? !t.ArgType!.IsValueType : t.ArgType!.IsInstanceOfType(value)))
            {
                t.OneArg(b, value);
                return true;
            }
            if (t.NoArg is not null)
            {
                t.NoArg(b);
                return true;
            }
        }
        catch (Exception e)
        {
            // A method that throws still counts as a receiver, so the walk goes on and no
            // missing-receiver error follows.
            Log.Exception(e, $"{b.GetType().Name}.{name}");
            return true;
        }
        return false;
    }

    internal static IEnumerator? CallForEnumerator(Behaviour b, string name)
    {
        // Looked up afresh on each call, outside the cache. Gives null when no such method exists
        // or its declared return type is not an IEnumerator; unlike in Call, exceptions reach the
        // caller.
        MethodInfo? mi = MomentTable.FindDeclared(b.GetType(), name, Type.EmptyTypes);
        return mi is not null && typeof(IEnumerator).IsAssignableFrom(mi.ReturnType) ? (IEnumerator?)mi.Invoke(b, null) : null;
    }

    internal static void Send(SceneObject go, string name, object? value, bool requireReceiver)
    {
        if (!SendHere(go, name, value) && requireReceiver) NoReceiver(go, name);
    }

    // True when a behaviour of the object took the message.
    private static bool SendHere(SceneObject go, string name, object? value)
    {
        bool received = false;
        List<Component> list = go.components;
        // Indexing with a fresh Count lets a called method add components to the list, where a
        // foreach would throw; those appended also get the message.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.isDestroyed && Call(b, name, value)) received = true;
        }
        return received;
    }

    internal static void Broadcast(SceneObject go, string name, object? value, bool requireReceiver)
    {
        if (!BroadcastHere(go, name, value) && requireReceiver) NoReceiver(go, name);
    }

    private static bool BroadcastHere(SceneObject go, string name, object? value)
    {
        bool received = SendHere(go, name, value);
        Transform t = go.transform;
        // The |= operator does not short-circuit, so children are still called after a receiver
        // was found; each object comes before its children.
        for (int i = 0; i < t.children.Count; i++) received |= BroadcastHere(t.children[i].gameObject, name, value);
        return received;
    }

    internal static void SendUpwards(SceneObject go, string name, object? value, bool requireReceiver)
    {
        bool received = false;
        // Starts at the object itself and climbs to the root without stopping at the first
        // receiver; one receiver anywhere on the way prevents the error.
        for (Transform? t = go.transform; t is not null; t = t.parent) received |= SendHere(t.gameObject, name, value);
        if (!received && requireReceiver) NoReceiver(go, name);
    }

    private static void NoReceiver(SceneObject go, string name) => Log.Error($"SendMessage {name} has no receiver on {go.name}");
}
