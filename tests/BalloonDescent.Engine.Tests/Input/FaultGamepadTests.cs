/*
 * Drives a headless host with a gamepad that comes and goes, and checks when the engine reports it
 * as unplugged. A PadWatcher component reads the input in its Update, as scene code would, and the
 * tests compare what it collected with the frames they ran. Pad state set through host.Input
 * reaches the watcher in the next frame that is run.
 */
namespace BalloonDescent.Engine.Tests.Input;

public class FaultGamepadTests
{
    /// <summary>Reads what a level would read each frame: the unplug notice and the A button.</summary>
    public sealed class PadWatcher : MonoBehaviour
    {
        public List<int> disconnectedFrames = new();
        public int aReleases;

        private void Update()
        {
            if (BalloonDescent.Engine.Input.gamepadDisconnected) disconnectedFrames.Add(Time.frameCount);
            if (BalloonDescent.Engine.Input.GetKeyUp(KeyCode.JoystickButton0)) aReleases++;
        }
    }

    [Fact]
    public void A_gamepad_unplugged_during_play_is_reported_for_one_frame_with_its_buttons_let_go()
    {
        using var host = new HeadlessHost();
        PadWatcher watcher = new SceneObject("Level").AddComponent<PadWatcher>();
        host.Input.SetGamepad(new Vector2(0.5f, 0f));
        // A is left down, so the release counted later can only come from the unplug itself.
        host.Input.GamepadButtonChanged(GamepadButton.A, true);
        host.RunFrames(5);
        Assert.Empty(watcher.disconnectedFrames);

        // The host sees no gamepad any more.
        host.Input.SetGamepad(null);
        host.RunFrame();
        // Read after the frame has run, so it is the number the watcher saw in its Update.
        int unplugged = Time.frameCount;
        // A repeated null is not a new loss: the list must still hold a single frame number
        // afterwards.
        host.Input.SetGamepad(null);
        host.RunFrames(5);

        Assert.Equal(new[] { unplugged }, watcher.disconnectedFrames);
        Assert.Equal(1, watcher.aReleases);
        Assert.False(host.Input.HasGamepad);
        Assert.Equal(0f, BalloonDescent.Engine.Input.GetAxis("JoystickXAxis"));

        // Plugging it back in is not a disconnection; a second unplug is reported again.
        host.Input.SetGamepad(Vector2.Zero);
        host.RunFrames(3);
        host.Input.SetGamepad(null);
        host.RunFrames(2);
        Assert.Equal(2, watcher.disconnectedFrames.Count);
    }

    [Fact]
    public void Without_a_gamepad_nothing_is_ever_reported_unplugged()
    {
        using var host = new HeadlessHost();
        PadWatcher watcher = new SceneObject("Level").AddComponent<PadWatcher>();
        for (int i = 0; i < 10; i++)
        {
            host.Input.SetGamepad(null);
            host.RunFrame();
        }
        Assert.Empty(watcher.disconnectedFrames);
    }
}
