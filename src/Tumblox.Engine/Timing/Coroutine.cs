using System.Collections;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Timing;

/// <summary>
/// A timed sequence: an iterator that yields <c>null</c> (one frame), a <see cref="WaitForSeconds"/>,
/// another <see cref="Coroutine"/> (its end) or a nested <see cref="IEnumerator"/> (run in place).
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        _stack.Push(routine);
    }

    public Component owner { get; }
    public bool isDone { get; private set; }

    internal double waitRemaining;
    internal Coroutine? waitingFor;
    internal int resumeFrame;

    public void Stop()
    {
        isDone = true;
        _stack.Clear();
    }

    /// <summary>Runs until the next wait; false when the sequence has ended.</summary>
    internal bool Step()
    {
        while (!isDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitForSeconds w:
                    waitRemaining = w.seconds;
                    return true;
                case Coroutine other:
                    if (!other.isDone) { waitingFor = other; return true; }
                    continue;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return true; // any other value waits one frame
            }
        }
        isDone = true;
        return false;
    }
}
