namespace Tumblox.Engine.Scene;

/// <summary>
/// A static field of which each thread's games have their own value (see <see cref="SceneStatics"/>): a
/// single instance or a record that its callers reach by its static name, without a game on another thread
/// seeing or changing it. Read and written on the thread that runs the game.
/// </summary>
public sealed class SceneStatic<T>
{
    private readonly int _slot = SceneStatics.NewSlot();
    private readonly Func<T>? _initial;

    /// <param name="initial">Makes the value a thread's games start with; the type's default when null.</param>
    public SceneStatic(Func<T>? initial = null) => _initial = initial;

    /// <summary>The value of the current thread's games.</summary>
    public ref T value => ref SceneStatics.current.BoxOf(_slot, _initial).value;
}
