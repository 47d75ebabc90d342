namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>What the level's end card shows once the interstitial is over (or its wait gave up).</summary>
#pragma warning disable IDE1006 // the game's given name
public enum AFTER_AD_ACTON
#pragma warning restore IDE1006
{
    NEXT_LEVEL = 0,
    REPLAY = 1,
    HOME = 2,
    SHOW_GAME_OVER_WIN_BUTTONS = 3,
    SHOW_GAME_OVER_LOST_BUTTONS = 4,
    UNDEFINED = 5,
}
