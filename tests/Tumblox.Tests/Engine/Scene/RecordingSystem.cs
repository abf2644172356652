using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Scene;

/// <summary>A frame stage that logs each run, for pinning where the scene runs it.</summary>
public sealed class RecordingSystem : IFrameSystem
{
    private readonly List<string> _log;
    private readonly string _name;
    internal Action? onRun;
    internal readonly List<float> deltas = new();

    public RecordingSystem(List<string> log, string name)
    {
        _log = log;
        _name = name;
    }

    public void RunFrame(float deltaTime)
    {
        _log.Add(_name);
        deltas.Add(deltaTime);
        onRun?.Invoke();
    }
}
