namespace Tumblox.Tests;

/// <summary>
/// Tests that depend on what the whole process does (the console's writers, the pace of the one save
/// writer) run one after another in this collection. A game's own state (the play status, the random
/// source, the managers, the current scene) is the thread's, and a test's body runs on one thread.
/// </summary>
[CollectionDefinition("GlobalState", DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "GlobalState";
}
