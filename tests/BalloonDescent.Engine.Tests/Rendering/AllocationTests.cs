/*
 * Guards the rule that a settled frame allocates no managed memory. It builds a scene with
 * animators, sprites, texts, particles and a trail, runs it until one-time costs are paid, then
 * measures 60 more frames by calling the render passes directly.
 */
namespace BalloonDescent.Engine.Tests.Rendering;

public class AllocationTests
{
    [Fact]
    public void SteadyFrame_AnimatorsVisibilityAndDrawing_AllocateNothing()
    {
        using var f = new RenderFixture();
        f.AddCamera("overlay", 5f).clearFlags = CameraClearFlags.Depth;
        var controller = new AnimatorController().AddFloat("Speed").AddTrigger("Go");
        AnimatorState idle = controller.AddState("Idle"), run = controller.AddState("Run");
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.Greater, 0.5f, "Speed");
        // Go is never set, so squares that reach Run stay there.
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.If, 0f, "Go");
        for (int i = 0; i < 40; i++)
        {
            // Integer arithmetic spreads position, depth and order: i = 39 lands at (2, 2, 0) with
            // order 3.
            SpriteRenderer sr = RenderFixture.Square("s" + i, Color.white, new Vector3(i % 5 - 2, i / 8 - 2, i % 3), order: i % 4);
            sr.flipX = i % 2 == 0;
            Animator a = sr.gameObject.AddComponent<Animator>();
            a.runtimeAnimatorController = controller;
            // Odd squares get 1, which passes the 0.5 threshold into Run; even ones stay in Idle.
            a.SetFloat("Speed", i % 2);
        }
        TextMesh text = new SceneObject("score").AddComponent<TextMesh>();
        text.text = "Score\n120";
        StyledText title = new SceneObject("title").AddComponent<StyledText>();
        title.text = "LEVEL 3";
        title.outlineWidth = 0.05f;
        title.shadowOffset = new Vector2(0.05f, -0.05f);
        title.useGradient = true;
        title.gradientTop = Color.yellow;
        title.gradientBottom = Color.red;
        ParticleSystem ps = new SceneObject("sparks").AddComponent<ParticleSystem>();
        ps.rateOverTime = 50f;
        ps.startLifetime = 0.5f;
        ps.startSpeed = 1f;
        var comet = new SceneObject("comet");
        TrailRenderer trail = comet.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        trail.minVertexDistance = 0.05f;

        RenderSystem rs = f.Host.Runtime.rendering;
        // The passes as the frame runs them, with game time moving so trails and particles age.
        for (int i = 0; i < 300; i++)
        {
            comet.transform.position = new Vector3(MathF.Sin(i * 0.1f), MathF.Cos(i * 0.1f), 0f);
            f.Frame();
        }
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 360; i++)
        {
            comet.transform.position = new Vector3(MathF.Sin(i * 0.1f), MathF.Cos(i * 0.1f), 0f);
            // Emptied each frame so that recorded drawing does not pile up.
            f.Canvas.Clear();
            rs.UpdateAnimators(1f / 60f);
            f.Host.Runtime.gameTime += 1.0 / 60.0;
            rs.UpdateVisibility();
            rs.Draw(f.Canvas);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A scene that showed nothing would allocate nothing too, so these checks prove there was
        // work to do.
        Assert.True(rs.DrawnCount > 80);
        Assert.True(ps.particleCount > 10);
        // The comet moves about 0.1 a frame, above the 0.05 minimum, so each frame adds a point;
        // 0.3 s at 60 frames a second keeps about 18.
        Assert.InRange(trail.positionCount, 15, 20);
    }
}
