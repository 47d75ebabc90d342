namespace BalloonDescent.Engine;

/// <summary>The consent form on screen, waiting for the user's answer; the host draws it.</summary>
public sealed class ShownConsentForm
{
    private readonly Func<ShownConsentForm, bool, bool> answer;

    internal ShownConsentForm(bool gdprApplies, Func<ShownConsentForm, bool, bool> answer)
    {
        GdprApplies = gdprApplies;
        this.answer = answer;
    }

    public bool GdprApplies { get; }

    /// <summary>The user's answer: consent to personalised ads, or not. False once answered.</summary>
    public bool Choose(bool consent) => answer(this, consent);
}
