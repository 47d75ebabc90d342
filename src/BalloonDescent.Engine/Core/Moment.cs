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

/// <summary>Finds each moment's handler once per class and keeps it as a delegate that takes the
/// behaviour as its first argument (<c>Action&lt;Behaviour&gt;</c> or <c>Action&lt;Behaviour, T&gt;</c>), so one
/// table serves every behaviour of the class and binding a new behaviour makes nothing.</summary>
internal static class MomentTable
{
    private static readonly (string Name, Type? Arg)[] signatures = CreateSignatures();
    private static readonly Dictionary<Type, Delegate?[]> cache = new();

    private static (string, Type?)[] CreateSignatures()
    {
        var s = new (string, Type?)[(int)Moment.Count];
        for (int i = 0; i < s.Length; i++) s[i] = (((Moment)i).ToString(), null);
        s[(int)Moment.OnApplicationPause] = ("OnApplicationPause", typeof(bool));
        s[(int)Moment.OnApplicationFocus] = ("OnApplicationFocus", typeof(bool));
        s[(int)Moment.OnTriggerEnter2D] = ("OnTriggerEnter2D", typeof(Collider2D));
        s[(int)Moment.OnTriggerExit2D] = ("OnTriggerExit2D", typeof(Collider2D));
        s[(int)Moment.OnCollisionEnter2D] = ("OnCollisionEnter2D", typeof(Collision2D));
        s[(int)Moment.OnCollisionExit2D] = ("OnCollisionExit2D", typeof(Collision2D));
        return s;
    }

    /// <summary>The handlers of the behaviour's class, shared by all its behaviours: never written to.</summary>
    public static Delegate?[] Bind(Behaviour b)
    {
        Type type = b.GetType();
        lock (cache)
        {
            if (cache.TryGetValue(type, out Delegate?[]? table)) return table;
            table = Build(type);
            cache[type] = table;
            return table;
        }
    }

    private static Delegate?[] Build(Type type)
    {
        (MethodInfo Method, bool TakesArg)?[] methods = Find(type);
        var table = new Delegate?[methods.Length];
        for (int i = 0; i < methods.Length; i++)
        {
            if (methods[i] is not (MethodInfo mi, bool takesArg)) continue;
            Type? arg = signatures[i].Arg;
            Type declaring = mi.DeclaringType!;
            string maker = mi.ReturnType != typeof(void) ? nameof(Returning)
                : arg is null ? nameof(Plain)
                : takesArg ? nameof(WithArg)
                : nameof(WithoutArg);
            MethodInfo make = typeof(MomentTable).GetMethod(maker, BindingFlags.NonPublic | BindingFlags.Static)!;
            make = maker == nameof(Plain) ? make.MakeGenericMethod(declaring)
                : maker == nameof(Returning) ? make.MakeGenericMethod(arg ?? typeof(bool))
                : make.MakeGenericMethod(declaring, arg!);
            table[i] = maker == nameof(Returning)
                ? (Delegate)make.Invoke(null, new object?[] { mi, takesArg, arg is not null })!
                : (Delegate)make.Invoke(null, new object?[] { mi })!;
        }
        return table;
    }

    private static Action<Behaviour> Plain<TB>(MethodInfo mi) where TB : Behaviour
    {
        var call = mi.CreateDelegate<Action<TB>>();
        return b => call((TB)b);
    }

    private static Action<Behaviour, TA> WithArg<TB, TA>(MethodInfo mi) where TB : Behaviour
    {
        var call = mi.CreateDelegate<Action<TB, TA>>();
        return (b, a) => call((TB)b, a);
    }

    // A contact or app handler may leave its argument out.
    private static Action<Behaviour, TA> WithoutArg<TB, TA>(MethodInfo mi) where TB : Behaviour
    {
        var call = mi.CreateDelegate<Action<TB>>();
        return (b, _) => call((TB)b);
    }

    // A handler written as a routine (IEnumerator Start()) runs as one; other return values are dropped.
    private static Delegate Returning<TA>(MethodInfo mi, bool takesArg, bool hasArg)
    {
        void Run(Behaviour b, object? value)
        {
            object? result = mi.Invoke(b, takesArg ? new[] { value } : null);
            if (result is System.Collections.IEnumerator routine) b.StartCoroutine(routine);
        }
        if (!hasArg) return new Action<Behaviour>(b => Run(b, null));
        return new Action<Behaviour, TA>((b, v) => Run(b, v));
    }

    private static (MethodInfo, bool)?[] Find(Type type)
    {
        var result = new (MethodInfo, bool)?[signatures.Length];
        for (int i = 0; i < signatures.Length; i++)
        {
            (string name, Type? arg) = signatures[i];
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
