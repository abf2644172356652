using System.Collections;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Timing;

/// <summary>
/// A timed sequence: an iterator that yields <c>null</c> (one frame), a <see cref="WaitForSeconds"/>,
/// a <see cref="WaitForSecondsRealtime"/>, another <see cref="Coroutine"/> (its end) or a nested <see cref="IEnumerator"/> (run in place).
/// </summary>
public sealed class Coroutine
{
    private IEnumerator? _current;
    // iterators that yielded a nested one, innermost on top; most sequences never nest
    private Stack<IEnumerator>? _outer;
    private readonly CoroutineScheduler _scheduler;
    private readonly Type _routineType;

    internal Coroutine(CoroutineScheduler scheduler, Component owner, IEnumerator routine)
    {
        _scheduler = scheduler;
        this.owner = owner;
        _current = routine;
        _routineType = routine.GetType();
    }

    /// <summary>The iterator method that began the sequence, as its compiler-made type names it.</summary>
    internal string routineName
    {
        get
        {
            // "<Turn>d__12" for an iterator method Turn, "<<Test>g__Turn|3_0>d" for a local function
            var name = _routineType.Name;
            var end = name.LastIndexOf('>');
            if (!name.StartsWith('<') || end < 2) return name;
            name = name[1..end];
            var local = name.IndexOf("g__", StringComparison.Ordinal);
            if (local < 0) return name;
            var bar = name.IndexOf('|', local);
            return bar < 0 ? name[(local + 3)..] : name[(local + 3)..bar];
        }
    }

    public Component owner { get; }
    public bool isDone { get; private set; }

    internal double waitRemaining;
    /// <summary>The current wait counts unscaled time.</summary>
    internal bool waitRealtime;
    internal Coroutine? waitingFor;
    internal int resumeFrame;

    public void Stop()
    {
        if (!isDone) _scheduler.anyEnded = true;
        isDone = true;
        _current = null;
        _outer?.Clear();
        waitingFor = null;
        waitRemaining = 0;
        waitRealtime = false;
    }

    /// <summary>Runs until the next wait; false when the sequence has ended.</summary>
    internal bool Step()
    {
        while (!isDone && _current != null)
        {
            var top = _current;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }
            // its own body may have stopped it, for example by switching its object off
            if (isDone) break;
            if (!moved)
            {
                _current = _outer is { Count: > 0 } ? _outer.Pop() : null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitForSeconds w:
                    waitRemaining = w.seconds;
                    waitRealtime = false;
                    return true;
                case WaitForSecondsRealtime w:
                    waitRemaining = w.seconds;
                    waitRealtime = true;
                    return true;
                case Coroutine other:
                    if (!other.isDone && other != this) { waitingFor = other; return true; }
                    continue;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _current = nested;
                    continue;
                default:
                    return true; // any other value waits one frame
            }
        }
        Stop();
        return false;
    }
}
