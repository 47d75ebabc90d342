using static BalloonDescent.Engine.Tests.Physics.PhysicsTestKit;

namespace BalloonDescent.Engine.Tests.Physics;

/// <summary>Static colliders moved by their transforms are tested for overlaps only in the steps they
/// move; a pair left at rest must stay touching for as long as it rests, and end once either side moves away.</summary>
public sealed class SoakRestingTriggerTests
{
    /// <summary>Spins its object about z every frame, as a turning star does.</summary>
    public sealed class Spin : MonoBehaviour
    {
        private void Update() => transform.Rotate(0f, 0f, 7f);
    }

    [Theory]
    [InlineData("trigger moves", false)]
    [InlineData("box moves", false)]
    [InlineData("trigger moves", true)]
    public void A_pair_made_by_a_move_lasts_while_both_rest_and_ends_when_either_moves_away(string mover, bool spinningCircle)
    {
        using var host = new HeadlessHost();
        var box = Box("Box", new Vector2(0f, 0f), new Vector2(2f, 1f));
        var boxLog = box.AddComponent<MomentLog>();
        SceneObject trigger;
        if (spinningCircle)
        {
            trigger = new SceneObject("Trigger");
            trigger.transform.position = new Vector3(-6f, 0f, 0f);
            var c = trigger.AddComponent<CircleCollider2D>();
            c.radius = 0.4f;
            c.isTrigger = true;
            trigger.AddComponent<Spin>();
        }
        else
        {
            trigger = Box("Trigger", new Vector2(-6f, 0f), new Vector2(0.5f, 0.5f), trigger: true);
        }
        var triggerLog = trigger.AddComponent<MomentLog>();
        host.RunFrames(5);
        Assert.Empty(triggerLog.events);

        // One move brings them together; then many steps at rest (the circle keeps turning in place).
        if (mover == "trigger moves") trigger.transform.position = new Vector3(0.2f, 0f, 0f);
        else box.transform.position = new Vector3(-6f, 0f, 0f);
        host.RunSeconds(3.0);
        Assert.Equal(new[] { "TriggerEnter:Box" }, triggerLog.events);
        Assert.Equal(new[] { "TriggerEnter:Trigger" }, boxLog.events);

        // The side that did not move before moves away now.
        if (mover == "trigger moves") box.transform.position = new Vector3(8f, 0f, 0f);
        else trigger.transform.position = new Vector3(8f, 0f, 0f);
        host.RunSeconds(0.2);
        Assert.Equal(new[] { "TriggerEnter:Box", "TriggerExit:Box" }, triggerLog.events);
        Assert.Equal(new[] { "TriggerEnter:Trigger", "TriggerExit:Trigger" }, boxLog.events);
    }

    [Fact]
    public void A_resting_pair_ends_when_neither_side_is_a_trigger_any_more()
    {
        using var host = new HeadlessHost();
        var boxLog = Box("Box", Vector2.Zero, new Vector2(2f, 1f)).AddComponent<MomentLog>();
        SceneObject trigger = Box("Trigger", new Vector2(-6f, 0f), new Vector2(0.5f, 0.5f), trigger: true);
        host.RunFrames(2);
        trigger.transform.position = Vector3.Zero;
        host.RunSeconds(0.5);
        Assert.Equal(new[] { "TriggerEnter:Trigger" }, boxLog.events);

        trigger.GetComponent<BoxCollider2D>()!.isTrigger = false;
        host.RunSeconds(0.2);
        Assert.Equal(new[] { "TriggerEnter:Trigger", "TriggerExit:Trigger" }, boxLog.events);
    }

    [Fact]
    public void A_static_trigger_switched_off_and_on_ends_and_makes_its_contacts_again_without_allocating()
    {
        using var host = new HeadlessHost();
        Physics2D.gravity = Vector2.Zero;
        SceneObject ball = Ball("Ball", Vector2.Zero, 0.4f);
        var ballLog = ball.AddComponent<MomentLog>();
        SceneObject star = Box("Star", Vector2.Zero, new Vector2(0.6f, 0.6f), trigger: true);
        host.RunFrames(3);
        Assert.Equal(new[] { "TriggerEnter:Star" }, ballLog.events);

        star.SetActive(false);
        host.RunFrames(2);
        star.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(new[] { "TriggerEnter:Star", "TriggerExit:Star", "TriggerEnter:Star" }, ballLog.events);

        // The log builds a string per moment; from here on only counts are kept.
        EngineObject.Destroy(ballLog);
        var counts = ball.AddComponent<TriggerCount>();
        host.RunFrame();
        // One round unmeasured first: what is made once on first use (and the runtime's own
        // rejitting of hot paths) is not the steady cost.
        for (int i = 0; i < 50; i++)
        {
            star.SetActive(false);
            host.RunFrames(2);
            star.SetActive(true);
            host.RunFrames(2);
        }
        counts.enters = counts.exits = 0;
        long world0 = host.Runtime.physics.worldBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Two frames at 60 Hz always hold a 50 Hz physics step.
            star.SetActive(false);
            host.RunFrames(2);
            star.SetActive(true);
            host.RunFrames(2);
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        long aether = host.Runtime.physics.worldBytes - world0;
        Assert.Equal((50, 50), (counts.enters, counts.exits));
        Assert.Equal(0, total - aether);
    }

    [Fact]
    public void A_size_changed_while_switched_off_is_the_size_it_comes_back_with()
    {
        using var host = new HeadlessHost();
        SceneObject zone = Box("Zone", Vector2.Zero, new Vector2(1f, 1f), trigger: true);
        host.RunFrames(2);
        zone.SetActive(false);
        zone.GetComponent<BoxCollider2D>()!.size = new Vector2(4f, 1f);
        zone.SetActive(true);
        host.RunFrame();
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));

        zone.SetActive(false);
        zone.transform.localScale = new Vector3(0.25f, 1f, 1f);
        zone.SetActive(true);
        host.RunFrame();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.4f, 0f)));
    }
}
