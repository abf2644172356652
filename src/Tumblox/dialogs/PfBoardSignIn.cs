using Tumblox.Engine.UI;
using Tumblox.Services;
using Tumblox.Shell;

namespace Tumblox.Dialogs;

/// <summary>
/// "Pick a name for the world board": a name field, OK and Not now. The board's rules show under the
/// field as the player types, and the board's own answer ("That name is taken") after OK. Enter is OK,
/// Escape is Not now, Tab goes from the field to OK, to Not now and back.
/// </summary>
public sealed class PfBoardSignIn : MessageBoxBase
{
    public const string Title = "Pick a name for the world board";
    public static readonly string Rules = $"{BoardNames.MinLength} to {BoardNames.MaxLength} letters, digits, spaces, - and _";

    internal UITextField? _field;
    internal UILabel? _lblHint;
    internal UIButton? _btnOK;
    internal UIButton? _btnNotNow;
    internal KeyboardFocus? _focus;
    private bool _asking;

    /// <summary>The board the name is asked of.</summary>
    public BoardLeaderboard? board { get; set; }

    /// <summary>The board took the name: the player is signed in.</summary>
    public Action? OnSignedIn;
    /// <summary>Not now, or Escape: signed out.</summary>
    public Action? OnButtonNotNow;

    /// <summary>What shows under the field: the rules, what breaks them, or the board's answer.</summary>
    public string hint => _lblHint?.text ?? "";

    protected override void Awake()
    {
        base.Awake();
        if (_field == null || _lblHint == null) return;
        _field.maxLength = BoardNames.MaxLength + 4; // room to type past the limit and be told
        _field.onChanged = _OnNameChanged;
        _field.onEnter = _OnButtonOK;
        _field.onTab = () =>
        {
            _field.TakeKeys(false);
            _focus?.FocusOn(0);
        };
        _lblHint.text = Rules;
        _field.TakeKeys(true);
    }

    protected override void Update()
    {
        if (_field == null || _field.hasKeys || isClosing) return;
        var aim = scene.host.aim;
        if (!aim.tab) return;
        // from the buttons, Tab goes on to the next, and from the last back to the field
        if (_focus?.focused == _btnNotNow) _GiveFieldKeys();
        else _focus?.FocusOn(1);
        aim.Clear();
    }

    // one place shows where the keys go: the caret, or a button's ring
    private void _GiveFieldKeys()
    {
        _field?.TakeKeys(true);
        _focus?.Unfocus();
    }

    private void _OnNameChanged()
    {
        if (_lblHint == null || _field == null) return;
        _lblHint.text = _field.text.Length == 0 ? Rules : BoardNames.Problem(_field.text) ?? "";
    }

    public void _OnButtonOK()
    {
        if (_asking || isClosing || _field == null || _lblHint == null) return;
        var name = _field.text;
        if (BoardNames.Problem(name) is { } problem)
        {
            _lblHint.text = problem;
            return;
        }
        if (board == null)
        {
            _Close(OnButtonNotNow);
            return;
        }
        _asking = true;
        _lblHint.text = "Asking the board...";
        Managers.Instance?.Audio?.PlayButtonClicked();
        board.SignUp(name, answer =>
        {
            _asking = false;
            if (gameObject.isDestroyed || isClosing) return;
            if (answer == null)
            {
                _Close(OnSignedIn);
                return;
            }
            _lblHint.text = answer;
            _GiveFieldKeys();
        });
    }

    public void _OnButtonNotNow() => _Close(OnButtonNotNow);

    /// <summary>
    /// The keys go back as the box starts to go: its fade may wait on game time, which the leaderboard
    /// opened behind it holds, and a field with the keys would keep them from every screen meanwhile.
    /// </summary>
    private void _Close(Action? action)
    {
        _field?.TakeKeys(false);
        _Answer(action);
    }

    internal override void AnswerBack() => _OnButtonNotNow();
}
