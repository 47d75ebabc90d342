/*
 * Covers the game's general helpers: screen size and touch settings, device detection, object
 * lookup, physics reset, scaling, component copying, leaving the app and debug logging. A new test
 * host is built for each test case and disposed after it, and supplies the screen, input, log and
 * preference store the helpers work on. Tests that hook the static background request or make the
 * app quit undo that in a finally block.
 */
using System.Reflection;
using GameUtil = BalloonDescent.Game.Common.Util;

namespace BalloonDescent.Game.Tests.Common;

public sealed class UtilTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    private List<string> lines => host.Log.Lines;

    /// <summary>
    /// Width in inches is the pixel width divided by the density: 800 / 160 = 5.0, which just
    /// counts as a tablet. A density of 0 gives the same 5.0, so 160 is used in its place. Width is
    /// the current horizontal side, not the shorter one: 2048 x 1536 at 320 gives 6.4, its portrait
    /// twin 4.8.
    /// </summary>
    [Theory]
    [InlineData(384, 800, 160f, 2.4f, false)]
    [InlineData(800, 1280, 160f, 5.0f, true)]
    [InlineData(1080, 1920, 480f, 2.25f, false)]
    [InlineData(1536, 2048, 320f, 4.8f, false)]
    [InlineData(2048, 1536, 320f, 6.4f, true)]
    [InlineData(540, 960, 96f, 5.625f, true)]
    [InlineData(800, 1280, 0f, 5.0f, true)]
    public void A_device_five_inches_wide_or_more_is_a_tablet(int width, int height, float dpi, float inches, bool tablet)
    {
        host.Runtime.Screen.SetSize(width, height);
        host.Runtime.Screen.Dpi = dpi;
        Assert.Equal(inches, GameUtil.GetDevicWidthInches(), 3);
        Assert.Equal(tablet, GameUtil.IsTablet());
    }

    /// <summary>
    /// 480 and 640 pixels at 100 per inch are 4.8 and 6.4 inches, and the root of 23.04 + 40.96 is
    /// 8.
    /// </summary>
    [Fact]
    public void The_diagonal_comes_from_both_sides()
    {
        host.Runtime.Screen.SetSize(480, 640);
        host.Runtime.Screen.Dpi = 100f;
        Assert.Equal(4.8f, GameUtil.GetDevicWidthInches(), 3);
        Assert.Equal(6.4f, GameUtil.GetDevicHeightInches(), 3);
        Assert.Equal(8f, GameUtil.GetDeviceDiagonalSizeInInches(), 3);
    }

    /// <summary>
    /// The threshold is 25 pixels at a density of 160, scaled in proportion and cut to a whole
    /// number: 200 gives 31.25, so 31. At 96 the formula would give 15, but 25 is the floor.
    /// </summary>
    [Theory]
    [InlineData(96f, 25)]
    [InlineData(160f, 25)]
    [InlineData(200f, 31)]
    [InlineData(320f, 50)]
    [InlineData(480f, 75)]
    public void The_drag_threshold_grows_with_density_from_25_pixels(float dpi, int expected)
    {
        EventSystem events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        host.Runtime.Screen.Dpi = dpi;
        GameUtil.AdjustPixelDragThreshold();
        Assert.Equal(expected, events.pixelDragThreshold);
    }

    /// <summary>
    /// Passes as long as the call returns without throwing when the scene holds no event system.
    /// </summary>
    [Fact]
    public void Without_an_event_system_the_drag_threshold_is_left_alone()
        => GameUtil.AdjustPixelDragThreshold();

    /// <summary>
    /// The two answers are independent: a model can be a TV without counting as a Kindle, or both
    /// at once. The Kindle match is case-sensitive, as the lower-case row shows, and its log line
    /// appears just when the answer is true.
    /// </summary>
    [Theory]
    [InlineData("Desktop Linux x64", false, false)]
    [InlineData("AFTB", true, false)]
    [InlineData("Amazon AFTB", true, true)]
    [InlineData("Amazon KFTHWI", false, true)]
    [InlineData("amazon kftt", false, false)]
    public void Device_kind_comes_from_the_model_string(string model, bool tv, bool kindle)
    {
        GameUtil.deviceModelOverride = model;
        Assert.Equal(tv, GameUtil.isTV());
        Assert.Equal(tv, GameUtil.isAmazonTV());
        Assert.Equal(kindle, GameUtil.IsKindle());
        Assert.Equal(kindle, lines.Contains("IsKindle=true"));
        Assert.False(GameUtil.IsIOS());
        Assert.True(GameUtil.HasTrackingBeenDetermined());
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow)]
    [InlineData(KeyCode.UpArrow)]
    [InlineData(KeyCode.RightArrow)]
    [InlineData(KeyCode.DownArrow)]
    public void An_arrow_key_after_a_touch_clears_the_touch_flag(KeyCode key)
    {
        new SceneObject("Util").AddComponent<GameUtil>();
        GameUtil.SetTouchDetected(true);
        // Frames without a key must leave the flag set, so that the later change can be put down
        // to the arrow key.
        host.RunFrames(3);
        Assert.True(GameUtil.IsTouchDetected());
        host.PressKey(key);
        host.RunFrame();
        Assert.False(GameUtil.IsTouchDetected());
    }

    /// <summary>
    /// The name is first tried as a path from the given object, so the direct child Target wins
    /// over the deeper one that a depth-first walk would meet earlier. From A there is no direct
    /// match, and the walk finds the one under Inner. The starting object can match itself, while
    /// objects below an inactive one are skipped and give null.
    /// </summary>
    [Fact]
    public void Find_in_children_tries_the_path_then_active_descendants_depth_first()
    {
        var root = new SceneObject("Root");
        SceneObject a = Child(root, "A");
        SceneObject deep = Child(Child(a, "Inner"), "Target");
        SceneObject hidden = Child(root, "Hidden");
        Child(hidden, "Secret");
        hidden.SetActive(false);
        SceneObject later = Child(root, "Target");

        Assert.Same(later, GameUtil.FindInChildren(root, "Target"));
        Assert.Same(deep, GameUtil.FindInChildren(root, "A/Inner/Target"));
        Assert.Same(deep, GameUtil.FindInChildren(a, "Target"));
        Assert.Same(root, GameUtil.FindInChildren(root, "Root"));
        Assert.Null(GameUtil.FindInChildren(root, "Secret"));
        Assert.Null(GameUtil.FindInChildren(root, "Missing"));
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var go = new SceneObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Both body types get their rotation back to identity, but a kinematic body keeps its velocity
    /// of (3, -2), since that is set by code and not by the simulation.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, true)]
    [InlineData(RigidbodyType2D.Kinematic, false)]
    public void Reset_physic_stills_a_moving_body_and_straightens_the_object(RigidbodyType2D type, bool stilled)
    {
        var go = new SceneObject("Enemy");
        go.AddComponent<BoxCollider2D>();
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        body.gravityScale = 0f;
        host.RunFrame();
        body.velocity = new Vector2(3f, -2f);
        body.angularVelocity = 90f;
        go.transform.localRotation = Mathf.Euler(0f, 0f, 30f);

        GameUtil.ResetPhysic(go);

        Assert.Equal(Quaternion.Identity, go.transform.localRotation);
        Assert.Equal(stilled ? Vector2.Zero : new Vector2(3f, -2f), body.velocity);
    }

    /// <summary>
    /// The scale is the smaller of the two side ratios, less about 0.001. For 2 x 1 in a 10 x 10
    /// box at half size, the ratios are 5 / 2 = 2.5 and 5 / 1 = 5, giving 2.499. The starting scale
    /// of 7 must not enter the result.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 10f, 10f, 0.5f, 2.499f)]
    [InlineData(1f, 4f, 10f, 10f, 1f, 2.499f)]
    [InlineData(4f, 2f, 8f, 2f, 1f, 0.999f)]
    public void Fit_into_box_scales_evenly_to_just_inside_the_fraction(float w, float h, float boxW, float boxH, float fraction, float expected)
    {
        var item = new SceneObject("Item");
        item.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
        item.transform.localScale = new Vector3(7f, 7f, 7f);
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider>().size = new Vector3(boxW, boxH, 1f);

        GameUtil.FitIntoBoxCollider(item, box, fraction);

        Vector3 s = item.transform.localScale;
        Assert.Equal(expected, s.X, 2);
        Assert.Equal(s.X, s.Y);
        // The two-decimal comparison above would also accept 2.5, so this strict check is what
        // proves the item stays inside the box.
        Assert.True(w * s.X < boxW * fraction && h * s.X < boxH * fraction);
    }

    /// <summary>
    /// Without a collider on the item there is no size to divide by, so its scale must stay as it
    /// is.
    /// </summary>
    [Fact]
    public void Fit_into_box_leaves_an_object_without_a_collider_as_it_was()
    {
        var item = new SceneObject("Item");
        item.transform.localScale = new Vector3(2f, 2f, 2f);
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider2D>().size = new Vector2(5f, 5f);
        GameUtil.FitIntoBoxCollider(item, box, 1f);
        Assert.Equal(new Vector3(2f, 2f, 2f), item.transform.localScale);
    }

    [Fact]
    public void Disable_all_renderers_switches_off_the_object_and_its_children()
    {
        var root = new SceneObject("Root");
        SpriteRenderer own = root.AddComponent<SpriteRenderer>();
        SpriteRenderer child = Child(root, "Child").AddComponent<SpriteRenderer>();
        GameUtil.DisableAllRenderers(root);
        Assert.False(own.enabled);
        Assert.False(child.enabled);
    }

    /// <summary>
    /// CopyComponent is an instance method, hence the extra Util object. The values are checked
    /// without running a frame, so they must already be in place when the call returns.
    /// </summary>
    [Fact]
    public void Copy_component_copies_public_fields_before_creation()
    {
        var source = new SceneObject("Source");
        RotationScript original = source.AddComponent<RotationScript>();
        original.rotate = true;
        original.speed = new Vector3(0f, 0f, 4f);
        GameUtil util = new SceneObject("Util").AddComponent<GameUtil>();
        var destination = new SceneObject("Destination");

        RotationScript copy = util.CopyComponent(original, destination);

        Assert.NotSame(original, copy);
        Assert.Same(copy, destination.GetComponent<RotationScript>());
        Assert.True(copy.rotate);
        Assert.Equal(new Vector3(0f, 0f, 4f), copy.speed);
    }

    [Fact]
    public void Leaving_the_app_saves_and_goes_to_the_background()
    {
        int requests = 0;
        void ToBack() => requests++;
        Device.TaskToBackRequested += ToBack;
        try
        {
            // An unsaved preference makes the store dirty, so the clean store checked below proves
            // that leaving the app saved it.
            PlayerPrefs.SetInt("probe", 1);
            GameUtil.CustomApplicationQuit();
        }
        finally
        {
            // The event is static and would keep this handler beyond the test.
            Device.TaskToBackRequested -= ToBack;
        }
        Assert.Equal(1, requests);
        Assert.False(host.Runtime.Prefs.IsDirty);
        Assert.False(Application.QuitRequested);
    }

    /// <summary>
    /// A handler that throws plays the failed move to the background; the helper must swallow the
    /// exception and request a quit instead.
    /// </summary>
    [Fact]
    public void Leaving_the_app_quits_when_going_to_the_background_fails()
    {
        static void Fail() => throw new InvalidOperationException("no activity");
        Device.TaskToBackRequested += Fail;
        try
        {
            GameUtil.CustomApplicationQuit();
            Assert.True(Application.QuitRequested);
        }
        finally
        {
            Device.TaskToBackRequested -= Fail;
            // The quit request is application-wide state. Its reset method is not public, so
            // reflection is used to keep the request from outliving this test.
            typeof(Application).GetMethod("ResetForTests", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, null);
        }
    }

    /// <summary>
    /// The prefix goes on a plain message alone: warnings stay bare, and a context is appended in
    /// brackets. With the switch off, errors are silenced too.
    /// </summary>
    [Fact]
    public void Debug2_logs_with_its_prefix_behind_one_switch()
    {
        Debug2.Log("hello");
        Debug2.LogWarning("careful");
        Debug2.Log("with", "ctx");
        Debug2.isDebugBuild = false;
        Debug2.Log("hidden");
        Debug2.LogError("hidden error");
        Assert.Equal(new[] { "MYLOG:hello", "careful", "with (ctx)" }, lines);
    }

    [Fact]
    public void Destroy_on_start_removes_its_object()
    {
        new SceneObject("Gone").AddComponent<DestroyOnStart>();
        host.RunFrame();
        Assert.Null(SceneObject.Find("Gone"));
    }
}
