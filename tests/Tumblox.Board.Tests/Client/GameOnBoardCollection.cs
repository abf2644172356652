namespace Tumblox.Board.Tests.Client;

/// <summary>
/// A game's scene is the process's current one, as the replays the other tests run in-process need it
/// to be theirs: these tests run alone.
/// </summary>
[CollectionDefinition(nameof(GameOnBoardCollection), DisableParallelization = true)]
public sealed class GameOnBoardCollection;
