namespace Tumblox.Engine.Scene;

/// <summary>Where one thread's games keep the value of one <see cref="SceneStatic{T}"/>.</summary>
internal sealed class SceneStaticBox<T>(T value)
{
    public T value = value;
}
