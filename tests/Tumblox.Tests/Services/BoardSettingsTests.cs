using Tumblox.Desktop;
using Tumblox.Services;
using Tumblox.Tests.Persistence;

namespace Tumblox.Tests.Services;

public sealed class BoardSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private ServiceSettings Read(string? variable = null) =>
        ServiceSettings.Read(_folder.path, name => name == ServiceSettings.BoardVariable ? variable : null);

    [Fact]
    public void The_board_comes_from_the_variable_before_the_file_and_none_means_the_local_board()
    {
        Assert.Equal(("", ""), (Read().board, Read().boardProblem));
        File.WriteAllText(_folder.File("services.json"), """{"board": "http://127.0.0.1:5080/", "attributionDevKey": "Ab3dEf6hIj9kLm2nOp5qRs"}""");
        Assert.Equal("http://127.0.0.1:5080", Read().board);
        Assert.Equal("Ab3dEf6hIj9kLm2nOp5qRs", Read().attributionDevKey); // one setting does not hide the other
        Assert.Equal("https://board.example:8443", Read(" https://board.example:8443 ").board);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:5080")]
    [InlineData("127.0.0.1:5080")]
    [InlineData("http://ann:secret@127.0.0.1:5080")]
    [InlineData("http://127.0.0.1:5080/v1/games")]
    [InlineData("http://127.0.0.1:5080/?x=1")]
    [InlineData("file:///etc/passwd")]
    public void An_address_that_is_no_boards_is_not_used_and_says_why(string address)
    {
        var settings = Read(address);
        Assert.Equal("", settings.board);
        Assert.Contains(ServiceSettings.BoardVariable, settings.boardProblem);
        Assert.DoesNotContain("secret", settings.boardProblem);

        var line = CommandLine.Parse(["--board", address]);
        Assert.Null(line.board);
        Assert.StartsWith("--board:", line.error);
    }

    [Fact]
    public void The_command_line_takes_a_board_for_one_run()
    {
        Assert.Equal("http://127.0.0.1:5080", CommandLine.Parse(["--board", "http://127.0.0.1:5080"]).board);
        Assert.Equal("http://[::1]:6000", CommandLine.Parse(["--board=http://[::1]:6000/"]).board);
        Assert.Null(CommandLine.Parse([]).board);
        Assert.Contains("--board needs an address", CommandLine.Parse(["--board"]).error);
        Assert.Contains("--board", CommandLine.Usage);
    }
}
