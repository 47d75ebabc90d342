/*
 * Checks paging on a SwipingPlane by swipe, stick, keys and direct focus. The constructor builds
 * six tagged pages 10 units apart under one plane, and most tests first call GoTo to settle on a
 * known page. Swipe then plays a drag whose length is a fraction of the 540-pixel screen. Results
 * are read from targetItemIndex, which changes when a move is accepted, and from currentItemIndex
 * and the plane's x once the slide has ended. Waits of 1.3 s outlast the 1.2 s slide.
 */
using GameUtil = BalloonDescent.Game.Common.Util;

namespace BalloonDescent.Game.Tests.UIKit.Planes;

public sealed class SwipingPlaneTests : UiFixture
{
    private const int pageCount = 6;
    private const float screenWidthUnits = 540f / PixelsPerUnit;

    private readonly SwipingPlane plane;
    private readonly SceneObject next;
    private readonly SceneObject previous;

    //  pages 0..5 at x = 0, 10, 20, …; the plane slides to −10 × page
    public SwipingPlaneTests()
    {
        host.Runtime.BeginConstruction();
        next = new SceneObject("NextButton");
        previous = new SceneObject("PrevButton");
        var go = new SceneObject("WorldScrollingPlane");
        // Wide enough to stay under the pointer on the last page: with the plane at x = −50 it
        // still spans −250 to 150.
        go.AddComponent<BoxCollider>().size = new Vector3(400f, 20f, 0.2f);
        // Created out of order: the plane sorts its pages by x.
        for (int i = pageCount - 1; i >= 0; i--)
        {
            SceneObject page = SceneKit.Object("Page" + i, new Vector3(10f * i, 0f, 0f), go.transform, tag: "Item");
            SceneKit.Object("Highlighter", Vector3.Zero, page.transform);
        }
        // Has no Item tag and sits between pages 0 and 1, so taking it for a page would upset both
        // the count and the order.
        SceneKit.Object("Decoration", new Vector3(5f, 0f, 0f), go.transform);
        plane = go.AddComponent<SwipingPlane>();
        host.Runtime.EndConstruction();
        host.RunFrame();
    }

    private bool PageHighlighted(int i) => plane.GetPageAtIndex(i).transform.Find("Highlighter")!.gameObject.activeSelf;

    /// <summary>
    /// The index and the page passed to focusToPage must name the same page. The wait ends both the
    /// slide and the paging lock, so the next input is accepted.
    /// </summary>
    private void GoTo(int page)
    {
        plane.targetItemIndex = page;
        plane.focusToPage(plane.GetPageAtIndex(page));
        host.RunSeconds(1.3);
    }

    private void Swipe(float fractionOfScreen)
    {
        Press(Centre);
        DragTo(Centre + new Vector2(fractionOfScreen * 540f, 0f), 10);
        Release();
    }

    [Fact]
    public void Pages_are_the_items_sorted_by_x_and_start_unhighlighted()
    {
        Assert.Equal(pageCount, plane.pagesArrayList.Count);
        for (int i = 0; i < pageCount; i++)
        {
            Assert.Equal("Page" + i, plane.GetPageAtIndex(i).name);
            Assert.False(PageHighlighted(i));
        }
        // The field holds the full screen width in world units, whatever its name suggests.
        Assert.Equal(screenWidthUnits, plane.halfScreenDistance, 3);
    }

    //  a negative fraction drags to the left, towards the next page
    [Theory]
    [InlineData(2, -0.10f, 2)]   // under an eighth of the screen: back to the page in focus
    [InlineData(2, 0.10f, 2)]
    [InlineData(2, -0.20f, 3)]
    [InlineData(2, 0.20f, 1)]
    [InlineData(0, -0.80f, 4)]   // over three quarters: 1 + 3 pages
    [InlineData(2, -0.80f, 5)]   // clamped to the last page
    [InlineData(2, 0.80f, 0)]    // clamped to the first page
    [InlineData(5, -0.20f, 5)]   // the last page stays the last page
    public void A_swipe_moves_by_its_length_clamped_to_the_pages(int start, float fraction, int expected)
    {
        GoTo(start);
        // The limits are 540 / 8 = 67.5 and 540 × 3 / 4 = 405 pixels. A fraction of 0.10 is 54
        // pixels and stays, 0.20 is 108 and moves one page, 0.80 is 432 and moves four. From page
        // 2 that gives 6 or −2, clamped to 5 or 0.
        Swipe(fraction);
        host.RunSeconds(1.3);
        Assert.Equal(expected, plane.targetItemIndex);
        Assert.Equal(expected, plane.currentItemIndex);
        Assert.Equal(-10f * expected, plane.transform.position.X, 3);
        Assert.True(PageHighlighted(expected));
        // The next button is hidden on page 5 and the previous button on page 0, where there is
        // nowhere further to go.
        Assert.Equal(expected < pageCount - 1, next.activeSelf);
        Assert.Equal(expected > 0, previous.activeSelf);
    }

    [Fact]
    public void The_plane_stays_still_until_the_pointer_has_moved_half_a_unit()
    {
        GoTo(0);
        Press(Centre);
        DragTo(Centre + new Vector2(-0.45f * PixelsPerUnit, 0f), 3);
        Assert.Equal(0f, plane.transform.position.X, 4);
        // DragTo takes a point measured from Centre, so the whole drag is now 1 unit and not 1.45.
        DragTo(Centre + new Vector2(-1f * PixelsPerUnit, 0f), 3);
        // The bound holds whether or not the first half unit is deducted from the movement.
        Assert.True(plane.transform.position.X < -0.4f);
        Release();
    }

    //  0 ──── 0.8 s: paging accepted again ──── 1.2 s: the slide ends at −20
    [Fact]
    public void Focusing_a_page_slides_there_in_1_2_seconds_and_accepts_paging_after_0_8()
    {
        GoTo(0);
        plane.targetItemIndex = 2;
        plane.focusToPage(plane.GetPageAtIndex(2));
        Assert.True(plane.isTweening);
        Assert.True(PageHighlighted(2));
        Assert.False(PageHighlighted(0));
        // The checks fall at 0.75, 0.85 and 1.25 s, on either side of the 0.8 s lock and after the
        // 1.2 s slide.
        host.RunSeconds(0.75);
        Assert.True(plane.isTweening);
        Assert.NotEqual(-20f, plane.transform.position.X);
        host.RunSeconds(0.1);
        Assert.False(plane.isTweening);
        host.RunSeconds(0.4);
        Assert.Equal(-20f, plane.transform.position.X, 4);
        Assert.Equal(2, plane.currentItemIndex);
    }

    [Fact]
    public void A_held_stick_pages_each_time_the_lock_ends_and_a_key_pages_once_per_press()
    {
        GoTo(0);
        var changes = new List<float>();
        int last = plane.targetItemIndex;
        host.Input.SetGamepad(new Vector2(1f, 0f));
        for (int f = 0; f < 150; f++)
        {
            host.RunFrame();
            if (plane.targetItemIndex != last) changes.Add(Time.time);
            last = plane.targetItemIndex;
        }
        host.Input.SetGamepad(null);
        // With a lock of 0.8 s and frames of 1/60 s, 150 frames last 2.5 s, room for moves near 0,
        // 0.8, 1.6 and 2.4 s. Four moves from page 0 reach page 4, so the last page does not cut
        // the run short.
        Assert.InRange(changes.Count, 3, 4);
        // The small allowance absorbs float rounding in the frame times.
        for (int i = 1; i < changes.Count; i++) Assert.True(changes[i] - changes[i - 1] >= 0.8f - 1e-3f);

        GoTo(1);
        host.PressKey(KeyCode.RightArrow);
        host.RunFrame();
        // Falls inside the lock started by the first press, so the target stays 2 instead of
        // reaching 3.
        host.PressKey(KeyCode.RightArrow);
        host.RunFrame();
        Assert.Equal(2, plane.targetItemIndex);
        // Passes the 0.8 s lock, so the left key is accepted.
        host.RunSeconds(0.9);
        host.PressKey(KeyCode.LeftArrow);
        host.RunFrame();
        Assert.Equal(1, plane.targetItemIndex);
    }

    [Fact]
    public void Up_and_down_move_the_focus_to_and_from_the_back_button_and_confirm_activates_it()
    {
        var screen = new SceneObject("ScreenController").AddComponent<RecordingScreen>();
        host.Runtime.BeginConstruction();
        GenericButton back = ButtonKit.Generic("MainMenuButton", new Vector3(0f, 4f, 0f), new Vector2(1f, 1f), null, "<", controller: screen);
        var again = new SceneObject("Plane2");
        SceneKit.Object("Only", Vector3.Zero, again.transform, tag: "Item");
        // Gets no back button from the test; the check below shows that the plane finds the one in
        // the scene itself.
        SwipingPlane second = again.AddComponent<SwipingPlane>();
        host.Runtime.EndConstruction();
        host.RunFrame();
        Assert.Same(back, second.backButton);

        host.PressKey(KeyCode.DownArrow);
        host.RunFrame();
        Assert.True(second.isPageNavActive);
        Assert.True(back.highlighter!.gameObject.activeSelf);
        host.PressKey(KeyCode.Return);
        host.RunFrame();
        Assert.Contains("release MainMenuButton", screen.calls);

        // A single page has no page 1: the right move stays on page 0.
        host.PressKey(KeyCode.RightArrow);
        host.RunFrame();
        Assert.False(second.isPageNavActive);
        Assert.False(back.highlighter.gameObject.activeSelf);
        Assert.Equal(0, second.targetItemIndex);
    }

    [Fact]
    public void While_the_touch_flag_is_set_keys_are_ignored_and_clearing_it_hides_the_page_highlights()
    {
        GoTo(1);
        Assert.True(PageHighlighted(1));
        GameUtil.SetTouchDetected(true);
        host.PressKey(KeyCode.RightArrow);
        host.RunFrame();
        Assert.Equal(1, plane.targetItemIndex);
        // Setting the flag leaves the highlight alone; it goes in the frame after the flag is
        // cleared.
        Assert.True(PageHighlighted(1));
        GameUtil.SetTouchDetected(false);
        host.RunFrame();
        Assert.False(PageHighlighted(1));
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_of_the_plane_still_swipes()
    {
        var screen = new SceneObject("ScreenController").AddComponent<RecordingScreen>();
        GoTo(1);
        // Lies at the centre of page 1, which GoTo has brought under Centre, so the swipe's press
        // lands on the button and not on bare plane.
        GenericButton level = ButtonKit.Generic("level-2", new Vector3(0f, 0f, -0.2f), new Vector2(2f, 2f), plane.GetPageAtIndex(1).transform, "2");
        level.mContainerPlane = plane;
        host.RunFrame();
        Swipe(-0.3f);
        host.RunSeconds(1.3);
        Assert.Equal(2, plane.currentItemIndex);
        // Comparing the whole list also rules out a second release or another call from the same
        // drag.
        Assert.Equal(new[] { "release level-2" }, screen.calls);
    }
}
