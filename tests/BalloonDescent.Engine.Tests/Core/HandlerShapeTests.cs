/*
 * Checks that the runtime finds and calls a behaviour's handlers whatever form they are declared
 * in. Each nested class shows one form and writes to a list inherited from a common base. A table
 * pairs the class with the lines it should produce, and one theory runs every row with two
 * instances side by side. Separate lists reveal a call that reaches the wrong instance.
 */
using System.Collections;

namespace BalloonDescent.Engine.Tests.Core;

/// <summary>Each shape a moment's handler may take, found once per class and called on the right
/// behaviour: two behaviours of one class each hear their own moments.</summary>
public class HandlerShapeTests
{
    public abstract class Heard : MonoBehaviour
    {
        public List<string> heard = new();
    }

    public sealed class WithArg : Heard
    {
        private void OnApplicationPause(bool paused) => heard.Add("pause " + paused);
    }

    public sealed class ArgLeftOut : Heard
    {
        private void OnApplicationPause() => heard.Add("pause");
    }

    public sealed class RoutineStart : Heard
    {
        /// <summary>
        /// A Start that returns an enumerator must be run as a coroutine; merely calling it would
        /// execute none of its body, and neither line would appear.
        /// </summary>
        private IEnumerator Start()
        {
            heard.Add("start");
            yield return null;
            heard.Add("resumed");
        }
    }

    /// <summary>
    /// A private method is not among the members reflection returns for a derived type, so finding
    /// this Update for the subclass takes a look at the base class itself.
    /// </summary>
    public class PrivateInBase : Heard
    {
        private void Update() => heard.Add("base update");
    }

    public sealed class DerivedOfPrivateBase : PrivateInBase
    {
    }

    public class VirtualInBase : Heard
    {
        protected virtual void Update() => heard.Add("base update");
    }

    public sealed class Overriding : VirtualInBase
    {
        protected override void Update() => heard.Add("derived update");
    }

    /// <summary>
    /// The Update rows expect two lines because the test runs two frames, one call in each.
    /// </summary>
    private static readonly (Type Type, string[] Heard)[] cases =
    {
        (typeof(WithArg), new[] { "pause True" }),
        (typeof(ArgLeftOut), new[] { "pause" }),
        (typeof(RoutineStart), new[] { "start", "resumed" }),
        (typeof(DerivedOfPrivateBase), new[] { "base update", "base update" }),
        (typeof(Overriding), new[] { "derived update", "derived update" }),
    };

    public static TheoryData<string> Shapes()
    {
        var data = new TheoryData<string>();
        // The theory passes class names and looks the row up again by name, so the names in the
        // table must stay distinct.
        foreach ((Type t, _) in cases) data.Add(t.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_behaviour_of_a_class_hears_its_own_moments(string shape)
    {
        (Type type, string[] expected) = Array.Find(cases, c => c.Type.Name == shape);
        using var host = new HeadlessHost();
        var a = (Heard)new SceneObject("a").AddComponent(type);
        var b = (Heard)new SceneObject("b").AddComponent(type);
        host.RunFrames(2);
        // Pausing comes after the frames and just for the two classes that handle it; the others
        // have nothing to record for it.
        if (type == typeof(WithArg) || type == typeof(ArgLeftOut)) host.Runtime.SendApplicationPause(true);
        Assert.Equal(expected, a.heard);
        Assert.Equal(expected, b.heard);
    }
}
