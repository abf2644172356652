using Tumblox.Engine.Scene;

namespace Tumblox.Input;

/// <summary>Which colliders a ray may hit: a mask of object layers, and whether triggers count.</summary>
public readonly record struct RaycastFilter(int layerMask, bool useTriggers)
{
    /// <summary>Every layer but the touch layer, triggers skipped.</summary>
    public static RaycastFilter AllButTouch => new(~(1 << Layers.UI), false);
}
