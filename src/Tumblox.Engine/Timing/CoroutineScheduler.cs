using System.Collections;
using Tumblox.Engine.Scene;

namespace Tumblox.Engine.Timing;

/// <summary>Advances every running timed sequence once per frame, after <c>Update</c>.</summary>
public sealed class CoroutineScheduler
{
    // Waits shorter than this much of a frame's rounding count as over, so 0.2 s at 60 fps is 12 frames.
    private const double Epsilon = 1e-5;

    private readonly GameScene _scene;
    // ended sequences stay here until the end of the next Update, so nothing shifts under its loop
    private readonly List<Coroutine> _running = new();

    // set whenever a sequence ends, so the frame knows to look for waiters to resume
    internal bool anyEnded;

    internal CoroutineScheduler(GameScene scene) => _scene = scene;

    public int runningCount
    {
        get
        {
            var n = 0;
            foreach (var co in _running) if (!co.isDone) n++;
            return n;
        }
    }

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(this, owner, routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            co.Stop();
            return co;
        }
        co.resumeFrame = _scene.time.frameCount;
        // listed before its first part runs, so a first part that switches its own object off stops it
        _running.Add(co);
        Resume(co);
        return co;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (co.owner == owner) co.Stop();
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_running.Count == 0) return;
        var frame = _scene.time.frameCount;
        var count = _running.Count;
        anyEnded = false;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.isDone) continue;
            if (co.waitingFor != null)
            {
                if (!co.waitingFor.isDone) continue;
                co.waitingFor = null;
            }
            else if (co.resumeFrame == frame)
            {
                continue; // started this frame: its next part is due next frame
            }
            else if (co.waitRemaining > 0)
            {
                co.waitRemaining -= co.waitRealtime ? unscaledDeltaTime : deltaTime;
                if (co.waitRemaining > Epsilon) continue;
                co.waitRemaining = 0;
            }
            co.resumeFrame = frame;
            Resume(co);
        }
        // A waiter is listed before the sequence it started, so it was passed over before its child
        // ended: resume it now, and its own waiter if that ends it, at any depth.
        while (anyEnded)
        {
            anyEnded = false;
            for (var i = 0; i < _running.Count; i++)
            {
                var co = _running[i];
                if (co.isDone || co.waitingFor is not { isDone: true }) continue;
                co.waitingFor = null;
                co.resumeFrame = frame;
                Resume(co);
            }
        }
        _running.RemoveAll(static c => c.isDone);
    }

    /// <summary>Runs the sequence to its next wait; one that throws has ended, and only it.</summary>
    private void Resume(Coroutine co)
    {
        try { co.Step(); }
        catch (Exception e) when (_scene.HandleFault(e, co.owner.GetType(), "sequence " + co.routineName, co.owner.gameObject)) { }
    }
}
