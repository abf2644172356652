using Tumblox.Tests.Support;

namespace Tumblox.Tests.Layering;

/// <summary>
/// The game's namespaces are to form layers (vocabulary, model and rules, playfield views, dialogs and
/// shell, services). Today they do not: these are the uses that close a cycle. A new one fails here, and
/// so does one that no longer closes a cycle, so the list only shrinks.
/// </summary>
public sealed class NamespaceCycleTests
{
    private static readonly string[] _knownCycleEdges =
    [
        "Dialogs -> Game",
        "Dialogs -> Services.Screens",
        "Dialogs -> Shell",
        "Game -> Dialogs",
        "Game -> Services.Screens",
        "Game -> Shell",
        "Game.Grid -> Playfield",
        "GameState -> Game.Grid",
        "Playfield -> Game.Grid",
        "Playfield -> GameState",
        "Services.Screens -> Dialogs",
        "Services.Screens -> Shell",
        "Shell -> Dialogs",
        "Shell -> Game",
        "Shell -> Services.Screens",
    ];

    [Fact]
    public void No_use_between_the_game_s_namespaces_closes_a_new_cycle_and_the_known_ones_stay_listed_only_while_they_do()
    {
        var edges = NamespaceGraph.Of(typeof(Tumblox.Game.Vocabulary.PlayStatus).Assembly);
        var inCycles = NamespaceGraph.EdgesInCycles(edges).Select(e => e.Replace("Tumblox.", "")).ToHashSet();
        Assert.Empty(inCycles.Except(_knownCycleEdges).Order());
        Assert.Empty(_knownCycleEdges.Except(inCycles).Order());
    }

    [Fact]
    public void The_walk_sees_a_use_that_only_a_method_body_makes()
    {
        // this class names the walker only inside its methods, never in a field or a signature
        var edges = NamespaceGraph.Of(typeof(NamespaceCycleTests).Assembly);
        Assert.Contains("Tumblox.Tests.Support", edges["Tumblox.Tests.Layering"]);
    }
}
