namespace BalloonDescent.Engine;

/// <summary>
/// Who the app is: its identifier to the platform (the bundle or package name), its name to the
/// player, its maker, and the folder its files live in under the user's data folder. The game hands
/// its own to each run (<see cref="RuntimeOptions.Identity"/>); the engine knows none.
/// </summary>
public sealed record AppIdentity(string Identifier, string ProductName, string CompanyName, string FolderName)
{
    /// <summary>What an app that gave no identity is called.</summary>
    public static readonly AppIdentity Unnamed = new("app.unnamed", "Unnamed app", "Unnamed", "UnnamedApp");
}
