/*
 * Checks the two steps a setting passes through. BoardOptions.CheckArgs looks at the raw command
 * line and gives back null or a sentence about what is wrong; BoardOptions.From reads a built
 * configuration and throws ArgumentException for a value it can't take. Each step is tested by
 * itself, without starting a board.
 */
using Microsoft.Extensions.Configuration;

namespace Tumblox.Board.Tests.Options;

public sealed class BoardOptionsTests
{
    [Theory]
    [InlineData(new[] { "--urls", "http://127.0.0.1:9000", "--data-dir", "/tmp/x" }, null)]
    [InlineData(new[] { "--postgres", "Host=h;Database=d", "--verifiers", "3" }, null)]
    [InlineData(new[] { "--verifiers=3" }, null)]
    [InlineData(new[] { "--trusted-proxy", "127.0.0.1,::1" }, null)]
    [InlineData(new[] { "--data-dir" }, "needs a value")]
    [InlineData(new[] { "--colour", "red" }, "unknown option --colour")]
    [InlineData(new[] { "stray" }, "unexpected argument")]
    public void The_command_line_takes_the_options_the_help_names_and_nothing_else(string[] args, string? problem)
    {
        // Null means the arguments are accepted; a problem comes back as text and not as an
        // exception.
        var found = BoardOptions.CheckArgs(args);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Theory]
    [InlineData("verifiers", "0")]
    [InlineData("verifiers", "many")]
    [InlineData("queue", "-1")]
    [InlineData("replay-seconds", "99999999999")]
    [InlineData("trusted-proxy", "127.0.0.1, nginx")]
    public void A_setting_out_of_its_range_is_refused_in_words(string key, string value)
    {
        // The key has no dashes in the configuration, but the message must name the option as it
        // is typed, with them.
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [key] = value }).Build();
        var e = Assert.Throws<ArgumentException>(() => BoardOptions.From(config));
        Assert.Contains($"--{key}", e.Message);
    }

    [Fact]
    public void Without_settings_a_board_verifies_on_every_processor_and_queues_64_games_each()
    {
        var o = BoardOptions.From(new ConfigurationBuilder().Build());
        Assert.Equal(Environment.ProcessorCount, o.verifiers);
        // With 8 processors that makes 8 verifiers and a queue of 512 games.
        Assert.Equal(64 * Environment.ProcessorCount, o.queueLimit);
        Assert.Null(o.postgres);
    }
}
