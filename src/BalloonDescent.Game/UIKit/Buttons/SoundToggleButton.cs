/*
 * A press flips the value BoundState reads from the manager, and SetIsOn then shows the result and
 * writes it back through TurnOnSound.
 */
namespace BalloonDescent.Game.UIKit.Buttons;

/// <summary>A toggle bound to the sound-effect manager's switch; it starts in the manager's state.</summary>
public class SoundToggleButton : ToggleButton
{
    public override void Start()
    {
        base.Start();
        SoundFxManager? sounds = SoundFxManager.GetInstance();
        if (sounds != null) SetIsOn(sounds.IsOn());
    }

    public override void SetIsOn(bool isOn)
    {
        base.SetIsOn(isOn);
        TurnOnSound(isOn);
    }

    public virtual void TurnOnSound(bool shouldTurnOn)
    {
        SoundFxManager? sounds = SoundFxManager.GetInstance();
        if (sounds != null) sounds.TurnOn(shouldTurnOn);
    }

    protected override bool? BoundState()
    {
        SoundFxManager? sounds = SoundFxManager.GetInstance();
        // Without a manager this is null, so the base class flips and shows its own isOn instead.
        return sounds != null ? sounds.IsOn() : null;
    }
}
