/*
 * Exercises SideFile against real files in a temporary folder: whole reads and writes, appends,
 * locks and moving a bad file aside. Results come back as a SideFileStatus, and the opening calls
 * also return a handle that is null on failure. The last test covers PrintableText, which makes
 * text from files fit to print.
 */
using System.Text;
using Tumblox.Persistence;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Persistence;

public sealed class SideFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PathOf => _folder.File("side.json");

    [Fact]
    public void A_regular_file_reads_whole_and_a_write_replaces_it_without_a_temp_left()
    {
        Assert.Equal(SideFileStatus.Missing, SideFile.TryReadAllBytes(PathOf, out _, out _));
        Assert.True(SideFile.TryWrite(PathOf, "{\"a\":1}"u8, out _));
        Assert.Equal(SideFileStatus.Ok, SideFile.TryReadAllBytes(PathOf, out var bytes, out _));
        Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString(bytes));
        Assert.Equal(new[] { "side.json" }, _folder.FileNames());
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void Anything_but_a_regular_file_is_bad_for_every_way_of_opening_and_nothing_waits(string kind)
    {
        // Windows has no FIFO to create at a path, so this case ends early there and counts as
        // passed.
        if (OperatingSystem.IsWindows() && kind == HostileFiles.Fifo) return;
        var target = HostileFiles.Make(kind, PathOf);

        // Opening a FIFO for reading normally blocks until a writer appears, so a plain open would
        // hang here instead of reporting Bad.
        Assert.Equal(SideFileStatus.Bad, HostileFiles.Returns(() => SideFile.TryReadAllBytes(PathOf, out _, out _)));
        Assert.Equal(SideFileStatus.Bad, HostileFiles.Returns(() => SideFile.TryReadExactly(PathOf, new byte[20], out _)));
        var append = HostileFiles.Returns(() => SideFile.OpenForAppend(PathOf, out var status, out _) is { } h ? Ok(h) : status);
        Assert.Equal(SideFileStatus.Bad, append);
        var locked = HostileFiles.Returns(() => SideFile.OpenLocked(PathOf, out var status, out _) is { } h ? Ok(h) : status);
        Assert.Equal(SideFileStatus.Bad, locked);
        if (target != null) Assert.Equal("someone else's file\n", File.ReadAllText(target));

        // The entry itself is moved, whatever its kind; a target it leads to keeps its content.
        var aside = SideFile.MoveAside(PathOf, PathOf + ".corrupt", out _);
        Assert.Equal(PathOf + ".corrupt", aside);
        Assert.False(File.Exists(PathOf) || Directory.Exists(PathOf));
        if (target != null) Assert.Equal("someone else's file\n", File.ReadAllText(target));
    }

    /// <summary>
    /// Closes a handle that was opened against expectation, so the assertion fails on Ok and no
    /// open file hinders the steps after it.
    /// </summary>
    private static SideFileStatus Ok(IDisposable handle)
    {
        handle.Dispose();
        return SideFileStatus.Ok;
    }

    [Fact]
    public void A_lock_is_held_against_a_second_taker_until_let_go()
    {
        var first = SideFile.OpenLocked(PathOf, out var status, out _);
        Assert.Equal(SideFileStatus.Ok, status);
        Assert.Null(SideFile.OpenLocked(PathOf, out status, out _));
        Assert.Equal(SideFileStatus.Locked, status);
        first!.Dispose();
        using var again = SideFile.OpenLocked(PathOf, out status, out _);
        Assert.Equal(SideFileStatus.Ok, status);
    }

    [Fact]
    public void Appends_land_at_the_end()
    {
        // The file is reopened for each line, so the second append has to find the end of existing
        // content; starting at position 0 would lose the first line.
        foreach (var line in new[] { "a\n", "b\n" })
        {
            using var h = SideFile.OpenForAppend(PathOf, out _, out _)!;
            Assert.True(SideFile.TryAppend(h, Encoding.UTF8.GetBytes(line), out _));
        }
        Assert.Equal("a\nb\n", File.ReadAllText(PathOf));
    }

    [Theory]
    [InlineData("plain board", "plain board")]
    [InlineData("\u001b]0;pwned\u0007\u001b[2J", "\\x1B]0;pwned\\x07\\x1B[2J")]
    [InlineData("tab\there\r\n", "tab\\x09here\\x0D\\x0A")]
    [InlineData("\u009b31m", "\\x9B31m")]
    [InlineData("abc\u202Eexe.txt", "abc\\u202Eexe.txt")]
    public void Text_from_files_prints_with_its_control_characters_escaped(string text, string printed) =>
        Assert.Equal(printed, PrintableText.Of(text));
}
