using System.Reflection;
using System.Runtime.CompilerServices;

namespace BalloonDescent.Game.Tests;

/// <summary>Every class-wide field of the game that can change is put back by <see cref="GameTestReset.All"/>:
/// a field added without its reset shows here, before it leaks from one test into another.</summary>
public class StaticResetGuardTests
{
    // Process-wide on purpose: the clips synthesised once are the same for every run; the levels read
    // from levels.json once; the binding table last read from the store (a new run has a new table).
    private static readonly HashSet<string> processWide = new() { "GameSounds.backgroundStarted", "LevelCatalog.loaded", "GameControls.restored" };

    private static object? Changed(Type t, object? v) => t switch
    {
        _ when t == typeof(bool) => !(bool)v!,
        _ when t == typeof(int) => (int)v! + 7,
        _ when t == typeof(float) => (float)v! + 7f,
        _ when t == typeof(double) => (double)v! + 7.0,
        _ when t == typeof(long) => (long)v! + 7L,
        _ when t == typeof(string) => (string?)v + "-changed",
        _ when t == typeof(DateTime) => ((DateTime)v!).AddDays(3),
        _ when t.IsEnum => Enum.ToObject(t, Convert.ToInt64(v) + 1),
        _ when !t.IsValueType && v is not null => nothing,
        _ => null,
    };

    // Stands for "set a reference field to null".
    private static readonly object nothing = new();

    private static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (Type t in typeof(GameController).Assembly.GetTypes())
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.ContainsGenericParameters) continue;
            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly || processWide.Contains(t.Name + "." + f.Name)) continue;
                yield return f;
            }
        }
    }

    [Fact]
    public void The_reset_puts_back_every_class_wide_field_a_run_can_change()
    {
        GameTestReset.All();
        FieldInfo[] fields = MutableStatics().ToArray();
        var before = fields.ToDictionary(f => f, f => f.GetValue(null));
        var changed = new List<FieldInfo>();
        foreach (FieldInfo f in fields)
        {
            object? to = Changed(f.FieldType, before[f]);
            if (to is null) continue;
            f.SetValue(null, ReferenceEquals(to, nothing) ? null : to);
            changed.Add(f);
        }

        GameTestReset.All();

        var kept = new List<string>();
        foreach (FieldInfo f in changed)
        {
            object? now = f.GetValue(null);
            bool restored = f.FieldType.IsValueType || f.FieldType == typeof(string) ? Equals(now, before[f]) : now is not null;
            if (!restored) kept.Add($"{f.DeclaringType!.Name}.{f.Name}");
        }
        Assert.True(changed.Count > 100, $"only {changed.Count} fields were tried");
        Assert.True(kept.Count == 0, "not put back by the reset: " + string.Join(", ", kept));
    }
}
