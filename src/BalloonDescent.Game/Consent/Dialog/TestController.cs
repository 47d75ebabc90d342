namespace BalloonDescent.Game.Consent.Dialog;

/// <summary>A test hook that scene data may bind to a control: it opens the consent dialog as the first screen does.</summary>
public sealed class TestController : MonoBehaviour
{
    public void OnClick(int index)
    {
        Log.Info("TestController::OnClick " + index);
        GDPRDialogController.CreateInstance(true, false);
    }
}
