using System.Net;
using System.Net.Sockets;
using Tumblox.Dialogs;
using Tumblox.Services;
using Tumblox.Tests.Services;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Dialogs;

/// <summary>The world board's name box, worked by keys as a player types, against a board that is not there.</summary>
public sealed class BoardSignInTests : IDisposable
{
    private readonly ServiceScene _game = new();
    private readonly BoardLeaderboard _board;

    public BoardSignInTests()
    {
        // a loopback port nothing listens on
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        _board = new BoardLeaderboard(_game.scene, new LocalLeaderboard(_game.scene, id => id), $"http://127.0.0.1:{port}", _game.log);
    }

    public void Dispose()
    {
        _board.Dispose();
        _game.Dispose();
    }

    private PfBoardSignIn Open()
    {
        // the main menu is up and settled, as when a player opens the leaderboard
        _game.scene.StepSeconds(1f);
        var box = _board.AskName();
        Assert.NotNull(box);
        _game.scene.StepSeconds(0.5f);
        return box;
    }

    private void Type(string text)
    {
        _game.scene.host.text.Type(text);
        _game.scene.StepFrames(1);
    }

    [Theory]
    [InlineData("Al", "A name has at least 3 characters")]
    [InlineData("Ada Lovelace Byron X", "A name has at most 16 characters")]
    [InlineData("Ada!", "Letters, digits, spaces, - and _ only")]
    [InlineData(" Ada", "No space at the start or the end")]
    [InlineData("Ada  L", "No two spaces in a row")]
    [InlineData("Ada_L-3", "")]
    public void The_rules_show_as_the_player_types(string name, string hint)
    {
        var box = Open();
        Assert.Equal(PfBoardSignIn.Rules, box.hint);
        Type(name);
        Assert.Equal(name, box._field!.text);
        Assert.Equal(hint, box.hint);
    }

    [Fact]
    public void Backspace_and_a_paste_edit_the_name_and_Enter_asks_the_board_and_shows_its_answer()
    {
        var box = Open();
        Type("Grace\u200E\nX"); // a pasted line break and a direction mark are not taken
        Assert.Equal("GraceX", box._field!.text);
        _game.scene.host.text.Backspace();
        _game.scene.StepFrames(1);
        Assert.Equal("Grace", box._field.text);
        _game.scene.host.text.Enter();
        _game.scene.StepFrames(1);
        Assert.Equal("Asking the board...", box.hint);
        for (var i = 0; i < 600 && box.hint == "Asking the board..."; i++)
        {
            Thread.Sleep(5);
            _game.scene.StepFrames(1);
        }
        Assert.Equal("The board cannot be reached", box.hint);
        Assert.False(_board.signedIn);
        Assert.False(box.isClosing);
    }

    [Fact]
    public void Tab_goes_from_the_field_to_OK_to_Not_now_and_back_and_Not_now_is_kept()
    {
        var box = Open();
        Assert.True(box._field!.hasKeys);
        Assert.Null(box._focus!.focused); // the caret alone shows where the keys go
        _game.scene.host.text.Tab();
        _game.scene.StepFrames(1);
        Assert.False(box._field.hasKeys);
        Assert.Same(box._btnOK, box._focus!.focused);
        _game.scene.host.aim.PressTab();
        _game.scene.StepFrames(1);
        Assert.Same(box._btnNotNow, box._focus.focused);
        _game.scene.host.aim.PressTab();
        _game.scene.StepFrames(1);
        Assert.True(box._field.hasKeys);
        Assert.Null(box._focus.focused);

        box._OnButtonNotNow();
        Assert.False(box._field.hasKeys); // the keys are the screens' again at once, whatever the fade waits for
        _game.scene.StepSeconds(0.5f);
        Assert.True(_board.saidNotNow);
        Assert.False(_board.signedIn);
        _board.Flush();
        Assert.Contains("\"notNow\": true", File.ReadAllText(_game.File(BoardAccount.FileName)));
        // the leaderboard then opens without asking again
        _board.ShowLeaderboard("TumbloxScoreNormal");
        Assert.Null(_board.signInBox);
    }
}
