namespace BalloonDescent.Game.Screens.Base;

/// <summary>The names the screens are loaded by, in one place: the scene builders register under them
/// and every screen, dialog and the pilot load and recognise them by these.</summary>
public static class SceneNames
{
    public const string First = "FirstScene";
    public const string Title = "TitleScene";
    public const string WorldSelect = "WorldSelectScene";
    public const string Loading = "LoadingScene";
    public const string GameWon = "GameWonScene";

    public const string LevelPrefix = "level-";

    /// <summary>"level-" + n: the scene of level n.</summary>
    public static string Level(int number) => LevelPrefix + number.ToString(CultureInfo.InvariantCulture);
}
