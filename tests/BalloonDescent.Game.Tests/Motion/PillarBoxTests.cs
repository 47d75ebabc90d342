using GamePillarBox = BalloonDescent.Game.Motion.PillarBox;

namespace BalloonDescent.Game.Tests.Motion;

public sealed class PillarBoxTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    private (GamePillarBox Box, SceneObject Panel) Build(float targetAspect)
    {
        host.Runtime.BeginConstruction();
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().orthographicSize = 5f;
        cam.transform.position = new Vector3(1f, 0f, -10f);
        var root = new SceneObject("PillarBox");
        GamePillarBox box = root.AddComponent<GamePillarBox>();
        var layout = new SceneObject("Layout");
        layout.transform.SetParent(root.transform, false);
        layout.AddComponent<AspectRatioFitter>().aspectRatio = targetAspect;
        var panel = new SceneObject("Panel");
        panel.transform.SetParent(root.transform, false);
        foreach (string bar in new[] { GamePillarBox.LEFT_BAR, GamePillarBox.RIGHT_BAR })
        {
            var b = new SceneObject(bar);
            b.transform.SetParent(panel.transform, false);
            b.AddComponent<SpriteRenderer>().sprite = Sprite.Rect(Color.black);
        }
        box.panel = panel.transform;
        host.Runtime.EndConstruction();
        return (box, panel);
    }

    [Theory]
    [InlineData(540, 960, false, 0f)]
    [InlineData(719, 960, false, 0f)]
    [InlineData(720, 960, true, 0f)]
    [InlineData(960, 960, true, 1.25f)]
    [InlineData(1920, 1080, true, 5.1389f)]
    public void The_bars_show_from_the_target_aspect_on_and_fill_the_sides(int width, int height, bool shown, float barWidth)
    {
        host.Runtime.Screen.SetSize(width, height);
        (GamePillarBox box, SceneObject panel) = Build(0.75f);
        host.RunFrame();

        Assert.Equal(0.75f, box.targetAspectRatio);
        Assert.Equal(width / (float)height, box.thisDeviceAspectRatio, 4);
        Assert.Equal(shown, panel.activeSelf);
        Assert.Equal(barWidth, box.barWidth, 3);
        if (!shown) return;
        Transform left = panel.transform.Find(GamePillarBox.LEFT_BAR)!;
        Transform right = panel.transform.Find(GamePillarBox.RIGHT_BAR)!;
        float viewHalf = 5f * width / height;
        // Each bar reaches from the game column's edge to the edge of the view.
        Assert.Equal(1f - viewHalf, left.GetComponent<SpriteRenderer>()!.bounds.min.X, 3);
        Assert.Equal(1f - 3.75f, left.GetComponent<SpriteRenderer>()!.bounds.max.X, 3);
        Assert.Equal(1f + 3.75f, right.GetComponent<SpriteRenderer>()!.bounds.min.X, 3);
        Assert.Equal(1f + viewHalf, right.GetComponent<SpriteRenderer>()!.bounds.max.X, 3);
    }

    [Fact]
    public void A_resize_is_noticed_on_the_next_frame()
    {
        (GamePillarBox box, SceneObject panel) = Build(0.75f);
        host.RunFrame();
        Assert.False(panel.activeSelf);
        Assert.Equal(new Vector2(540f, 960f), box.resolution);

        host.Runtime.Screen.SetSize(1280, 720);
        host.RunFrame();
        Assert.True(panel.activeSelf);
        Assert.Equal(new Vector2(1280f, 720f), box.resolution);

        host.Runtime.Screen.SetSize(600, 1000);
        host.RunFrame();
        Assert.False(panel.activeSelf);
        Assert.Equal(0f, box.barWidth);
    }
}
