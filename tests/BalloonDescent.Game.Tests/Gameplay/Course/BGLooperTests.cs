/*
 * Tests the endless course: BGLooper adds copies to the pipes it finds, rides above the player,
 * and sends each pipe it touches to the bottom of the stack. Such a touch also gives the stars
 * back, may spawn an enemy, and after EnableLander brings in the landing pad instead. Most tests
 * share the layout from Course and run a few frames so that the first touch happens. LevelKit
 * builds the objects and holds the host, and gravity is off where positions must stay exact.
 */
namespace BalloonDescent.Game.Tests.Gameplay.Course;

public class BGLooperTests
{
    [Fact]
    public void Three_pipes_become_a_stack_of_six_each_copy_one_gap_below_the_lowest()
    {
        using var kit = new LevelKit(gravity: false);
        BGLooper looper = kit.Build(() =>
        {
            // The recycler stays 20 above the player, at 120, so it touches none of the pipes and
            // the stack keeps its starting heights.
            LevelKit.Player(new Vector3(0f, 100f, 0f), gravityScale: 0f);
            LevelKit.Pipe(new Vector3(0f, 0f, 1f), stars: 2);
            LevelKit.Pipe(new Vector3(0f, -3f, 1f));
            LevelKit.Pipe(new Vector3(0f, -6f, 1f));
            BGLooper l = LevelKit.Looper(averageYDistance: 4f);
            l.transform.position = new Vector3(0f, 120f, 0f);
            return l;
        });
        kit.Host.RunFrame();
        Assert.Equal(6, looper.pipes.Length);
        float[] ys = looper.pipes.Select(p => p!.transform.position.Y).ToArray();
        // The copies continue from the lowest pipe at -6 in steps of the 4 unit gap: -10, -14,
        // -18.
        Assert.Equal(new[] { 0f, -3f, -6f, -10f, -14f, -18f }, ys);
        foreach (SceneObject? p in looper.pipes)
        {
            Assert.InRange(p!.transform.position.X, looper.pipeMin, looper.pipeMax);
            Assert.Equal(1f, p.transform.position.Z);
            Assert.Single(p.GetComponents<Pipe>());
        }
        // Index 3 is the first copy, made from the pipe with two stars, and it must have its own
        // two.
        Assert.Equal(2, looper.pipes[3]!.GetComponent<Pipe>()!.stars.Length);
        Assert.Equal(-18f, looper.getBottomMostPipeY());
    }

    [Fact]
    public void An_empty_stack_reports_900000_as_its_lowest_y()
    {
        using var kit = new LevelKit();
        BGLooper looper = kit.Build(() => LevelKit.Looper());
        Assert.Equal(900000f, looper.getBottomMostPipeY());
        // Slots that hold null count as no pipe, the same as a stack without entries.
        looper.pipes = new SceneObject?[3];
        Assert.Equal(900000f, looper.getBottomMostPipeY());
    }

    /// <summary>
    /// Returns the looper, the pipe that will be touched first and the landing pad. With a gap of 5
    /// that pipe has y = -45 as its first new place.
    /// </summary>
    private static (BGLooper Looper, SceneObject Pipe, SceneObject Pad) Course(LevelKit kit)
    {
        // The player 20 below the top pipe: the recycler rides onto that pipe on its first frame.
        return kit.Build(() =>
        {
            LevelKit.MainCamera();
            LevelKit.Player(new Vector3(0f, -20f, 0f), gravityScale: 0f);
            SceneObject top = LevelKit.Pipe(new Vector3(0f, 0f, 0f), stars: 3);
            LevelKit.Pipe(new Vector3(0f, -30f, 0f));
            SceneObject pad = LevelKit.Pad(new Vector3(0f, 50f, 0f));
            BGLooper looper = LevelKit.Looper(averageYDistance: 5f);
            looper.transform.position = new Vector3(0f, 60f, 0f);
            return (looper, top, pad);
        });
    }

    [Fact]
    public void Each_recycle_logs_the_pipe_s_current_name()
    {
        // The line is kept by the pipe between recycles; a renamed pipe must not log its old name.
        using var kit = new LevelKit(gravity: false);
        (_, SceneObject top, _) = Course(kit);
        kit.Host.Log.Clear();
        kit.Host.RunFrames(3);
        Assert.Equal(-45f, top.transform.position.Y);
        top.name = "Renamed";
        // The recycler follows to -65 + 20 = -45, exactly where the renamed pipe now lies, and so
        // touches it a second time.
        SceneObject.FindWithTag("Player")!.transform.position = new Vector3(0f, -65f, 0f);
        kit.Host.RunFrames(3);
        List<string> lines = kit.Host.Log.StartingWith("Triggered: ");
        Assert.Equal("Triggered: Pipe", lines[0]);
        Assert.Contains("Triggered: Renamed", lines);
    }

    [Fact]
    public void A_touched_pipe_moves_to_the_bottom_with_all_its_stars_back()
    {
        using var kit = new LevelKit(gravity: false);
        (BGLooper looper, SceneObject top, SceneObject pad) = Course(kit);
        Star[] stars = top.GetComponentsInChildren<Star>(true);
        kit.Host.RunFrame();
        // The pad was built visible; the looper hides it until the landing is enabled.
        Assert.False(pad.activeSelf);
        // The player took one star; another was only marked taken.
        stars[0].Hide();
        // Sets the flag without hiding the star, so the recycle has to restore the flag and the
        // visibility separately.
        stars[1].isCollected = true;
        kit.Host.RunFrames(3);
        // Stack: 0, -30, copies at -35 and -40; the touched pipe goes to -45.
        Assert.Equal(-45f, top.transform.position.Y);
        Assert.All(stars, s => Assert.True(s.gameObject.activeSelf && !s.isCollected));
        Assert.Equal(-45f, looper.getBottomMostPipeY());
    }

    [Fact]
    public void At_100_percent_the_next_pipe_gives_way_to_the_pad_and_recycling_stops()
    {
        using var kit = new LevelKit(gravity: false);
        (BGLooper looper, SceneObject top, SceneObject pad) = Course(kit);
        // Called before the first frame, so the very first touch already has to bring in the pad.
        looper.EnableLander();
        kit.Host.RunFrames(3);
        Assert.True(looper.hasEnabledLander);
        Assert.True(pad.activeSelf);
        Assert.False(top.activeSelf);
        Vector3 moved = top.transform.position;
        Assert.Equal(-45f, moved.Y);
        // The pad takes the x of the pipe it replaces and sits 3 below it: -45 - 3 = -48.
        Assert.Equal(new Vector3(moved.X, -48f, 0f), pad.transform.position);

        // The recycler passes the rest of the stack: nothing moves any more.
        SceneObject player = SceneObject.FindWithTag("Player")!;
        float[] before = looper.pipes.Select(p => p!.transform.position.Y).ToArray();
        // Sixty steps of one unit take the player from -20 to -80 and the recycler from 0 to -60,
        // past the lowest pipe.
        for (int i = 0; i < 60; i++)
        {
            player.transform.position += new Vector3(0f, -1f, 0f);
            kit.Host.RunFrame();
        }
        Assert.Equal(before, looper.pipes.Select(p => p!.transform.position.Y).ToArray());
    }

    // chance, enemies on screen, "Enemy"-tagged objects already there, spawned
    [Theory]
    [InlineData(1.0f, 0, 0, true)]
    [InlineData(0f, 0, 0, false)]
    [InlineData(1.0f, 30, 0, false)]
    [InlineData(1.0f, 29, 9, true)]
    [InlineData(1.0f, 0, 10, false)]
    public void The_spawn_rule(float chance, int visible, int tagged, bool spawns)
    {
        using var kit = new LevelKit(gravity: false);
        (BGLooper looper, _, _) = Course(kit);
        kit.Build(() =>
        {
            looper.enemy = new[] { Templates.Build(() => new SceneObject("Walker") { tag = "Enemy" }) };
            looper.enemyChance = new[] { chance };
            looper.enemyStartingYOffset = new[] { 1.5f };
            for (int i = 0; i < tagged; i++) new SceneObject("Remnant") { tag = "Enemy" };
        });
        kit.Host.RunFrame();
        // Set before the touch that decides on the enemy. The rows put the limits at 30 enemies on
        // screen and 10 tagged objects: 29 and 9 together still allow a spawn.
        enemyAi.numOfVisibleEnemies = visible;
        kit.Host.RunFrames(3);
        SceneObject? spawned = SceneObject.Find("Walker(Clone)");
        Assert.Equal(spawns, spawned != null);
        if (spawned is null) return;
        Vector3 at = spawned.transform.position;
        float pipeX = SceneObject.Find("Pipe")!.transform.position.X;
        // The height counts from the pipe's new place, not the one it left: -45 + 1.5 = -43.5.
        Assert.Equal(-45f + 1.5f, at.Y);
        // The enemy may stand from 2 left to 1 right of the pipe; the extra 0.001 allows for float
        // rounding.
        Assert.InRange(at.X - pipeX, -2.001f, 1.001f);
        Assert.Equal(0f, at.Z);
    }

    [Fact]
    public void A_template_flagged_to_start_at_the_top_appears_two_units_above_the_screen()
    {
        using var kit = new LevelKit(gravity: false);
        (BGLooper looper, _, _) = Course(kit);
        kit.Build(() =>
        {
            looper.enemy = new[] { Templates.Build(() => new SceneObject("Strong")) };
            looper.enemyChance = new[] { 1f };
            // This offset must be ignored: if it counted, the enemy would appear at -45 - 7 = -52.
            looper.enemyStartingYOffset = new[] { -7f };
            looper.enemyIgnoreYOffsetAndStartAtTop = new[] { true };
        });
        kit.Host.RunFrames(4);
        SceneObject spawned = SceneObject.Find("Strong(Clone)")!;
        // The camera at y = 0 with size 5 sees up to y = 5.
        Assert.Equal(7f, spawned.transform.position.Y, 3);
    }

    [Fact]
    public void The_recycler_rides_twenty_units_above_the_player()
    {
        using var kit = new LevelKit(gravity: false);
        (BGLooper looper, _, _) = Course(kit);
        kit.Host.RunFrame();
        // The player also moves sideways to x = 1, to show that the recycler follows in height
        // alone and keeps x = 0.
        SceneObject.FindWithTag("Player")!.transform.position = new Vector3(1f, -70f, 0f);
        kit.Host.RunFrame();
        Assert.Equal(new Vector3(0f, -50f, 0f), looper.transform.position);
    }
}
