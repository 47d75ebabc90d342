namespace BalloonDescent.Game.Screens.Parts;

/// <summary>The world screen's page plane: knows which page holds which level button.</summary>
public class WorldSelectSwipingPlane : SwipingPlane
{
    /// <summary>The page (from 1) whose page object holds the level button of that number; 1 when none does.</summary>
    public int GetPageNumberForLevel(int levelNumber)
    {
        for (int p = 0; p < pagesArrayList.Count; p++)
        {
            Transform page = pagesArrayList[p].transform;
            for (int c = 0; c < page.childCount; c++)
            {
                SceneObject child = page.GetChild(c).gameObject;
                if (!child.CompareTag("LevelButton")) continue;
                WorldButton? button = child.GetComponent<WorldButton>();
                if (button != null && button.GetLevelNumber() == levelNumber) return p + 1;
            }
        }
        return 1;
    }
}
