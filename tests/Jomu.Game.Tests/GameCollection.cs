namespace Jomu.Game.Tests;

/// <summary>Tests that touch the game's class-wide fields run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public class GameCollection;
