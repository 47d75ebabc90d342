namespace BalloonDescent.TestSupport;

/// <summary>Stands for the level's UI controller: records the named messages it receives.</summary>
public sealed class UiRecorder : MonoBehaviour
{
    public List<string> messages = new();

    private void ShowGameOverWinCard() => messages.Add("ShowGameOverWinCard");

    private void ShowGameOverLostCard() => messages.Add("ShowGameOverLostCard");

    private void HideTutorialObject() => messages.Add("HideTutorialObject");
}
