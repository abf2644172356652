namespace Tumblox.Engine.Scene;

/// <summary>Object layers the runtime itself knows; a game adds its own from 8 up.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Touch targets: the only colliders touches see, and ones physics never sees.</summary>
    public const int UI = 5;
}
