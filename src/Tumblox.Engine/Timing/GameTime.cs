namespace Tumblox.Engine.Timing;

/// <summary>
/// The game clock. Scaled time drives waits, tweens and physics; 0 freezes the game. The scale is 1 while
/// no hold is taken on <see cref="holds"/> and 0 while any is; nothing else sets it.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    public GameTime() => holds = new TimeHolds(this);

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the scene began.</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public int frameCount { get; private set; }

    /// <summary>The named holds that stop the game.</summary>
    public TimeHolds holds { get; }

    public float timeScale
    {
        get => _timeScale;
        // the engine's own tests drive the scale directly; the game goes through the holds
        internal set => _timeScale = value >= 0f ? value : 0f; // negative or NaN: frozen
    }

    internal void ApplyHolds() => _timeScale = holds.any ? 0f : 1f;

    internal void Advance(float unscaled)
    {
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * _timeScale;
        time += deltaTime;
        unscaledTime += unscaled;
        frameCount++;
    }
}
