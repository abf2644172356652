using System.Runtime.CompilerServices;

namespace Tumblox.Engine.Scene;

/// <summary>
/// The values of every <see cref="SceneStatic{T}"/> for the games of one thread. Each thread that makes
/// scenes has its own set, so games on different threads share none of them; a scene keeps the set of the
/// thread that made it and brings it along to whatever thread runs it (the window builds its scene on one
/// thread and runs its frames on another).
/// </summary>
internal sealed class SceneStatics
{
    private static int _slotCount;

    [ThreadStatic] private static SceneStatics? _current;

    private object?[] _boxes = new object?[Math.Max(16, Volatile.Read(ref _slotCount))];

    /// <summary>The set of this thread's games, made on first use.</summary>
    internal static SceneStatics current => _current ??= new SceneStatics();

    /// <summary>Makes <paramref name="statics"/> this thread's set: a scene does so when a thread other than its maker runs it.</summary>
    internal static void Enter(SceneStatics statics) => _current = statics;

    internal static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    internal SceneStaticBox<T> BoxOf<T>(int slot, Func<T>? initial)
    {
        var boxes = _boxes;
        if (slot < boxes.Length && boxes[slot] is { } known) return Unsafe.As<SceneStaticBox<T>>(known);
        // made before it is stored: an initial value may itself read other statics of the set
        var box = new SceneStaticBox<T>(initial != null ? initial() : default!);
        if (slot >= _boxes.Length) Array.Resize(ref _boxes, Math.Max(slot + 1, _boxes.Length * 2));
        _boxes[slot] = box;
        return box;
    }
}
