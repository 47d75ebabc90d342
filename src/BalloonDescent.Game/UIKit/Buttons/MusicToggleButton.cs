namespace BalloonDescent.Game.UIKit.Buttons;

/// <summary>A toggle bound to the music manager's switch; it starts in the manager's state, which the
/// manager stores again (and starts the music if it is on and not yet playing).</summary>
public class MusicToggleButton : ToggleButton
{
    public override void Start()
    {
        base.Start();
        MusicManager? music = MusicManager.GetInstance();
        if (music != null) SetIsOn(music.IsChosenOn());
    }

    public override void SetIsOn(bool isOn)
    {
        base.SetIsOn(isOn);
        TurnOnMusic(isOn);
    }

    public virtual void TurnOnMusic(bool shouldTurnOn)
    {
        MusicManager? music = MusicManager.GetInstance();
        if (music != null) music.TurnOn(shouldTurnOn, true);
    }

    protected override bool? BoundState()
    {
        MusicManager? music = MusicManager.GetInstance();
        return music != null ? music.IsChosenOn() : null;
    }
}
