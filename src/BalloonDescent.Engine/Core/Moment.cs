using System.Reflection;

namespace BalloonDescent.Engine;

/// <summary>The engine moments a behaviour may handle, found by method name.</summary>
internal enum Moment
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnApplicationPause,
    OnApplicationFocus,
    OnApplicationQuit,
    OnTriggerEnter2D,
    OnTriggerExit2D,
    OnCollisionEnter2D,
    OnCollisionExit2D,
    OnMouseDown,
    OnMouseDrag,
    OnMouseUp,
    OnMouseUpAsButton,
    OnMouseEnter,
    OnMouseExit,
    OnBecameVisible,
    OnBecameInvisible,
    Count,
}

/// <summary>Finds each moment's handler once per class and binds it per behaviour.</summary>
internal static class MomentTable
{
    private static readonly (string Name, Type? Arg, Type Delegate)[] signatures = CreateSignatures();
    private static readonly Dictionary<Type, (MethodInfo Method, bool TakesArg)?[]> cache = new();

    private static (string, Type?, Type)[] CreateSignatures()
    {
        var s = new (string, Type?, Type)[(int)Moment.Count];
        for (int i = 0; i < s.Length; i++) s[i] = (((Moment)i).ToString(), null, typeof(Action));
        s[(int)Moment.OnApplicationPause] = ("OnApplicationPause", typeof(bool), typeof(Action<bool>));
        s[(int)Moment.OnApplicationFocus] = ("OnApplicationFocus", typeof(bool), typeof(Action<bool>));
        s[(int)Moment.OnTriggerEnter2D] = ("OnTriggerEnter2D", typeof(Collider2D), typeof(Action<Collider2D>));
        s[(int)Moment.OnTriggerExit2D] = ("OnTriggerExit2D", typeof(Collider2D), typeof(Action<Collider2D>));
        s[(int)Moment.OnCollisionEnter2D] = ("OnCollisionEnter2D", typeof(Collision2D), typeof(Action<Collision2D>));
        s[(int)Moment.OnCollisionExit2D] = ("OnCollisionExit2D", typeof(Collision2D), typeof(Action<Collision2D>));
        return s;
    }

    public static Delegate?[] Bind(Behaviour b)
    {
        (MethodInfo Method, bool TakesArg)?[] methods;
        lock (cache)
        {
            if (!cache.TryGetValue(b.GetType(), out methods!))
            {
                methods = Find(b.GetType());
                cache[b.GetType()] = methods;
            }
        }
        var bound = new Delegate?[methods.Length];
        for (int i = 0; i < methods.Length; i++)
        {
            if (methods[i] is not (MethodInfo mi, bool takesArg)) continue;
            if (mi.ReturnType != typeof(void))
            {
                bound[i] = BindReturning(b, mi, takesArg, signatures[i].Arg);
                continue;
            }
            if (takesArg || signatures[i].Arg is null)
            {
                bound[i] = mi.CreateDelegate(signatures[i].Delegate, b);
                continue;
            }
            bound[i] = BindWithoutArg(b, mi, signatures[i].Arg);
        }
        return bound;
    }

    // A contact or app handler may leave its argument out. Kept apart from the loop above so its
    // closure is made only for such handlers, not for every moment of every behaviour bound.
    private static Delegate BindWithoutArg(Behaviour b, MethodInfo mi, Type? arg)
    {
        var bare = (Action)mi.CreateDelegate(typeof(Action), b);
        return arg == typeof(bool) ? new Action<bool>(_ => bare())
            : arg == typeof(Collider2D) ? new Action<Collider2D>(_ => bare())
            : new Action<Collision2D>(_ => bare());
    }

    // A handler written as a routine (IEnumerator Start()) runs as one; other return values are dropped.
    private static Delegate BindReturning(Behaviour b, MethodInfo mi, bool takesArg, Type? arg)
    {
        void Run(object? value)
        {
            object? result = mi.Invoke(b, takesArg ? new[] { value } : null);
            if (result is System.Collections.IEnumerator routine) b.StartCoroutine(routine);
        }
        if (arg is null) return new Action(() => Run(null));
        if (arg == typeof(bool)) return new Action<bool>(v => Run(v));
        if (arg == typeof(Collider2D)) return new Action<Collider2D>(v => Run(v));
        return new Action<Collision2D>(v => Run(v));
    }

    private static (MethodInfo, bool)?[] Find(Type type)
    {
        var result = new (MethodInfo, bool)?[signatures.Length];
        for (int i = 0; i < signatures.Length; i++)
        {
            (string name, Type? arg, _) = signatures[i];
            if (arg is not null && FindDeclared(type, name, new[] { arg }) is MethodInfo withArg) result[i] = (withArg, true);
            else if (FindDeclared(type, name, Type.EmptyTypes) is MethodInfo bare) result[i] = (bare, false);
        }
        return result;
    }

    /// <summary>The most derived declaration of a void method with these parameters, public or not.</summary>
    internal static MethodInfo? FindDeclared(Type type, string name, Type[] args)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? mi = t.GetMethod(name, flags, null, args, null);
            if (mi is not null && !mi.IsGenericMethodDefinition) return mi;
        }
        return null;
    }
}
