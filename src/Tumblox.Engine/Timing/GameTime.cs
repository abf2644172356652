namespace Tumblox.Engine.Timing;

/// <summary>The game clock. Scaled time drives waits, tweens and physics; 0 freezes the game.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the scene began.</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public int frameCount { get; private set; }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f ? value : 0f; // negative or NaN: frozen
    }

    internal void Advance(float unscaled)
    {
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * _timeScale;
        time += deltaTime;
        unscaledTime += unscaled;
        frameCount++;
    }
}
