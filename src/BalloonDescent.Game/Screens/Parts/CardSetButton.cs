namespace BalloonDescent.Game.Screens.Parts;

/// <summary>A card set's button: a completed press chooses the set and loads the board through the
/// loading screen.</summary>
public class CardSetButton : RubberButton
{
    public bool isLocked;
    public int clickCount;

    public override void Start()
    {
        base.Start();
        isLocked = true;
    }

    public override void HandleKeyDownFromNonTouch()
    {
        clickCount++;
        base.HandleKeyDownFromNonTouch();
    }

    public override void OnMouseDown()
    {
        clickCount++;
        base.OnMouseDown();
    }

    public override void DoneZoomOut()
    {
        LevelManager.cardSetName = name;
        LoadingScreenController.nextSceneName = LevelManager.boardName ?? "";
        SceneManager.LoadScene(SceneNames.Loading);
    }
}
