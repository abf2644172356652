namespace Tumblox.Engine.Platform;

/// <summary>
/// Aiming intents from keys and gamepads, for the frame about to run: turn steps, an analogue turn
/// axis and a shot. The host fills it before the frame and clears it after, so an intent that no
/// aiming surface used that frame is dropped rather than fired later. Main thread only.
/// </summary>
public sealed class AimInput
{
    /// <summary>Signed count of fine turn steps: negative turns the aim to the left, positive to the right.</summary>
    public int fineSteps { get; private set; }

    /// <summary>Signed count of coarse turn steps, as <see cref="fineSteps"/>.</summary>
    public int coarseSteps { get; private set; }

    /// <summary>
    /// Held analogue turn, -1 (full left) to 1 (full right), 0 inside the stick's dead zone. Unlike the
    /// steps it is a state, not an event: the host sets it every frame.
    /// </summary>
    public float turnAxis { get; private set; }

    /// <summary>The player asked for a shot at the current aim this frame.</summary>
    public bool shoot { get; private set; }

    public bool any => fineSteps != 0 || coarseSteps != 0 || turnAxis != 0f || shoot;

    /// <summary>One step to the left (<paramref name="direction"/> &lt; 0) or right (&gt; 0).</summary>
    public void AddStep(int direction, bool coarse)
    {
        var step = Math.Sign(direction);
        if (coarse) coarseSteps += step;
        else fineSteps += step;
    }

    public void SetTurnAxis(float value) => turnAxis = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    public void Shoot() => shoot = true;

    /// <summary>The player asked for the next play speed this frame (the speed key).</summary>
    public bool speed { get; private set; }

    public void PressSpeed() => speed = true;

    /// <summary>The speed key of this frame, taken once: a frame run as several game frames acts on it once.</summary>
    public bool TakeSpeed()
    {
        var pressed = speed;
        speed = false;
        return pressed;
    }

    public void Clear()
    {
        fineSteps = 0;
        coarseSteps = 0;
        turnAxis = 0f;
        shoot = false;
        speed = false;
    }
}
