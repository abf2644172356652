using System.Collections;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Engine.UI;
using Tumblox.Shell.Core;

namespace Tumblox.Shell;

/// <summary>
/// Base of every full-screen dialog. A stack fades it in and out through its content root's widget
/// and tells it what happens through the hooks, which do nothing here except <see cref="_MyAwake"/>.
/// All fades and waits run on game time, so a time scale of 0 holds them.
/// </summary>
public abstract class StackedDialogItemBase : Component
{
    /// <summary>
    /// The content root: carries the faded widget and is what covering switches off. It must be a child
    /// of the dialog's object, since switching the dialog's own object off would stop its sequences.
    /// </summary>
    internal GameObject? _root;

    protected UIWidget? _widget;

    private ControllerGame? _controller;

    // which fade is the latest: a cover still fading out when the dialog is uncovered again must not switch
    // it off under the fade-in
    private int _fadeSerial;

    public ControllerGame? controller
    {
        get => _controller;
        set => _controller = value;
    }

    /// <summary>The widget's alpha, 1 without a widget; written values are clamped to 0..1.</summary>
    public float alpha
    {
        get => _widget != null ? _widget.alpha : 1f;
        set
        {
            if (_widget == null) return;
            _widget.alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        }
    }

    public bool show
    {
        get => alpha != 0f;
        set
        {
            if (value)
            {
                alpha = 1f;
                _OnDialogVisible();
            }
            else
            {
                alpha = 0f;
                _OnDialogInvisible();
            }
        }
    }

    /// <summary>
    /// The dialog has been removed from its stack and is fading out or about to go: a click on it now
    /// must not act again (a second Restart, a second Back that would pop the dialog beneath).
    /// </summary>
    public bool isLeaving { get; private set; }

    /// <summary>
    /// A click on one of the dialog's buttons: the click sound, then <paramref name="action"/>; nothing
    /// once the dialog is leaving, since a second click would act again or pop the dialog beneath.
    /// </summary>
    protected void _Press(Action? action)
    {
        if (isLeaving) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        action?.Invoke();
    }

    public void ActivateObject(bool bActive) => _root?.SetActive(bActive);

    /// <summary>
    /// Switches the content root on at once and keeps a fade-out still running from switching it off: for a
    /// covered dialog that must run a while (a game played out under help before it is left). Its alpha is
    /// left as it is, so a covered dialog stays unseen.
    /// </summary>
    public void Uncover()
    {
        ++_fadeSerial;
        if (_root is { activeSelf: false }) ActivateObject(true);
    }

    protected sealed override void Awake() => _OnCreate();

    protected sealed override void Start() => _MyStart();

    protected sealed override void OnDestroy() => _MyOnDestroy();

    /// <summary>
    /// The creation step. A dialog that sets itself up in its own way overrides this without calling
    /// the base; <see cref="_MyAwake"/> then never runs and the dialog has no widget to fade.
    /// </summary>
    protected virtual void _OnCreate() => _MyAwake();

    /// <summary>Finds the widget on the root; overrides call this first.</summary>
    protected virtual void _MyAwake() => _widget = _root?.GetComponent<UIWidget>();

    /// <summary>The dialog's first frame, after the push that showed it.</summary>
    protected virtual void _MyStart() { }

    protected virtual void _MyOnDestroy() { }

    /// <summary>A fade-in has begun.</summary>
    protected virtual void _OnDialogVisible() { }

    /// <summary>A fade-out has begun.</summary>
    protected virtual void _OnDialogInvisible() { }

    protected virtual void _OnDialogBeforeEnable() { }

    protected virtual void _OnDialogAfterEnable() { }

    protected virtual void _OnDialogBeforeDisable() { }

    protected virtual void _OnDialogAfterDisable() { }

    /// <summary>
    /// Fades in (or out) over <paramref name="effectDuration"/> seconds, then switches the root on (or off)
    /// between its before and after hooks and runs <paramref name="onComplete"/>. A fade-in switches the
    /// root on at its start as well, so what it fades in is seen.
    /// </summary>
    public virtual void SetActiveWithEffect(bool bActive, float effectDuration, Action? onComplete)
    {
        StartCoroutine(_CoroutineSetActive(bActive, effectDuration, onComplete, ++_fadeSerial));
    }

    /// <summary>Fades out, runs <paramref name="onComplete"/>, then destroys the dialog; no hook is called.</summary>
    public virtual void DestroyWithEffect(float effectDuration, Action? onComplete)
    {
        isLeaving = true;
        StartCoroutine(_CoroutineDestroy(effectDuration, onComplete));
    }

    /// <summary>Destroys the dialog at the end of this frame.</summary>
    public virtual void DestroyWithoutEffect()
    {
        isLeaving = true;
        scene.Destroy(gameObject);
    }

    private IEnumerator _CoroutineSetActive(bool bActive, float effectDuration, Action? onComplete, int serial)
    {
        _StartFade(bActive ? 0f : 1f, bActive ? 1f : 0f, effectDuration);
        // An uncovered dialog shows while it fades in, as a new one does: switched on only at the end, the
        // screen stood empty for the fade and the dialog popped in whole, so a cross-fade was none.
        if (bActive)
        {
            ActivateObject(true);
            _OnDialogVisible();
        }
        else
        {
            _OnDialogInvisible();
        }

        yield return new WaitForSecondsRealtime(effectDuration);

        if (bActive)
        {
            _OnDialogBeforeEnable();
            ActivateObject(true);
            _OnDialogAfterEnable();
        }
        else if (serial == _fadeSerial)
        {
            _OnDialogBeforeDisable();
            ActivateObject(false);
            _OnDialogAfterDisable();
        }
        onComplete?.Invoke();
    }

    private IEnumerator _CoroutineDestroy(float effectDuration, Action? onComplete)
    {
        _StartFade(1f, 0f, effectDuration);

        yield return new WaitForSecondsRealtime(effectDuration);

        onComplete?.Invoke();
        scene.Destroy(gameObject);
    }

    private void _StartFade(float from, float to, float duration)
    {
        // Written now, not at the tween's first step: a push from after this frame's tween step (the
        // main-thread queue) would otherwise draw the new dialog opaque for one frame.
        alpha = from;
        // the tween belongs to the dialog's object, so destroying the dialog ends it; fades run on unscaled
        // time, so a dialog comes and goes over a game whose time is held
        scene.tweens.Value(gameObject, from, to, duration, _SetAlphaFromTween).SetIgnoreTimeScale();
    }

    private void _SetAlphaFromTween(float value) => alpha = value;
}
