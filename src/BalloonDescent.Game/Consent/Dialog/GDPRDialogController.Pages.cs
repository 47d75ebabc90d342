namespace BalloonDescent.Game.Consent.Dialog;

/// <summary>The buttons of the in-app pages: agree, refuse (to the second page), agree there or go back,
/// and learn more.</summary>
public sealed partial class GDPRDialogController
{
    public void OnGDPRYes()
    {
        Log.Info("GDPRDialogController::OnGDPRYes");
        gdprChoice = "pa";
        if (gdprDialog1 != null) gdprDialog1.Hide();
        BroadcastChoice();
        InitiateSelfDestruct();
    }

    public void OnGDPRNo()
    {
        Log.Info("GDPRDialogController::OnGDPRNo");
        gdprChoice = "npa";
        if (gdprDialog1 != null) gdprDialog1.Hide();
        if (gdprDialog2 != null) gdprDialog2.Show();
    }

    public void OnGDPR2Agree()
    {
        Log.Info("GDPRDialogController::OnGDPR2Agree");
        if (gdprDialog2 != null) gdprDialog2.Hide();
        BroadcastChoice();
        InitiateSelfDestruct();
    }

    public void OnGDPR2Back()
    {
        Log.Info("GDPRDialogController::OnGDPR2Back");
        if (gdprDialog1 != null) gdprDialog1.Show();
        if (gdprDialog2 != null) gdprDialog2.Hide();
    }

    public void OnLearnMoreButtonClicked()
    {
        Log.Info("GDPRDialogController::OnLearnMoreButtonClicked");
        SceneMessages.SendToAll("OnGDPRLearnMoreClicked");
        // Scene data may place no policy link where the dialog opens; the page opens all the same.
        if (FindObjectOfType<PolicyLink>() == null) PolicyLink.OpenGDPRLink();
    }
}
