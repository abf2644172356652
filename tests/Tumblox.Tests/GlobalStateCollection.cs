namespace Tumblox.Tests;

/// <summary>
/// Tests that change process-wide state (the play status, the shared random source, the current scene)
/// run one after another in this collection.
/// </summary>
[CollectionDefinition("GlobalState", DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "GlobalState";
}
