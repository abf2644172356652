using System.Collections;
using System.Collections.Concurrent;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Messaging;

/// <summary>
/// Hands work from any thread to the main thread: what is queued runs in the queue's place in the
/// next frame, a sequence starting there as a timed sequence of the scene. Work queued during a frame,
/// also by the main thread itself, waits for the frame after.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<object> _queue = new();
    private QueueRunner? _runner;
    // items queued before the current frame began; the queue is first in, first out, so these lead it
    private int _due;

    private sealed class QueueRunner : Component { }

    public void Enqueue(Action action) => _queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public void Enqueue(IEnumerator routine) => _queue.Enqueue(routine ?? throw new ArgumentNullException(nameof(routine)));

    public int pendingCount => _queue.Count;

    internal void BeginFrame() => _due = _queue.IsEmpty ? 0 : _queue.Count;

    internal void Drain(GameScene scene)
    {
        var n = _due;
        _due = 0;
        for (var i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            if (item is IEnumerator r)
            {
                Runner(scene).StartCoroutine(r); // a sequence's faults are the scheduler's
                continue;
            }
            var a = (Action)item;
            try { a(); }
            catch (Exception e) when (scene.HandleFault(e, a, "main-thread work", null)) { }
        }
    }

    private QueueRunner Runner(GameScene scene)
    {
        if (_runner == null || !_runner.gameObject.activeInHierarchy)
            _runner = new GameObject(scene, "[MainThreadQueue]").AddComponent<QueueRunner>();
        return _runner;
    }
}
