/*
 * Plays a level 3 win through to the end buttons, then clicks on to level 4.
 */
using System.Numerics;
using BalloonDescent.Engine;

namespace BalloonDescent.Game.Tests.Gameplay.UIScripts;

public class UIControlTests
{
    [Fact]
    public void After_a_win_the_buttons_come_in_and_the_next_level_button_slides_to_the_next_level()
    {
        using var kit = new LevelUiKit(level: 3);
        kit.Win(100);
        kit.Host.RunSeconds(0.5);
        Assert.Equal("LEVEL 3", kit.Title);
        Assert.True(kit.Host.RunUntil(() => kit.Ui.hasStoredResult, 600));
        SceneObject group = kit.Ui.ButtonGroup_levelMode!;
        // Active alone is not enough: the click waits until the slide has ended at the local
        // origin.
        Assert.True(kit.Host.RunUntil(() => group.activeInHierarchy && !Tween.IsTweening(group) && group.transform.localPosition == Vector3.Zero, 600));

        Assert.True(kit.Host.Click("NextLevelButton"));
        Assert.Equal(4, GameController.currentLevelNumber);
        // The level number has already changed at the click; the scene follows within 120 frames.
        Assert.True(kit.Host.RunUntil(() => SceneManager.GetActiveScene().name == "level-4", 120));
        Assert.Equal(1, kit.Count("loading level-4"));
    }
}
