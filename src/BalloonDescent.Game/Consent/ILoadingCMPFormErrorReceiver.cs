namespace BalloonDescent.Game.Consent;

/// <summary>The consent dialog implements this: the consent manager tells it that an update or a form
/// load failed (it then records its loading-form error).</summary>
public interface ILoadingCMPFormErrorReceiver
{
    void OnLoadingCMPFormError();
}
