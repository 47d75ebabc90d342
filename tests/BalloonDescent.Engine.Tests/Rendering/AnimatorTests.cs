/*
 * Checks the Animator's state machine on a headless host, with frames of 0.1 s. Hero builds a
 * controller that several tests share, and Make puts a controller on an object named "hero".
 * Parameters only take effect when a frame evaluates the transitions, so tests set values, run
 * frames and then read GetCurrentState. The rest covers triggers, flags cleared on entry, timing,
 * warnings, drawing and reactivation.
 */
using System.Globalization;

namespace BalloonDescent.Engine.Tests.Rendering;

public class AnimatorTests
{
    // Idle ⇄ Run on Speed; any state → Dead while Dead, → Jump on the Jump trigger; Jump → Fall at half
    // its length; Fall → Idle when Ground equals 1.
    private static AnimatorController Hero()
    {
        var c = new AnimatorController("Hero").AddFloat("Speed").AddBool("Dead").AddTrigger("Jump").AddInt("Ground");
        // The first state added is the one an animator starts in, which is why an empty script
        // expects Idle.
        AnimatorState idle = c.AddState("Idle"), run = c.AddState("Run"), jump = c.AddState("Jump", 1f, loop: false);
        AnimatorState fall = c.AddState("Fall"), dead = c.AddState("Dead");
        // Both Speed comparisons are strict: at exactly 0.1 neither transition fires and the
        // current state stays.
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.Greater, 0.1f, "Speed");
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 0.1f, "Speed");
        // Dead is added ahead of Jump, and the script that sets both before one frame expects
        // Dead.
        c.AddAnyStateTransition(dead).AddCondition(AnimatorConditionMode.If, 0f, "Dead");
        c.AddAnyStateTransition(jump).AddCondition(AnimatorConditionMode.If, 0f, "Jump");
        // No condition here, time alone fires it: 0.3 s after the jump begins it still holds, and
        // 0.6 s after it has passed half of the 1 s length.
        jump.AddTransition(fall).WithExitTime(0.5f);
        fall.AddTransition(idle).AddCondition(AnimatorConditionMode.Equals, 1f, "Ground");
        return c;
    }

    private static Animator Make(HeadlessHost host, AnimatorController controller)
    {
        Animator a = new SceneObject("hero").AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }

    // Steps: f:/b:/i: set a float/bool/int, t: sets a trigger, "frame" runs one 0.1 s frame, run:S runs S seconds.
    [Theory]
    [InlineData("", "Idle")]
    [InlineData("f:Speed=0.5 frame", "Run")]
    [InlineData("f:Speed=0.1 frame", "Idle")]
    [InlineData("f:Speed=0.5 frame f:Speed=0 frame", "Idle")]
    [InlineData("f:Speed=0.5 frame f:Speed=0.05", "Run")]
    [InlineData("t:Jump frame", "Jump")]
    [InlineData("t:Jump frame run:0.3", "Jump")]
    [InlineData("t:Jump frame run:0.6", "Fall")]
    [InlineData("t:Jump frame run:0.6 i:Ground=2 frame", "Fall")]
    [InlineData("t:Jump frame run:0.6 i:Ground=1 frame", "Idle")]
    [InlineData("b:Dead=1 frame run:1", "Dead")]
    [InlineData("t:Jump b:Dead=1 frame", "Dead")]
    public void Update_Transitions_FollowTheParameters(string script, string expected)
    {
        using var host = new HeadlessHost(null, 0.1);
        Animator a = Make(host, Hero());

        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Handled first, because "frame" would otherwise reach the default case and be parsed
            // as seconds.
            if (step == "frame") { host.RunFrame(); continue; }
            // "f:Speed=0.5" splits into the prefix "f:" and the pair Speed, 0.5; a trigger step
            // has only the name.
            string[] kv = step[2..].Split('=');
            switch (step[..2])
            {
                case "f:": a.SetFloat(kv[0], float.Parse(kv[1], CultureInfo.InvariantCulture)); break;
                case "b:": a.SetBool(kv[0], kv[1] == "1"); break;
                case "i:": a.SetInteger(kv[0], int.Parse(kv[1], CultureInfo.InvariantCulture)); break;
                case "t:": a.SetTrigger(kv[0]); break;
                // "run:0.6" starts with "ru", so it lands here, and the text after its fourth
                // character is the number of seconds.
                default: host.RunSeconds(double.Parse(step[4..], CultureInfo.InvariantCulture)); break;
            }
        }

        // The script that ends by setting Speed to 0.05 still expects Run, since no frame follows
        // to act on it.
        Assert.Equal(expected, a.GetCurrentState().name);
        Assert.True(a.IsInState(expected));
    }

    [Fact]
    public void SetTrigger_IsConsumedByTheTransitionThatUsesIt_AndWaitsUntilOneCan()
    {
        var c = new AnimatorController().AddFloat("Speed").AddTrigger("Wave");
        AnimatorState idle = c.AddState("Idle"), run = c.AddState("Run"), wave = c.AddState("Wave");
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.Greater, 0.5f, "Speed");
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 0.5f, "Speed");
        idle.AddTransition(wave).AddCondition(AnimatorConditionMode.If, 0f, "Wave");
        using var host = new HeadlessHost(null, 0.1);
        Animator a = Make(host, c);

        a.SetFloat("Speed", 1f);
        host.RunFrame();
        a.SetTrigger("Wave");
        host.RunFrames(3);
        Assert.Equal("Run", a.GetCurrentState().name); // no transition from Run uses it: it stays set

        a.SetFloat("Speed", 0f);
        host.RunFrames(2); // Run → Idle, then Idle → Wave takes the trigger
        Assert.Equal("Wave", a.GetCurrentState().name);

        // With Speed at 0 only the trigger leads out of Idle, so staying there for three frames
        // proves that the earlier transition used it up.
        a.Play("Idle");
        host.RunFrames(3);
        Assert.Equal("Idle", a.GetCurrentState().name);
    }

    [Fact]
    public void ClearOnEnter_LetsBoolsThatOnlyTurnTrue_SignalEachOccurrence()
    {
        // Landing sets Grounded, leaving sets JumpDown; neither is ever set false by the caller.
        var c = new AnimatorController().AddBool("Grounded").AddBool("JumpDown");
        AnimatorState fall = c.AddState("Fall"), grounded = c.AddState("Grounded"), jump = c.AddState("JumpDown");
        // Without these clears both flags would be true after the second step and the two states
        // would swap every frame: two frames would go Grounded, JumpDown, Grounded instead of
        // resting in JumpDown.
        grounded.ClearOnEnter("JumpDown");
        jump.ClearOnEnter("Grounded");
        fall.AddTransition(grounded).AddCondition(AnimatorConditionMode.If, 0f, "Grounded");
        jump.AddTransition(grounded).AddCondition(AnimatorConditionMode.If, 0f, "Grounded");
        grounded.AddTransition(jump).AddCondition(AnimatorConditionMode.If, 0f, "JumpDown");
        using var host = new HeadlessHost(null, 0.1);
        Animator a = Make(host, c);

        var seen = new List<string>();
        foreach (string flag in new[] { "Grounded", "JumpDown", "Grounded", "JumpDown" })
        {
            a.SetBool(flag, true);
            host.RunFrames(2);
            seen.Add(a.GetCurrentState().name);
        }
        Assert.Equal(new[] { "Grounded", "JumpDown", "Grounded", "JumpDown" }, seen);
    }

    [Fact]
    public void GetCurrentState_NormalizedTime_RunsWithGameTimeAndSpeed()
    {
        using var host = new HeadlessHost(null, 0.1);
        Animator a = Make(host, Hero());
        a.speed = 2f;
        // Keeps the transition from Run back to Idle from firing while time is measured.
        a.SetFloat("Speed", 1f);
        a.Play("Run", -1, 0.25f);
        Assert.Equal(0.25f, a.GetCurrentState().normalizedTime, 3);

        host.RunFrames(5);
        // Five frames of 0.1 s at speed 2 advance a 1 s state by 1.0, from 0.25 to 1.25; the value
        // counts past 1 instead of wrapping at the loop.
        Assert.Equal(1.25f, a.GetCurrentState().normalizedTime, 3);

        // Frames still run, but game time stands still, and the animation with it.
        Time.timeScale = 0f;
        host.RunFrames(5);
        Assert.Equal(1.25f, a.GetCurrentState().normalizedTime, 3);
    }

    [Fact]
    public void UnknownNames_LogOneWarningEach_AndChangeNothing()
    {
        using var host = new HeadlessHost(null, 0.1);
        Animator a = Make(host, Hero());
        var warnings = new List<string>();
        void Capture(LogLevel level, string line)
        {
            // The log is shared with tests running in parallel, so the object's name picks out
            // this animator's lines, and the lock covers lines written from other threads.
            if (level == LogLevel.Warning && line.Contains("Animator on 'hero'", StringComparison.Ordinal)) lock (warnings) warnings.Add(line);
        }
        Log.LineWritten += Capture;
        try
        {
            for (int i = 0; i < 3; i++)
            {
                // Over three rounds nine calls name the missing parameter and three the missing
                // state, yet each name may be reported only once.
                a.SetBool("Nope", true);
                a.SetTrigger("Nope");
                Assert.False(a.GetBool("Nope"));
                a.Play("NopeState");
            }
            a.SetBool("Speed", true); // a float parameter read as a bool: also a warning, once
            a.SetBool("Speed", true);
        }
        finally
        {
            // The event is static, so a handler left behind by a failed assertion would go on
            // collecting after the test.
            Log.LineWritten -= Capture;
        }

        // One for the missing parameter, one for the missing state, one for the wrong type.
        Assert.Equal(3, warnings.Count);
        Assert.Equal("Idle", a.GetCurrentState().name);
        // The bool written to a float parameter is dropped, not stored as 1.
        Assert.Equal(0f, a.GetFloat("Speed"));
    }

    [Fact]
    public void SpriteRenderer_OnAChild_DrawsTheAnimatorsCurrentPose()
    {
        using var f = new RenderFixture(0.1);
        Animator a = Make(f.Host, Hero());
        var child = new SceneObject("body");
        child.transform.SetParent(a.transform, false);
        SpriteRenderer sr = child.AddComponent<SpriteRenderer>();
        // The sprite writes the state it is given as text, which makes the pose visible on the
        // canvas. The animator sits on the parent, so the renderer has to find it up the
        // hierarchy.
        sr.sprite = Sprite.Create("figure", Vector2.One, (c, ctx) => c.DrawText(ctx.state ?? "none", Vector2.Zero, 0.5f, ctx.color));

        f.Frame();
        Assert.True(f.Canvas.IndexOfText("Idle") >= 0);

        a.SetBool("Dead", true);
        f.Frame();
        Assert.True(f.Canvas.IndexOfText("Dead") >= 0);
    }

    [Fact]
    public void Reactivation_StartsAgainFromTheDefaultState()
    {
        using var host = new HeadlessHost(null, 0.1);
        Animator a = Make(host, Hero());
        a.SetBool("Dead", true);
        host.RunFrames(4);
        // The any-state transition does not restart the state it leads to while Dead stays true.
        Assert.Equal("Dead", a.GetCurrentState().name);
        // The first frame enters Dead at 0 and the next three add 0.1 each; a restart on every
        // frame would hold it near 0.
        Assert.Equal(0.3f, a.GetCurrentState().normalizedTime, 3);

        // No frame runs after this, so the reset must happen in the switching itself.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);

        Assert.Equal("Idle", a.GetCurrentState().name);
        // Parameters return to their defaults too; a Dead flag left set would lead straight back
        // to Dead on the next frame.
        Assert.False(a.GetBool("Dead"));
    }
}
