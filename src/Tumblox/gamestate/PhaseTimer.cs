namespace Tumblox.GameState;

/// <summary>
/// Game time since a volley was shot: seconds of game time, and whole game frames while its balls are out
/// (what a recall is recorded at). Frames of held time do not count. Stopped from the turn on.
/// </summary>
public struct PhaseTimer
{
    public bool running { get; private set; }
    public float seconds { get; private set; }
    public int frames { get; private set; }

    public void Start()
    {
        running = true;
        seconds = 0f;
        frames = 0;
    }

    /// <summary>Stops the seconds; the frames stay as they were for what reads them last.</summary>
    public void Stop()
    {
        running = false;
        seconds = 0f;
    }

    public void Tick(float deltaTime, bool countFrame)
    {
        if (!running) return;
        seconds += deltaTime;
        if (countFrame && deltaTime > 0f) frames++;
    }
}
