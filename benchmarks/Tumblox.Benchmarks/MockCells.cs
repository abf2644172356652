using Tumblox.Engine.Scene;
using Tumblox.Shell;

namespace Tumblox.Benchmarks;

/// <summary>The board cells of the art benchmark's mock game.</summary>
internal static class MockCells
{
    public static void Place(ControllerGame controller, Transform board)
    {
    }
}
