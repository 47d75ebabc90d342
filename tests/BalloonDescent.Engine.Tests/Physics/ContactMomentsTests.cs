/*
 * Runs small scenes in a HeadlessHost and checks which contact messages reach which object, in
 * what order and how often. Tests build objects with Box and Ball, add a recorder such as
 * MomentLog, advance simulated time, then compare the recorded list exactly, so a repeated or
 * missing message fails. Recorders go on before time runs, since they hold only what arrives
 * afterwards. The allocation test steps the physics system directly instead of running host
 * frames.
 */
using static BalloonDescent.Engine.Tests.Physics.PhysicsTestKit;

namespace BalloonDescent.Engine.Tests.Physics;

public sealed class ContactMomentsTests
{
    [Fact]
    public void FallingBody_LandsOnStaticBox_EntersOnce_ExitsOnceWhenLifted()
    {
        using var host = new HeadlessHost();
        SceneObject ground = Box("Ground", new Vector2(0f, 0f), new Vector2(10f, 1f));
        var groundLog = ground.AddComponent<MomentLog>();
        SceneObject ball = Ball("Ball", new Vector2(0f, 3f));
        var ballLog = ball.AddComponent<MomentLog>();

        host.RunSeconds(2.0);

        Assert.Equal(new[] { "CollisionEnter:Ground" }, ballLog.events);
        Assert.Equal(new[] { "CollisionEnter:Ball" }, groundLog.events);
        // The ground's top is at 0.5 and the ball's radius is 0.5, so the ball rests with its
        // centre near 1.0.
        Assert.InRange(ball.transform.position.Y, 0.95f, 1.05f);
        // Seen from the ball, the normal points out of the ground, up into the ball.
        Assert.True(ballLog.lastNormal.Y > 0.9f, $"normal {ballLog.lastNormal}");
        // In a Collision2D, collider is the other party (the log takes its name from there) and
        // otherCollider is the receiver's own.
        Assert.Same(ball.GetComponent<Collider2D>(), ballLog.lastCollision!.otherCollider);

        // Writing the transform teleports the body to y = 6. The 0.3 seconds that follow must stay
        // too short for it to land again, or a second enter would join the lists.
        ball.transform.position = new Vector3(0f, 6f, 0f);
        host.RunSeconds(0.3);

        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionExit:Ground" }, ballLog.events);
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionExit:Ball" }, groundLog.events);
    }

    [Fact]
    public void DynamicBody_ThroughStaticTrigger_EntersAndExitsOnceOnBothSides()
    {
        using var host = new HeadlessHost();
        SceneObject zone = Box("Zone", new Vector2(0f, 0f), new Vector2(4f, 1f), trigger: true);
        var zoneLog = zone.AddComponent<MomentLog>();
        SceneObject ball = Ball("Ball", new Vector2(0f, 3f), 0.25f);
        var ballLog = ball.AddComponent<MomentLog>();

        host.RunSeconds(2.0);

        Assert.True(ball.transform.position.Y < -2f, "the ball falls through a trigger");
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerExit:Zone" }, ballLog.events);
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerExit:Ball" }, zoneLog.events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerMovedByTransform_AcrossTwoStaticBoxes_EntersAndExitsEachOnce(bool kinematicBody)
    {
        using var host = new HeadlessHost();
        var left = Box("Left", new Vector2(-2f, 0f), new Vector2(1f, 1f)).AddComponent<MomentLog>();
        var right = Box("Right", new Vector2(2f, 0f), new Vector2(1f, 1f)).AddComponent<MomentLog>();
        SceneObject probe = Box("Probe", new Vector2(-5f, 0f), new Vector2(0.5f, 0.5f), trigger: true);
        // With a kinematic body the probe moves as a body; without one it is a bare collider
        // shifted by its transform. Both must give the same moments.
        if (kinematicBody) probe.AddComponent<Rigidbody2D>().isKinematic = true;
        var probeLog = probe.AddComponent<MomentLog>();
        probe.AddComponent<SlideX>().speed = 5f;

        host.RunSeconds(2.0);

        // At 5 units a second for 2 seconds the probe goes from -5 to about 5. It is clear of the
        // right box beyond 2.75 (box edge 2.5 plus half width 0.25).
        Assert.True(probe.transform.position.X > 4f);
        Assert.Equal(new[] { "TriggerEnter:Left", "TriggerExit:Left", "TriggerEnter:Right", "TriggerExit:Right" }, probeLog.events);
        Assert.Equal(new[] { "TriggerEnter:Probe", "TriggerExit:Probe" }, left.events);
        Assert.Equal(new[] { "TriggerEnter:Probe", "TriggerExit:Probe" }, right.events);
    }

    [Fact]
    public void StaticTriggers_ThatNeverMove_DoNotReportEachOther()
    {
        using var host = new HeadlessHost();
        // Only A is a trigger. A covers x from -0.5 to 0.5 and B from 0 to 1, so they do overlap;
        // the silence comes from neither having a body or moving.
        var a = Box("A", Vector2.Zero, Vector2.One, trigger: true).AddComponent<MomentLog>();
        var b = Box("B", new Vector2(0.5f, 0f), Vector2.One).AddComponent<MomentLog>();

        host.RunSeconds(0.5);

        Assert.Empty(a.events);
        Assert.Empty(b.events);
    }

    [Fact]
    public void ChildCollider_IsPartOfParentBody_AndMessagesReachBothObjects()
    {
        using var host = new HeadlessHost();
        Box("Ground", Vector2.Zero, new Vector2(10f, 1f));
        var root = new SceneObject("Root");
        root.transform.position = new Vector3(0f, 3f, 0f);
        var rb = root.AddComponent<Rigidbody2D>();
        var rootLog = root.AddComponent<MomentLog>();
        var feet = new SceneObject("Feet");
        // False keeps the child's local values rather than its world pose. The feet get no
        // Rigidbody2D of their own, so their collider attaches to the root's.
        feet.transform.SetParent(root.transform, false);
        feet.transform.localPosition = new Vector3(0f, -1f, 0f);
        var feetCollider = feet.AddComponent<BoxCollider2D>();
        var feetLog = feet.AddComponent<MomentLog>();

        host.RunSeconds(2.0);

        Assert.Same(rb, feetCollider.attachedRigidbody);
        // The feet (one unit below the root) rest on the ground's top at 0.5.
        Assert.InRange(root.transform.position.Y, 1.95f, 2.05f);
        Assert.Equal(new[] { "CollisionEnter:Ground" }, feetLog.events);
        Assert.Equal(new[] { "CollisionEnter:Ground" }, rootLog.events);

        // Switching the collider off ends the contact; the body's object still hears the exit.
        feetCollider.enabled = false;
        host.RunFrames(2);
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionExit:Ground" }, feetLog.events);
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionExit:Ground" }, rootLog.events);
    }

    [Fact]
    public void ScalingAStaticCollider_RebuildsItsFixture_WithoutSpuriousMoments()
    {
        using var host = new HeadlessHost();
        SceneObject ground = Box("Ground", Vector2.Zero, new Vector2(4f, 1f));
        SceneObject ball = Ball("Ball", new Vector2(0f, 2f));
        var log = ball.AddComponent<MomentLog>();
        host.RunSeconds(1.5);
        Assert.InRange(ball.transform.position.Y, 0.95f, 1.05f);

        // Twice as tall: the top moves from 0.5 to 1.0 and the ball is pushed up with it.
        ground.transform.localScale = new Vector3(1f, 2f, 1f);
        host.RunSeconds(1.0);

        Assert.InRange(ball.transform.position.Y, 1.45f, 1.55f);
        // Rebuilding the fixture under a resting ball must not show up as an exit and a new enter:
        // the log still holds just the enter from the landing.
        Assert.Equal(new[] { "CollisionEnter:Ground" }, log.events);
        Assert.Equal(2f, ground.GetComponent<BoxCollider2D>()!.bounds.size.Y, 3);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void RemovingAColliderDuringContact_SendsTheOtherSideOneExit(string how)
    {
        using var host = new HeadlessHost();
        SceneObject ground = Box("Ground", Vector2.Zero, new Vector2(10f, 1f));
        var ball = Ball("Ball", new Vector2(0f, 2f));
        var log = ball.AddComponent<MomentLog>();
        host.RunSeconds(1.5);

        // Either way the exit must still name the ground, so the collider's name has to be
        // readable when the exit is sent, even after Destroy.
        if (how == "disable") ground.GetComponent<BoxCollider2D>()!.enabled = false;
        else EngineObject.Destroy(ground);
        host.RunSeconds(0.5);

        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionExit:Ground" }, log.events);
        Assert.True(ball.transform.position.Y < 0f, "with the ground gone the ball falls");
    }

    /// <summary>
    /// Destroys its own object on a collision and counts the 2D enter and exit messages it gets, so
    /// that anything delivered after the Destroy call raises received above 1.
    /// </summary>
    private sealed class DestroyOnContact : MonoBehaviour
    {
        public int received;

        private void OnCollisionEnter2D(Collision2D c)
        {
            received++;
            Destroy(gameObject);
        }

        private void OnCollisionExit2D(Collision2D c) => received++;

        private void OnTriggerEnter2D(Collider2D c) => received++;

        private void OnTriggerExit2D(Collider2D c) => received++;
    }

    [Fact]
    public void DestroyingSelfInsideCollisionEnter_DoesNotThrow_AndSendsNothingMore()
    {
        using var host = new HeadlessHost();
        // Two boxes meet under the ball, so both contacts begin in the same step.
        var left = Box("L", new Vector2(-1f, 0f), new Vector2(2f, 1f)).AddComponent<MomentLog>();
        // The boxes share the edge x = 0 (L covers -2 to 0, R covers 0 to 2), right under the
        // ball's centre.
        var right = Box("R", new Vector2(1f, 0f), new Vector2(2f, 1f)).AddComponent<MomentLog>();
        SceneObject ball = Ball("Ball", new Vector2(0f, 2f));
        var killer = ball.AddComponent<DestroyOnContact>();

        List<string> errors = ErrorsDuring(() => host.RunSeconds(1.5));

        Assert.Empty(errors);
        // The second contact's enter must not reach the destroyed ball, nor may the exits; each
        // would have added one.
        Assert.Equal(1, killer.received);
        Assert.True(ball.IsDestroyed);
        // The other sides heard the contact begin and, once the ball was gone, end.
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionExit:Ball" }, left.events);
        Assert.Equal(new[] { "CollisionEnter:Ball", "CollisionExit:Ball" }, right.events);
    }

    [Fact]
    public void MovingTriggersAcrossStaticBoxes_StepWithoutManagedAllocation()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 10; i++)
        {
            // Posts stand at x = -9, -7 and so on to 9 with gaps of one unit, so the probe leaves
            // one before it reaches the next. The rings repeat this at y = 3 for the slider, too
            // high for the probe to touch.
            Box("Post" + i, new Vector2(-9f + 2f * i, 0f), Vector2.One);
            Box("Ring" + i, new Vector2(-9f + 2f * i, 3f), Vector2.One).GetComponent<BoxCollider2D>()!.isTrigger = true;
        }
        SceneObject probe = Box("Probe", new Vector2(-12f, 0f), new Vector2(0.5f, 0.5f), trigger: true);
        var counter = probe.AddComponent<TriggerCount>();
        var slider = new SceneObject("Slider");
        slider.transform.position = new Vector3(-12f, 3f, 0f);
        slider.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        slider.AddComponent<CircleCollider2D>().radius = 0.3f;
        var sliderCounter = slider.AddComponent<TriggerCount>();
        PhysicsSystem physics = host.Runtime.physics;
        // Moves both objects 0.1 units per step and calls Step directly, so the figure covers
        // these moves and the physics step without the rest of a host frame.
        void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                probe.transform.position += new Vector3(0.1f, 0f, 0f);
                slider.transform.position += new Vector3(0.1f, 0f, 0f);
                physics.Step(0.02f);
            }
        }
        // Warm-up: 40 steps take both from -12 to -8, past the first post and ring, so enter and
        // exit have each run before anything is measured.
        Run(40);

        // The runtime's own one-off work (tiered compilation reaching this loop) can land in any one
        // round; a steady step allocates nothing in every round, so the quietest round is the figure.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            probe.transform.position = new Vector3(-12f, 0f, 0f);
            slider.transform.position = new Vector3(-12f, 3f, 0f);
            // Going back to the start can end a contact; this step does that work before the byte
            // counter is read.
            physics.Step(0.02f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 150 steps lead from -12 to 3 and into seven posts (-9 to 3), so three rounds pass
            // the limit of 8 with room to spare.
            Run(150);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(counter.enters >= 8 && counter.exits >= 8, $"the probe crossed the posts ({counter.enters}/{counter.exits})");
        Assert.True(sliderCounter.enters >= 8, "the kinematic slider crossed the rings");
        Assert.Equal(0, allocated);
    }
}
