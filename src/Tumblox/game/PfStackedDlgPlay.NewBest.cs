namespace Tumblox.Game;

/// <summary>
/// The theme's best as the game began, so the result can tell a new record whichever path ended the game
/// (a video continue that failed stores the record before the result opens).
/// </summary>
public partial class PfStackedDlgPlay
{
    private int _bestBeforeGame;

    /// <summary>The game of the player's scored above the theme's best as it was when the game began.</summary>
    public bool isNewBest => _replay == null && _model.currentScore > _bestBeforeGame;

    private void _NoteBestBeforeGame() => _bestBeforeGame = _BestRecord();
}
