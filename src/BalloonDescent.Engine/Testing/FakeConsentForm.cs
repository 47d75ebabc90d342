/*
 * Holds the callback given to Show until Dismiss hands it the outcome, null standing for no error.
 */
namespace BalloonDescent.Engine;

/// <summary>A form of <see cref="FakeConsentService"/>; the test dismisses it.</summary>
public sealed class FakeConsentForm : IConsentForm
{
    private Action<FormError?>? pending;

    public int ShowCount { get; private set; }

    public bool IsShowing => pending is not null;

    public void Show(Action<FormError?> onDismissed)
    {
        ShowCount++;
        pending = onDismissed;
    }

    public void Dismiss(string? error = null)
    {
        Action<FormError?> cb = pending ?? throw new InvalidOperationException("the form is not showing");
        // Cleared before the callback runs, so a handler that calls Show again keeps its new
        // callback.
        pending = null;
        cb(error is null ? null : new FormError(1, error));
    }
}
