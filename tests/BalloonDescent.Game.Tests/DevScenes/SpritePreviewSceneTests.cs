/*
 * Opens the sprite gallery in portrait and landscape windows and compares the bounds of each pair
 * of labels once, gathering the clashes so that one failure lists them together.
 */
namespace BalloonDescent.Game.Tests.DevScenes;

public class SpritePreviewSceneTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void No_two_labels_of_the_gallery_overlap(int width, int height)
    {
        using GameTestHost host = new(content: true, width: width, height: height);
        host.OpenScene(SpritePreviewScene.Name, frames: 2);

        List<TextMesh> labels = EngineObject.FindObjectsOfType<TextMesh>().Where(t => t.gameObject.name.StartsWith("label ")).ToList();
        // If the name filter matched few labels, the overlap check would pass without testing
        // much.
        Assert.True(labels.Count > 40, $"only {labels.Count} labels");
        var overlaps = new List<string>();
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                if (labels[i].bounds.Intersects(labels[j].bounds))
                    overlaps.Add($"\"{labels[i].text}\" and \"{labels[j].text}\"");
        Assert.True(overlaps.Count == 0, $"at {width}x{height}: " + string.Join(", ", overlaps));
    }
}
