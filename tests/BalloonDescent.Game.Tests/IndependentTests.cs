namespace BalloonDescent.Game.Tests;

/// <summary>Test classes that open no run and reach no class-wide field of the game (pure text,
/// number and content-file functions): they run beside the one collection of all the others. A class
/// joins only when nothing it calls reads or writes the game's class-wide state or the process's log.</summary>
[CollectionDefinition(Name)]
public sealed class IndependentTests
{
    public const string Name = "Independent of the game's class-wide state";
}
