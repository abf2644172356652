using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Engine.Timing;
using Tumblox.Engine.Tweening;
using Tumblox.Engine.UI;
using Tumblox.Shell;
using Tumblox.Shell.Core;

namespace Tumblox.Dialogs;

/// <summary>
/// The help slide show: six pages, each with a small looping animation of one rule. A touch anywhere
/// shows the next page; on the last one it closes through the exit action, as the exit button does.
/// <para>
/// It sets itself up in its own creation step, without the base's: it has no widget for the stack to
/// fade. Each page's sequence, once started, keeps looping on its hidden page until the dialog goes,
/// so coming back to nothing and leaving a page never restarts another page's animation.
/// </para>
/// <para>
/// Its waits and moves run on unscaled time: opened from a game, it shows over a game held still.
/// </para>
/// </summary>
public sealed class PfStackedDlgTutorial : StackedDialogItemBase, IExitableDialog
{
    private const float FirstWait = 0.3f;
    private const float Move = 0.3f;
    /// <summary>How far the blocks of the last page drop: about a row.</summary>
    internal const float DropHeight = 140f;
    private static readonly Vector3 Flat = new(1f, 0f, 1f);

    private static readonly WaitForSecondsRealtime WaitFirst = new(FirstWait);
    private static readonly WaitForSecondsRealtime WaitStep0 = new(2.0f);
    private static readonly WaitForSecondsRealtime WaitStep1 = new(1.1f);
    private static readonly WaitForSecondsRealtime WaitStep2Settle = new(0.2f);
    private static readonly WaitForSecondsRealtime WaitStep2 = new(0.8f);
    private static readonly WaitForSecondsRealtime WaitStep3 = new(1.1f);
    private static readonly WaitForSecondsRealtime WaitStep4 = new(1.1f);
    private static readonly WaitForSecondsRealtime WaitStep5 = new(1.2f);

    internal GameObject?[]? _pages;
    internal UILabel? _lblPage;
    internal MyTouchHandler? _touchHandler;

    internal GameObject? _step0ObjectHand;
    internal Transform? _step0HandPosBegin;
    internal Transform? _step0HandPosEnd;

    internal GameObject? _step1ObjectBall;
    internal UILabel? _step1LabelBlockLife;
    internal Transform? _step1BallPosBegin;
    internal Transform? _step1BallPosMiddle;
    internal Transform? _step1BallPosEnd;

    internal GameObject? _step2Ball1;
    internal Transform? _step2Ball1PosBegin;
    internal Transform? _step2Ball1PosEnd;
    internal GameObject? _step2Ball2;

    internal GameObject? _step3Ball;
    internal Transform? _step3BallPosBegin;
    internal Transform? _step3BallPosEnd;
    internal GameObject? _step3Blocks;
    internal GameObject? _step3Rocket;
    internal GameObject? _step3Explosion;

    internal GameObject? _step4Ball;
    internal Transform? _step4BallPosBegin;
    internal Transform? _step4BallPosEnd;
    internal GameObject? _step4BlockDivider;
    internal GameObject? _step4Block1;
    internal GameObject? _step4Block2;
    internal Transform? _step4Block1Position;
    internal Transform? _step4Block2Position;

    internal GameObject? _step5Ball;
    internal Transform? _step5BallPosBegin;
    internal Transform? _step5BallPosEnd;
    internal GameObject? _step5Blocks;
    internal GameObject? _step5GameOver;

    internal int _currentPage;
    // false when the scene left out a part: the pages then stay as they are and touches do nothing
    private bool _ready;

    // where the last page's blocks drop to, found at each of its resets
    private Vector3 _step5BlocksTarget;
    // the arrivals of the moves, made once so a cycle allocates nothing
    private Action? _step1Arrived;
    private Action? _step2Arrived;
    private Action? _step3Arrived;
    private Action? _step3Blasted;
    private Action? _step4Arrived;
    private Action? _step5Arrived;
    private Action? _step5Dropped;

    /// <summary>Set by the opener; closes the dialog.</summary>
    public Action? OnButtonExit { get; set; }

    /// <summary>Number of pages the scene supplied (0 without any).</summary>
    public int pageCount => _pages?.Length ?? 0;

    protected override void _OnCreate()
    {
        if (!_HasEveryReference()) return;
        _step1Arrived = _OnStep1Arrived;
        _step2Arrived = _OnStep2Arrived;
        _step3Arrived = _OnStep3Arrived;
        _step3Blasted = _OnStep3Blasted;
        _step4Arrived = _OnStep4Arrived;
        _step5Arrived = _OnStep5Arrived;
        _step5Dropped = _OnStep5Dropped;

        _ready = true;
        _UpdateUIShowCurrentPage();
        _touchHandler!.OnMyClick = _OnClick;
        _ShowStep(_currentPage);
    }

    /// <summary>
    /// The stack's fade finds no widget here, so the dialog fades its content itself on the way out,
    /// as its template fades it in.
    /// </summary>
    public override void DestroyWithEffect(float effectDuration, Action? onComplete)
    {
        base.DestroyWithEffect(effectDuration, onComplete);
        if (_root == null || _root.GetComponent<UIWidget>() == null) return;
        scene.tweens.CancelAll(_root); // a fade-in still under way
        scene.tweens.Alpha(_root, 0f, effectDuration).SetIgnoreTimeScale();
    }

    public void _OnInternalButtonExit() => _Press(OnButtonExit);

    internal void _OnClick()
    {
        if (!_ready || isLeaving) return;
        Managers.Instance?.Audio?.PlayButtonClicked();
        _currentPage++;
        if (_currentPage < pageCount)
        {
            _UpdateUIShowCurrentPage();
            _ShowStep(_currentPage);
        }
        else
        {
            _currentPage = 0;
            OnButtonExit?.Invoke();
        }
    }

    internal void _UpdateUIShowCurrentPage()
    {
        var pages = _pages!;
        for (var i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == _currentPage);
        _lblPage!.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _currentPage + 1, pages.Length);
    }

    internal void _ShowStep(int nStep)
    {
        switch (nStep)
        {
            case 0: _ShowStep0(); break;
            case 1: _ShowStep1(); break;
            case 2: _ShowStep2(); break;
            case 3: _ShowStep3(); break;
            case 4: _ShowStep4(); break;
            case 5: _ShowStep5(); break;
        }
    }

    private bool _HasEveryReference()
    {
        if (_pages == null || _pages.Length == 0) return false;
        foreach (var page in _pages)
            if (page == null) return false;
        return _lblPage != null && _touchHandler != null
            && _step0ObjectHand != null && _step0HandPosBegin != null && _step0HandPosEnd != null
            && _step1ObjectBall != null && _step1LabelBlockLife != null
            && _step1BallPosBegin != null && _step1BallPosMiddle != null && _step1BallPosEnd != null
            && _step2Ball1 != null && _step2Ball1PosBegin != null && _step2Ball1PosEnd != null && _step2Ball2 != null
            && _step3Ball != null && _step3BallPosBegin != null && _step3BallPosEnd != null
            && _step3Blocks != null && _step3Rocket != null && _step3Explosion != null
            && _step4Ball != null && _step4BallPosBegin != null && _step4BallPosEnd != null && _step4BlockDivider != null
            && _step4Block1 != null && _step4Block2 != null && _step4Block1Position != null && _step4Block2Position != null
            && _step5Ball != null && _step5BallPosBegin != null && _step5BallPosEnd != null
            && _step5Blocks != null && _step5GameOver != null;
    }

    /// <summary>
    /// The loop every step shares: a short wait, then reset and animate once a cycle for as long as the
    /// step's key object is itself switched on. Hidden pages keep their loops.
    /// </summary>
    private IEnumerator _CoroutineStep(GameObject key, int step, WaitForSecondsRealtime cycle)
    {
        yield return WaitFirst;
        while (true)
        {
            if (!key.activeSelf) yield break;
            _ResetStep(step);
            if (step == 2) yield return WaitStep2Settle;
            _AnimateStep(step);
            yield return cycle;
        }
    }

    private void _ShowStep0() => _Begin(_step0ObjectHand!, 0, WaitStep0);
    private void _ShowStep1() => _Begin(_step1ObjectBall!, 1, WaitStep1);
    private void _ShowStep2() => _Begin(_step2Ball1!, 2, WaitStep2);
    private void _ShowStep3() => _Begin(_step3Ball!, 3, WaitStep3);
    private void _ShowStep4() => _Begin(_step4Ball!, 4, WaitStep4);
    private void _ShowStep5() => _Begin(_step5Blocks!, 5, WaitStep5);

    private void _Begin(GameObject key, int step, WaitForSecondsRealtime cycle)
    {
        _ResetStep(step);
        StartCoroutine(_CoroutineStep(key, step, cycle));
    }

    private void _ResetStep(int step)
    {
        switch (step)
        {
            case 0:
                _Place(_step0ObjectHand!, _step0HandPosBegin!);
                break;
            case 1:
                _step1LabelBlockLife!.text = "5";
                _Place(_step1ObjectBall!, _step1BallPosBegin!);
                break;
            case 2:
                _Place(_step2Ball1!, _step2Ball1PosBegin!);
                _step2Ball2!.SetActive(false);
                break;
            case 3:
                _Place(_step3Ball!, _step3BallPosBegin!);
                _step3Explosion!.transform.localScale = Flat;
                _step3Rocket!.SetActive(true);
                _step3Blocks!.SetActive(true);
                break;
            case 4:
                _Place(_step4Ball!, _step4BallPosBegin!);
                var divider = _step4BlockDivider!.transform.position;
                _step4Block1!.transform.position = divider;
                _step4Block2!.transform.position = divider;
                _step4Block1.SetActive(false);
                _step4Block2.SetActive(false);
                _step4BlockDivider.SetActive(true);
                break;
            case 5:
                _step5Ball!.transform.position = _step5BallPosBegin!.position;
                _step5Blocks!.transform.position = Vector3.Zero;
                _step5GameOver!.transform.localScale = Vector3.Zero;
                _step5BlocksTarget = _step5Blocks.transform.localPosition - new Vector3(0f, DropHeight, 0f);
                break;
        }
    }

    private void _AnimateStep(int step)
    {
        var tweens = scene.tweens;
        switch (step)
        {
            case 0:
                tweens.MoveLocal(_step0ObjectHand!, _step0HandPosEnd!.localPosition, 1.5f).SetEase(EaseType.InOutCubic).SetIgnoreTimeScale();
                break;
            case 1:
                tweens.MoveLocal(_step1ObjectBall!, _step1BallPosMiddle!.localPosition, Move).SetIgnoreTimeScale().SetOnComplete(_step1Arrived);
                break;
            case 2:
                tweens.MoveLocal(_step2Ball1!, _step2Ball1PosEnd!.localPosition, Move).SetIgnoreTimeScale().SetOnComplete(_step2Arrived);
                break;
            case 3:
                tweens.MoveLocal(_step3Ball!, _step3BallPosEnd!.localPosition, Move).SetIgnoreTimeScale().SetOnComplete(_step3Arrived);
                break;
            case 4:
                tweens.MoveLocal(_step4Ball!, _step4BallPosEnd!.localPosition, Move).SetIgnoreTimeScale().SetOnComplete(_step4Arrived);
                break;
            case 5:
                _MoveWorld(_step5Ball!, _step5BallPosEnd!.position, Move).SetOnComplete(_step5Arrived);
                break;
        }
    }

    private void _OnStep1Arrived()
    {
        _step1LabelBlockLife!.text = "4";
        scene.tweens.MoveLocal(_step1ObjectBall!, _step1BallPosEnd!.localPosition, Move).SetIgnoreTimeScale();
    }

    private void _OnStep2Arrived() => _step2Ball2!.SetActive(true);

    private void _OnStep3Arrived()
    {
        _step3Rocket!.SetActive(false);
        _step3Blocks!.SetActive(false);
        scene.tweens.Scale(_step3Explosion!, Vector3.One, Move).SetIgnoreTimeScale().SetOnComplete(_step3Blasted);
    }

    private void _OnStep3Blasted() => _step3Explosion!.transform.localScale = Flat;

    private void _OnStep4Arrived()
    {
        _step4Block1!.SetActive(true);
        _step4Block2!.SetActive(true);
        _step4BlockDivider!.SetActive(false);
        _MoveWorld(_step4Block1, _step4Block1Position!.position, Move);
        _MoveWorld(_step4Block2, _step4Block2Position!.position, Move);
    }

    private void _OnStep5Arrived() =>
        scene.tweens.MoveLocal(_step5Blocks!, _step5BlocksTarget, Move).SetEase(EaseType.OutBounce).SetIgnoreTimeScale().SetOnComplete(_step5Dropped);

    private void _OnStep5Dropped() => scene.tweens.Scale(_step5GameOver!, Vector3.One, 0.1f).SetIgnoreTimeScale();

    /// <summary>A local move to where a world position lies under the object's parent, which stays put.</summary>
    private TweenHandle _MoveWorld(GameObject target, Vector3 world, float duration)
    {
        var parent = target.transform.parent;
        var local = parent == null ? world : parent.InverseTransformPoint(world);
        return scene.tweens.MoveLocal(target, local, duration).SetIgnoreTimeScale();
    }

    /// <summary>Puts an object at the local position of a marker; both sit under the same page.</summary>
    private static void _Place(GameObject target, Transform marker) => target.transform.localPosition = marker.localPosition;
}
