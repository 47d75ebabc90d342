/*
 * Checks how the title screen's character turns with the device's tilt and how the camera's pitch
 * follows it. Rig builds a host with a camera, a title controller and the character. A test tilts
 * the device, runs a frame, calls UpdateTargets and compares the target rotations; the menu state
 * can hold the camera level.
 */
namespace BalloonDescent.Game.Tests.Gameplay.TitleDemo;

public class TitleScreenPlayerControllerTests
{
    // The virtual device reads (tilt, -√(1 - tilt²), 0): tilt 0 is a phone held upright (y = -1),
    // tilt 1 lies it on its side (y = 0).
    [Theory]
    [InlineData(0f, 180f, -5f)]
    [InlineData(0.04f, 180f, -5f)]
    [InlineData(0.1f, 220f, -5f)]
    [InlineData(-0.1f, 150f, -5f)]
    [InlineData(0.9f, 220f, 0f)]
    [InlineData(1f, 220f, 9f)]
    public void Turns_toward_the_tilt_and_tips_the_camera_with_the_pitch(float tilt, float yaw, float pitch)
    {
        using Rig rig = Rig.Build();
        rig.Host.Tilt(tilt);
        rig.Host.RunFrame();
        rig.Player.UpdateTargets();
        // The yaw depends on the side, not the amount: 0.04 still faces 180, while 0.1 and 1 both
        // give 220. The pitch does vary: tilt 0.9 reads y = -√0.19, about -0.44, and gives 0.
        AssertEuler(new Vector3(0f, yaw, 0f), rig.Player.targetRotation);
        Assert.Equal(pitch, Pitch(rig.Player.targetCameraRotation), 1);

        // Turning: after a few seconds the character faces its target.
        rig.Host.RunSeconds(4);
        AssertEuler(new Vector3(0f, yaw, 0f), rig.Player.transform.rotation);
    }

    [Fact]
    public void The_camera_is_held_level_while_a_panel_shows_and_follows_the_pitch_again_after()
    {
        using Rig rig = Rig.Build();
        rig.Host.Tilt(1f);
        rig.Host.RunFrame();
        // At this tilt the pitch would be 9, so a 0 can only come from the panel. No frame runs in
        // between; UpdateTargets must read the state at the call.
        rig.Title.presentState = TitleScreenController.menuStates.help;
        rig.Player.UpdateTargets();
        Assert.Equal(0f, Pitch(rig.Player.targetCameraRotation), 1);
        rig.Title.presentState = TitleScreenController.menuStates.playmenu;
        rig.Player.UpdateTargets();
        Assert.Equal(9f, Pitch(rig.Player.targetCameraRotation), 1);
    }

    /// <summary>
    /// Brings an angle above 180 into the signed form the expected values use: 355 becomes -5.
    /// </summary>
    private static float Pitch(Quaternion q)
    {
        float x = Mathf.ToEuler(q).X;
        return x > 180f ? x - 360f : x;
    }

    private static void AssertEuler(Vector3 expected, Quaternion actual)
    {
        // Compare rotations, not angle triples: q and -q are the same turn.
        Quaternion e = Mathf.Euler(expected.X, expected.Y, expected.Z);
        // A dot product of 0.9995 allows about 3.6 degrees between the two rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(e, actual)) > 0.9995f, $"expected {expected}, got {Mathf.ToEuler(actual)}");
    }

    private sealed class Rig : IDisposable
    {
        public required GameTestHost Host { get; init; }
        public required TitleScreenPlayerController Player { get; init; }
        public required TitleScreenController Title { get; init; }

        public static Rig Build()
        {
            var host = new GameTestHost();
            host.Runtime.BeginConstruction();
            var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
            camera.AddComponent<Camera>();
            // A bare controller: the menu state is all the character reads from it.
            var screen = new SceneObject("ScreenController");
            TitleScreenController title = screen.AddComponent<TitleScreenController>();
            // Switched off before construction ends, so that presentState is left to the tests to
            // set.
            title.enabled = false;
            var figure = new SceneObject("TitlePlayer");
            TitleScreenPlayerController player = figure.AddComponent<TitleScreenPlayerController>();
            player.titleScreenController = title;
            host.Runtime.EndConstruction();
            return new Rig { Host = host, Player = player, Title = title };
        }

        public void Dispose() => Host.Dispose();
    }
}
