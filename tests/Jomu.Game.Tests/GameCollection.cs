namespace Jomu.Game.Tests;

/// <summary>Class-wide fields outlive scenes: every test that runs the game shares this one serial collection.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
