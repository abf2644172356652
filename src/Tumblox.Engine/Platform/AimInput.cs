namespace Tumblox.Engine.Platform;

/// <summary>
/// Aiming intents from keys and gamepads, for the frame about to run: turn steps, an analogue turn
/// axis and a shot. The host fills it before the frame and clears it after, so an intent that no
/// aiming surface used that frame is dropped rather than fired later. Besides aiming it carries the keys
/// that work screens: steps along a list, Tab, and letters. Main thread only.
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

    public bool any => fineSteps != 0 || coarseSteps != 0 || turnAxis != 0f || shoot || listSteps != 0 || tab || _letters != 0;

    /// <summary>Signed count of steps along a vertical list: negative up, positive down. They never turn the aim.</summary>
    public int listSteps { get; private set; }

    /// <summary>Tab this frame: the focus goes to the other row of buttons.</summary>
    public bool tab { get; private set; }

    private uint _letters;

    /// <summary>
    /// True while intents are ignored: since <see cref="BlockUntilReleased"/> or <see cref="BlockFor"/>, until
    /// the settling time is over and a frame comes in which the host reports no key or button held.
    /// </summary>
    public bool blocked { get; private set; }

    private bool _held;
    private float _settling;

    /// <summary>Within the time given to <see cref="BlockFor"/>: every key is ignored, held or fresh.</summary>
    public bool settling => _settling > 0f;

    /// <summary>
    /// The host's report, before it adds the frame's intents, of whether any key or button is held. A frame
    /// with none held ends a block, so a tap made within that frame still counts.
    /// </summary>
    public void SetHeld(bool held)
    {
        _held = held;
        if (!held && _settling <= 0f) blocked = false;
    }

    /// <summary>
    /// As <see cref="BlockUntilReleased"/>, and for <paramref name="seconds"/> after it every key is ignored:
    /// one pressed in that time, and still held at its end, must be released first.
    /// </summary>
    public void BlockFor(float seconds)
    {
        Clear();
        blocked = true;
        _settling = Math.Max(_settling, float.IsNaN(seconds) ? 0f : seconds);
    }

    /// <summary>Real seconds gone by, once per frame the host draws (not per game frame it runs).</summary>
    public void Elapse(float seconds)
    {
        if (_settling <= 0f || !(seconds > 0f)) return;
        _settling -= seconds;
        // frames that add up to the time (24 of 1/60 s for 0.4 s) end it, rounding aside
        if (_settling <= 1e-4f)
        {
            _settling = 0f;
            if (!_held) blocked = false;
        }
    }

    /// <summary>
    /// A new screen: what is held now (the key that opened it, an arrow held down) does nothing on it until
    /// released. Drops the intents of this frame too. Nothing held, nothing to wait for.
    /// </summary>
    public void BlockUntilReleased()
    {
        Clear();
        if (_held) blocked = true;
    }

    public void AddListStep(int direction)
    {
        if (!blocked) listSteps += Math.Sign(direction);
    }

    public void PressTab()
    {
        if (!blocked) tab = true;
    }

    /// <summary>A letter key, A to Z; others are ignored.</summary>
    public void PressLetter(char letter)
    {
        var i = char.ToUpperInvariant(letter) - 'A';
        if (!blocked && i is >= 0 and < 26) _letters |= 1u << i;
    }

    /// <summary>Whether the letter key was pressed this frame.</summary>
    public bool Letter(char letter)
    {
        var i = char.ToUpperInvariant(letter) - 'A';
        return i is >= 0 and < 26 && (_letters & (1u << i)) != 0;
    }

    /// <summary>One step to the left (<paramref name="direction"/> &lt; 0) or right (&gt; 0).</summary>
    public void AddStep(int direction, bool coarse)
    {
        if (blocked) return;
        var step = Math.Sign(direction);
        if (coarse) coarseSteps += step;
        else fineSteps += step;
    }

    public void SetTurnAxis(float value) => turnAxis = blocked || float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    public void Shoot()
    {
        if (!blocked) shoot = true;
    }

    /// <summary>The player asked for the next play speed this frame (the speed key).</summary>
    public bool speed { get; private set; }

    public void PressSpeed()
    {
        if (!blocked) speed = true;
    }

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
        listSteps = 0;
        tab = false;
        _letters = 0;
    }
}
