/*
 * Checks how the desktop program's arguments become settings or a refusal, and how its help text
 * is worded. The tables hold whole command lines, which Split cuts into the array that Parse
 * takes. Parse reports a bad line through its error field, so accepted lines must leave that field
 * null and refused ones must put the expected words in it. The help test goes from the typed
 * command through CommandName to UsageFor.
 */
using Tumblox.Desktop;

namespace Tumblox.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// A null folder, a zero size or a zero frame count means the option was not given. A value may
    /// follow a space or an equals sign, and a size takes a small or a capital x.
    /// </summary>
    [Theory]
    [InlineData("", false, null, 0, 0, false, 0)]
    [InlineData("--help", true, null, 0, 0, false, 0)]
    [InlineData("-h", true, null, 0, 0, false, 0)]
    [InlineData("--data-dir /tmp/x", false, "/tmp/x", 0, 0, false, 0)]
    [InlineData("--data-dir=/tmp/y", false, "/tmp/y", 0, 0, false, 0)]
    [InlineData("--window 720x1280", false, null, 720, 1280, false, 0)]
    [InlineData("--window=1080X1920 --fullscreen", false, null, 1080, 1920, true, 0)]
    [InlineData("--fullscreen --exit-after-frames 30 --data-dir d", false, "d", 0, 0, true, 30)]
    public void Accepts(string line, bool help, string? dataDir, int w, int h, bool fullscreen, int frames)
    {
        var c = CommandLine.Parse(Split(line));
        Assert.Null(c.error);
        Assert.Equal(help, c.help);
        Assert.Equal(dataDir, c.dataDir);
        Assert.Equal(w, c.windowWidth);
        Assert.Equal(h, c.windowHeight);
        Assert.Equal(fullscreen, c.fullscreen);
        Assert.Equal(frames, c.exitAfterFrames);
    }

    /// <summary>
    /// A following option is not swallowed as a value, so "--data-dir --fullscreen" lacks its
    /// folder, while "-540x960" is taken as a value and then fails as a size. A well-formed size
    /// such as 10x10 gets the range message instead.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--data-dir --fullscreen", "--data-dir needs a folder")]
    [InlineData("--window", "--window needs a size")]
    [InlineData("--window 540", "not a size")]
    [InlineData("--window 540x", "not a size")]
    [InlineData("--window -540x960", "not a size")]
    [InlineData("--window 10x10", "out of range")]
    [InlineData("--window 99999x960", "out of range")]
    [InlineData("--exit-after-frames 0", "positive number")]
    [InlineData("--exit-after-frames ten", "positive number")]
    [InlineData("--paint-icons", "--paint-icons needs a folder")]
    public void Refuses(string line, string message)
    {
        var c = CommandLine.Parse(Split(line));
        Assert.NotNull(c.error);
        Assert.Contains(message, c.error);
    }

    [Fact]
    public void The_packaging_options_are_read()
    {
        Assert.True(CommandLine.Parse(["--version"]).version);
        Assert.Equal("out/icons", CommandLine.Parse(["--paint-icons", "out/icons"]).paintIcons);
        Assert.Null(CommandLine.Parse([]).paintIcons);
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        // The list is kept by hand, so a new option is checked only once it is added here.
        foreach (var option in new[] { "--help", "--version", "--paint-icons", "--data-dir", "--window", "--fullscreen", "--exit-after-frames", "--verbose" })
            Assert.Contains(option, CommandLine.Usage);
        Assert.True(CommandLine.Parse(["--verbose"]).verbose);
        Assert.False(CommandLine.Parse([]).verbose);
    }

    [Theory]
    [InlineData("tumblox", "tumblox")]                         // the installed link, found on PATH
    [InlineData("/home/ann/.local/bin/tumblox", "/home/ann/.local/bin/tumblox")] // the menu entry's
    [InlineData("./tumblox", "./tumblox")]                     // in the unpacked folder
    [InlineData("/usr/lib/dotnet/dotnet", "dotnet Tumblox.Desktop.dll")]
    [InlineData("bin/Tumblox.Desktop.dll", "dotnet Tumblox.Desktop.dll")]
    [InlineData("", "tumblox")]
    public void Help_names_the_command_the_player_typed(string typed, string named)
    {
        Assert.Equal(named, CommandLine.CommandName(typed));
        var published = CommandLine.UsageFor(named, developmentBuild: false);
        Assert.StartsWith($"Usage: {named} [options]", published);
        Assert.DoesNotContain("dotnet run", published);
        Assert.Contains("dotnet run --project src/Tumblox.Desktop", CommandLine.UsageFor(named, developmentBuild: true));
    }

    /// <summary>
    /// Empty entries are dropped so that an empty line gives no arguments instead of one empty
    /// argument. A value containing a space cannot be written in the tables.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
