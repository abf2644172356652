namespace Tumblox.Desktop.Input;

/// <summary>
/// Steps from one key or button: one when it goes down, then, once it has been held for
/// <see cref="Delay"/>, one every <see cref="Interval"/>, so holding it sweeps the aim.
/// </summary>
public sealed class HoldRepeat
{
    public const float Delay = 0.3f;
    public const float Interval = 1f / 30f;

    private float _held = -1f;

    /// <summary>Steps for this frame; <paramref name="pressed"/> is a new press, <paramref name="held"/> the polled state.</summary>
    public int Update(bool pressed, bool held, float deltaTime)
    {
        if (pressed)
        {
            _held = 0f;
            return 1;
        }
        if (!held || _held < 0f)
        {
            _held = -1f;
            return 0;
        }
        var before = _held;
        _held += deltaTime;
        return Repeats(_held) - Repeats(before);
    }

    private static int Repeats(float held) => held < Delay ? 0 : 1 + (int)((held - Delay) / Interval);
}
