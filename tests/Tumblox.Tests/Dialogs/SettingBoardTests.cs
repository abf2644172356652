/*
 * Checks the world board row of the settings: the text it shows signed in and signed out, and what
 * signing out removes. Tests write the service and account files into the data folder, restart the
 * scene so that they are read, and open the settings through the controller's handler. The board
 * address is a loopback port with no listener, so what is checked depends on local state and not
 * on an answer from a board.
 */
using System.Net;
using System.Net.Sockets;
using Tumblox.Dialogs;
using Tumblox.Services;
using Tumblox.Shell;
using Tumblox.Tests.Services;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Dialogs;

/// <summary>The settings' world board row, with a board set that is not there: what it shows and what Sign out leaves.</summary>
[Collection("GlobalState")]
public sealed class SettingBoardTests : IDisposable
{
    private readonly ServiceScene _game = new();
    private readonly string _address;

    public SettingBoardTests()
    {
        // Port 0 lets the system choose a free port. It is noted while the listener runs, then
        // released.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        _address = $"http://127.0.0.1:{((IPEndPoint)l.LocalEndpoint).Port}";
        l.Stop();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The path of the account file, not its contents.
    /// </summary>
    private string Account => _game.File(BoardAccount.FileName);

    private PfStackedDlgSetting OpenSettings()
    {
        _game.scene.StepSeconds(1f);
        var controller = _game.scene.FindObjectOfType<ControllerGame>()!;
        controller._OnInternalButtonSetting();
        _game.scene.StepSeconds(0.5f);
        return Assert.IsType<PfStackedDlgSetting>(controller.stackedDialog.Lookup());
    }

    [Fact]
    public void The_row_shows_the_name_and_the_boards_address_and_Sign_out_forgets_the_account_for_good()
    {
        // The setting ends in a slash and the account's address does not, yet the account is taken
        // as this board's and the row shows the address without the slash.
        File.WriteAllText(_game.File("services.json"), $$"""{"board": "{{_address}}/"}""");
        File.WriteAllText(Account, $$"""{"version": 1, "board": "{{_address}}", "name": "Ada", "token": "tok-123_abc"}""");
        _game.Restart();
        var settings = OpenSettings();
        Assert.True(settings._boardRow!.activeSelf);
        Assert.Equal($"Ada · {_address}", settings._lblBoard!.text);
        Assert.Equal("Sign out", settings._lblBoardButton!.text);

        settings._OnInternalButtonBoard();
        Assert.Equal($"Signed out · {_address}", settings._lblBoard.text);
        Assert.Equal("Sign in", settings._lblBoardButton.text);
        // The label changes at once, but the file is sure to be gone only after the flush.
        MySocial.world!.Flush();
        Assert.False(File.Exists(Account));
        Assert.False(MySocial.world.signedIn);

        // a launch later it is still signed out, and Sign in puts up the name box
        _game.Restart();
        settings = OpenSettings();
        Assert.Equal($"Signed out · {_address}", settings._lblBoard!.text);
        settings._OnInternalButtonBoard();
        Assert.NotNull(MySocial.world!.signInBox);
        Assert.DoesNotContain("tok-123_abc", _game.log.ToString());
    }

    [Fact]
    public void Without_a_board_the_row_is_not_there()
    {
        // No services file was written, so no board is set. The handler is then called directly,
        // as the hidden row cannot be touched, and must leave no account file.
        var settings = OpenSettings();
        Assert.False(settings._boardRow!.activeSelf);
        settings._OnInternalButtonBoard();
        Assert.False(File.Exists(Account));
    }
}
