/*
 * Shows a thank-you dialog, runs 0.6 s so its opening can finish, then clicks the close button and
 * checks, with no further frame run, that the dialog and the shared visible flag are off.
 */
namespace BalloonDescent.Game.Tests.Screens.Dialogs;

public sealed class CloseDialogButtonTests : IDisposable
{
    private readonly DialogHost kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void APress_ClosesItsDialogAtOnce()
    {
        GenericDialogController thanks = DialogKit.Generic(null, "ThanksDialog", "Thank you!", "Thanks for playing.");
        kit.Host.RunFrame();
        thanks.Show(true, false);
        kit.Host.RunSeconds(0.6);

        Assert.True(kit.Host.Click("CloseButton"));

        Assert.False(thanks.gameObject.activeSelf);
        Assert.False(thanks.isVisible);
        Assert.False(GenericDialogController.isDialogVisible);
    }
}
