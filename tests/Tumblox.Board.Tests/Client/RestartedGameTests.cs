using Tumblox.Board.Tests.Support;
using Tumblox.GameState;
using Tumblox.Services;

namespace Tumblox.Board.Tests.Client;

/// <summary>A new best from a game ended without its loss (restarted) is not offered to the world board, which would refuse it.</summary>
[Collection(nameof(GameOnBoardCollection))]
public sealed class RestartedGameTests : IDisposable
{
    private GameOnBoard? _g;

    public void Dispose()
    {
        _g?.Dispose();
        _g?.DeleteFolder();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_lost_game_asks_for_a_name_to_go_to_the_board_and_both_stay_on_this_computer(bool lost)
    {
        var game = lost ? TestGames.Lost(31) : TestGames.Unfinished(31, 4);
        Assert.Equal(lost, game.phase is GamePhase.Offer or GamePhase.Result);
        // made after the game, whose replay runs a scene of its own; nothing listens at the address
        var g = _g = new GameOnBoard("http://127.0.0.1:9", screens: true);
        var board = MySocial._GetReaderboardID(game.theme);
        g.board.RecordGame(board, game.currentScore, game.startedUtc, game);
        g.board.ReportScore(game.currentScore, board, null);

        Assert.Equal(lost, g.board.signInBox != null);
        Assert.Empty(g.board.outbox);
        Assert.Single(g.local.file.EntriesOf(board));
    }
}
