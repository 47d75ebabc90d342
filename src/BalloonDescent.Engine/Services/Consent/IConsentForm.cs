namespace BalloonDescent.Engine;

/// <summary>A loaded consent form; it can be shown once.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="onDismissed"/> runs (from the service's side) when the
    /// user has answered, with an error when it could not show.</summary>
    void Show(Action<FormError?> onDismissed);
}
