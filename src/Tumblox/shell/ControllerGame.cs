using Tumblox.Engine.Scene;
using Tumblox.Playfield;

namespace Tumblox.Shell;

/// <summary>The scene's hub: other objects reach the shared services of the play field through it.</summary>
public partial class ControllerGame : Component
{
    public ControllerGame()
    {
        // Made with the controller, before any scene object asks for it.
        objectPool = new ObjectPool();
    }

    /// <summary>The one pool of the run; it lives as long as the controller.</summary>
    public ObjectPool objectPool { get; }
}
