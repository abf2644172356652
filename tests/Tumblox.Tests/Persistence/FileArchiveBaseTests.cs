/*
 * Pins the file format and failure rules that archives share, using ArchiveItems for real bytes
 * and ProbeArchive, whose onSave hook can replace what is written, for forced failures. Loading
 * from a path turns missing, foreign or short files into false; saving to a path either replaces
 * the whole file or leaves the old one and sets lastError. The reader and writer overloads let
 * exceptions through instead. No GameScene is involved, so a temp folder is the only set-up.
 */
using Tumblox.Persistence;
using Tumblox.Tests.Support;

namespace Tumblox.Tests.Persistence;

public sealed class FileArchiveBaseTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    // An items file as written: flag1 true, flag2 false, gold 777, reserved 1..5.
    private static readonly byte[] ItemsFile =
    {
        0xDB, 0x34, 0x3F, 0x42, 0x01, 0x00, 0x00, 0x00,
        0x01, 0x00,
        0x09, 0x03, 0x00, 0x00,
        0x01, 0x00, 0x00, 0x00, 0x02, 0x00, 0x00, 0x00, 0x03, 0x00, 0x00, 0x00,
        0x04, 0x00, 0x00, 0x00, 0x05, 0x00, 0x00, 0x00,
    };

    /// <summary>
    /// The three values differ from the cleared state, so a load that forgets to clear them is
    /// noticed.
    /// </summary>
    private static ArchiveItems Dirty() => new() { itemFlag1 = true, itemFlag2 = true, gold = 4242 };

    [Fact]
    public void Load_of_a_missing_file_clears_and_creates_nothing()
    {
        var items = Dirty();

        Assert.False(items.Load(_tmp.File("data2")));

        Assert.Equal((false, false, 0), (items.itemFlag1, items.itemFlag2, items.gold));
        Assert.Empty(_tmp.FileNames());
    }

    /// <summary>
    /// Each entry fails in the header: nothing to read, a first byte of 0xDC instead of 0xDB,
    /// version 2 instead of 1, or an end right after the signature. No field is reached, so the
    /// cleared state is what remains.
    /// </summary>
    public static TheoryData<string, byte[]> RejectedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "wrong signature", [0xDC, .. ItemsFile[1..]] },
        { "wrong version", [.. ItemsFile[..4], 0x02, .. ItemsFile[5..]] },
        { "signature only", ItemsFile[..4] },
    };

    [Theory]
    [MemberData(nameof(RejectedFiles))]
    public void Load_of_an_unusable_file_fails_and_leaves_the_cleared_state(string _, byte[] content)
    {
        var path = _tmp.File("data2");
        File.WriteAllBytes(path, content);
        var items = Dirty();

        Assert.False(items.Load(path));

        Assert.Equal((false, false, 0), (items.itemFlag1, items.itemFlag2, items.gold));
        // Load only reports the problem. It must not alter the file, so that the caller can still
        // decide what to do with it.
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public void Load_of_a_file_cut_inside_a_field_fails_but_keeps_the_fields_read_before()
    {
        var path = _tmp.File("data2");
        File.WriteAllBytes(path, ItemsFile[..16]); // ends two bytes into reserved1
        var items = new ArchiveItems { reserved1 = 99 };

        Assert.False(items.Load(path));

        Assert.True(items.itemFlag1);
        Assert.Equal(777, items.gold);
        // The 99 survives, so neither clearing nor the half-read value has touched this field. A
        // field is assigned only once all its bytes have been read.
        Assert.Equal(99, items.reserved1);
    }

    [Fact]
    public void Load_ignores_bytes_after_the_last_field()
    {
        var path = _tmp.File("data2");
        // The extra three bytes follow offset 33, the end of the last field, and must not count as
        // damage.
        File.WriteAllBytes(path, [.. ItemsFile, 0xFF, 0xEE, 0xDD]);
        var items = new ArchiveItems();

        Assert.True(items.Load(path));

        Assert.Equal(777, items.gold);
        Assert.Equal(5, items.reserved5);
    }

    [Theory]
    [InlineData(0x02)]
    [InlineData(0xFF)]
    public void Any_non_zero_boolean_byte_reads_true_and_is_saved_as_one(byte stored)
    {
        var path = _tmp.File("data2");
        byte[] content = [.. ItemsFile];
        // Offsets 8 and 9 are the two flags, straight after the 8-byte header.
        content[8] = stored;
        content[9] = stored;
        File.WriteAllBytes(path, content);
        var items = new ArchiveItems();

        Assert.True(items.Load(path));
        Assert.True(items.itemFlag1);
        Assert.True(items.itemFlag2);

        items.Save(path);
        // Saving normalises the flags: a stored 0x02 or 0xFF comes back as 0x01.
        Assert.Equal(new byte[] { 0x01, 0x01 }, File.ReadAllBytes(path)[8..10]);
    }

    [Fact]
    public void Save_over_a_longer_file_leaves_exactly_the_fields_written()
    {
        var path = _tmp.File("data2");
        // 500 bytes are far more than the 34 of an items file, so writing over them without
        // replacing or shortening the file would leave a tail of zeros.
        File.WriteAllBytes(path, new byte[500]);
        var items = new ArchiveItems();
        Assert.True(items.Load(new BinaryReader(new MemoryStream(ItemsFile))));

        Assert.True(items.Save(path));

        Assert.Equal(ItemsFile, File.ReadAllBytes(path));
    }

    [Fact]
    public void Save_creates_a_missing_folder()
    {
        var path = Path.Combine(_tmp.path, "a", "b", "data2");

        new ArchiveItems { gold = 777 }.Save(path);

        Assert.Equal(34, new FileInfo(path).Length);
    }

    /// <summary>
    /// Two ways for a save to go wrong after some bytes are out: an exception, and a plain false.
    /// Both must end the same way for the file on disk.
    /// </summary>
    public static TheoryData<string, Func<BinaryWriter, bool>> FailingSaves => new()
    {
        {
            "throws midway", w =>
            {
                w.Write(ProbeArchive.Signature);
                w.Write((short)7);
                // Pushes the bytes already written through to the underlying stream, so the
                // failure comes with a partial output really there.
                w.Flush();
                throw new IOException("disk full");
            }
        },
        { "reports false", w => { w.Write(1); return false; } },
    };

    [Theory]
    [MemberData(nameof(FailingSaves))]
    public void A_failed_save_returns_false_and_leaves_the_previous_file_exactly_as_it_was(string _, Func<BinaryWriter, bool> onSave)
    {
        var path = _tmp.File("probe");
        var archive = new ProbeArchive { value = 1234 };
        Assert.True(archive.Save(path));
        var before = File.ReadAllBytes(path);

        archive.value = 5678;
        archive.onSave = onSave;
        Assert.False(archive.Save(path));

        Assert.NotEqual("", archive.lastError);
        Assert.Equal(before, File.ReadAllBytes(path));
        // No temporary file may be left beside the old one.
        Assert.Equal(new[] { "probe" }, _tmp.FileNames());
    }

    [UnprivilegedFact]
    public void A_save_into_a_folder_this_account_cannot_write_says_so_and_keeps_the_old_file()
    {
        var path = _tmp.File("data2");
        var items = new ArchiveItems { gold = 10 };
        Assert.True(items.Save(path));
        var before = File.ReadAllBytes(path);
        // the attribute skips Windows
        if (OperatingSystem.IsWindows()) return;
        // Removes write permission from the folder only; the file keeps its own mode. The save
        // fails because it needs to create or rename something inside the folder.
        File.SetUnixFileMode(_tmp.path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            items.gold = 11;
            Assert.False(items.Save(path));
        }
        finally
        {
            // Restored in a finally block so that the assertions below and Dispose can work even
            // after a failure.
            File.SetUnixFileMode(_tmp.path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.Equal("this account is not allowed to write there", items.lastError);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(new[] { "data2" }, _tmp.FileNames());
    }

    [Fact]
    public void Saves_in_a_row_write_each_file_whole_after_a_longer_one_a_failure_or_a_change_of_path()
    {
        var probe = _tmp.File("probe");
        var other = _tmp.File("other");
        // The three kinds of leftover are tried in turn: 100 bytes from a longer save, then a save
        // that throws, then a switch to another path and back. Anything carried over would show up
        // in the next file.
        var archive = new ProbeArchive { onSave = w => { w.Write(new byte[100]); return true; } };
        Assert.True(archive.Save(probe));
        archive.onSave = _ => throw new IOException("disk full");
        Assert.False(archive.Save(probe));

        // With no hook set, the archive writes its own fields again, which give the 8 bytes
        // checked below.
        archive.onSave = null;
        archive.value = 3;
        Assert.True(archive.Save(probe));
        Assert.True(archive.Save(other));
        archive.value = 4;
        Assert.True(archive.Save(probe));

        Assert.Equal(new[] { "other", "probe" }, _tmp.FileNames());
        Assert.Equal(8, new FileInfo(probe).Length);
        var read = new ProbeArchive();
        Assert.True(read.Load(probe));
        Assert.Equal(4, read.value);
        Assert.True(read.Load(other));
        // The last save went to probe, so other must still hold the 3 written before the value
        // became 4.
        Assert.Equal(3, read.value);
    }

    [Fact]
    public void Saves_to_the_same_path_allocate_nothing_after_the_first_on_linux()
    {
        // gold is saved at every coin, mid-volley; elsewhere a save costs .NET's file handle
        if (!OperatingSystem.IsLinux()) return;
        var path = _tmp.File("data2");
        var items = new ArchiveItems { gold = 1 };
        // The first save bears the one-time costs, such as setting up buffers, and so stays
        // outside the measurement.
        Assert.True(items.Save(path));

        var bytes = Allocations.LeastOf(3, () =>
        {
            for (var i = 0; i < 20; i++)
            {
                items.gold++;
                items.Save(path);
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal("", items.lastError);
        Assert.Equal(new[] { "data2" }, _tmp.FileNames());
        var read = new ArchiveItems();
        Assert.True(read.Load(path));
        // Compares with the current gold and not a fixed number, because the measured block raises
        // it by 20 each time it runs.
        Assert.Equal(items.gold, read.gold);
    }

    [Fact]
    public void A_save_reporting_false_clears_the_archive()
    {
        // Returning false means the archive rejects its own state, so the value is reset to 0 as
        // well, and no file appears.
        var archive = new ProbeArchive { value = 1234, onSave = _ => false };

        Assert.False(archive.Save(_tmp.File("probe")));

        Assert.Equal(0, archive.value);
        Assert.Empty(_tmp.FileNames());
    }

    [Fact]
    public void Reader_and_writer_overloads_clear_on_false_and_let_errors_through()
    {
        var archive = new ProbeArchive { value = 5 };
        Assert.False(archive.Load(new BinaryReader(new MemoryStream(new byte[] { 1, 2, 3, 4 }))));
        // The count shows that one rejected load clears once, not twice.
        Assert.Equal(1, archive.clearCount);

        archive.value = 5;
        archive.onSave = _ => false;
        Assert.False(archive.Save(new BinaryWriter(new MemoryStream())));
        Assert.Equal((0, 2), (archive.value, archive.clearCount));

        // Two bytes run out inside the header. The path overload would turn this into false; here
        // the caller gets the exception.
        Assert.Throws<EndOfStreamException>(() => archive.Load(new BinaryReader(new MemoryStream(new byte[] { 0x0D, 0xF0 }))));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(123456789)]
    public void Decode_inverts_Encode(int v)
    {
        var archive = new ProbeArchive();

        Assert.Equal(v, archive.Decode(archive.Encode(v)));
        // The cast comes before the multiplication, so the product is a true 64-bit value:
        // int.MaxValue gives 6442450941, which would overflow an int. It also selects the long
        // overloads.
        Assert.Equal((long)v * 3, archive.Decode(archive.Encode((long)v * 3)));
    }

    [Fact]
    public void Encode_scrambles_32_bit_values_and_leaves_64_bit_values_alone()
    {
        var archive = new ProbeArchive();

        // Zero is the telling case, since a scheme that left it unchanged would show an empty
        // value as plain zeros.
        Assert.NotEqual(0, archive.Encode(0));
        Assert.Equal(long.MinValue, archive.Encode(long.MinValue));
    }
}
