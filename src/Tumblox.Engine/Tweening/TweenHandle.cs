namespace Tumblox.Engine.Tweening;

/// <summary>
/// Refers to one started tween. Settings chain (<c>tweens.Scale(o, s, 0.5f).SetEase(...).SetLoopPingPong()</c>)
/// and are meant for the frame the tween is started in. A handle goes stale when its tween ends or is
/// cancelled: from then on <see cref="isRunning"/> is false and every call does nothing, even after the
/// service has reused the tween's slot. The default handle is stale.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenService? _service;
    internal readonly int slot;
    internal readonly int generation;

    internal TweenHandle(TweenService service, int slot, int generation)
    {
        _service = service;
        this.slot = slot;
        this.generation = generation;
    }

    /// <summary>True while the tween waits out its delay or runs.</summary>
    public bool isRunning => _service != null && _service.IsAlive(this);

    public TweenHandle SetEase(EaseType ease)
    {
        _service?.SetEase(this, ease);
        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times in all, each time from the start to the end;
    /// -1 (the default) repeats it until it is cancelled. 1 is a single play, as without a loop.
    /// </summary>
    public TweenHandle SetLoopClamp(int count = -1)
    {
        _service?.SetLoop(this, TweenService.LoopMode.Clamp, count);
        return this;
    }

    /// <summary>
    /// Plays the tween forth and back: <paramref name="count"/> is the number of legs, each of the full
    /// duration, so 2 goes there and back and ends where it began, 3 ends at the target; -1 (the default)
    /// goes on until it is cancelled. The way back plays the curve backwards.
    /// </summary>
    public TweenHandle SetLoopPingPong(int count = -1)
    {
        _service?.SetLoop(this, TweenService.LoopMode.PingPong, count);
        return this;
    }

    /// <summary>
    /// Called on every frame the tween advances, last on its final frame. Value and alpha tweens pass the
    /// value; position, scale and rotation tweens pass the eased progress (0 at the start, 1 at the end).
    /// </summary>
    public TweenHandle SetOnUpdate(Action<float>? onUpdate)
    {
        _service?.SetOnUpdate(this, onUpdate);
        return this;
    }

    /// <summary>Called once, after the final update, when the tween ends by itself; never for an endless loop or a cancelled tween.</summary>
    public TweenHandle SetOnComplete(Action? onComplete)
    {
        _service?.SetOnComplete(this, onComplete);
        return this;
    }

    /// <summary>Seconds of game time before the tween starts; a start value read from the object is read then.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        _service?.SetDelay(this, seconds);
        return this;
    }

    /// <summary>
    /// Runs the tween (and its delay) on unscaled time, so it goes on while a time scale of 0 holds the
    /// game: for screens shown over a stopped game.
    /// </summary>
    public TweenHandle SetIgnoreTimeScale(bool ignore = true)
    {
        _service?.SetIgnoreTimeScale(this, ignore);
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion action.</summary>
    public void Cancel() => _service?.Cancel(this);

    public bool Equals(TweenHandle other) =>
        ReferenceEquals(_service, other._service) && slot == other.slot && generation == other.generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(slot, generation);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
