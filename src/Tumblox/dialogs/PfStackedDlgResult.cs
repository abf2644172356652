using System.Globalization;
using Tumblox.Engine.UI;
using Tumblox.Game;
using Tumblox.Shell;

namespace Tumblox.Dialogs;

/// <summary>The end of a game: its score and theme, then Restart or Main Menu.</summary>
public sealed class PfStackedDlgResult : StackedDialogItemBase
{
    internal UILabel? _lblScore;
    internal UILabel? _lblThemeName;
    /// <summary>The theme's best score beside the result; the play dialog has stored a new record already.</summary>
    internal UILabel? _lblBestScore;

    public Action? OnButtonRestart;
    public Action? OnButtonMainMenu;

    protected override void _MyAwake()
    {
        base._MyAwake();
        if (_lblScore == null || _lblThemeName == null) return;
        _lblScore.text = PlayStatus.currentScore.ToString(CultureInfo.InvariantCulture);
        _lblThemeName.text = ThemeDescriptor.NameOf(PlayStatus.currentTheme);
        var achieve = Managers.Instance?.Archive?.Achieve;
        if (_lblBestScore != null && achieve != null)
            _lblBestScore.text = achieve.GetBestRecord(PlayStatus.currentTheme).ToString(CultureInfo.InvariantCulture);
    }

    public void _OnInternalButtonRestart() => _Press(OnButtonRestart);

    public void _OnInternalButtonMainMenu() => _Press(OnButtonMainMenu);
}
