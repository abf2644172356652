/*
 * Pins down the exact bytes of the three save files, options, items and achievements, and how each
 * loads damaged, older or extreme content. The byte arrays are the reference: a test saves an
 * archive and compares it with the array, then loads the array and saves again. Bytes and
 * LoadBytes work in memory, while LoadFile goes through a real file in a temporary folder. A
 * failed comparison means that files already on players' devices may no longer be read, so the
 * arrays should not simply be adapted to new output.
 */
using Tumblox.Game;
using Tumblox.Persistence;
using Theme = Tumblox.Game.Vocabulary.ThemeDescriptor.ThemeType;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Tests.Persistence;

/// <summary>
/// The arrays below are static and shared by all tests, so a test that changes bytes must work on a
/// copy.
/// </summary>
public sealed class ArchiveLayoutTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case and removed in Dispose, so no file is carried from one test
    /// to another.
    /// </summary>
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    // 2024-01-01T00:00:00Z + 123456789 ticks, as UTC
    private static readonly DateTime Stamp = new(638396640123456789L, DateTimeKind.Utc);

    // sfx off, vibration on, theme 4, guide off, installed at Stamp, help shown, 3 gold bonus cells, faster balls
    private static readonly byte[] OptionsFile =
    {
        0x3E, 0x3F, 0xC5, 0x1D, 0x01, 0x00, 0x00, 0x00,
        0x00, 0x01,
        0x04, 0x00, 0x00, 0x00,
        0x00,
        0x15, 0x8D, 0x5C, 0xA0, 0x5C, 0x0A, 0xDC, 0x48,
        0x01,
        0x01, 0x00, 0x00, 0x00, 0x03, 0x00, 0x00, 0x00,
        0x01, 0x00, 0x00, 0x00, 0x01,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
    };

    // An older options file without the two optional fields, reserved fields 0x11, 0x22, 0x33.
    private static readonly byte[] OptionsFileWithoutOptionalFields =
    {
        0x3E, 0x3F, 0xC5, 0x1D, 0x01, 0x00, 0x00, 0x00,
        0x00, 0x01,
        0x04, 0x00, 0x00, 0x00,
        0x00,
        0x15, 0x8D, 0x5C, 0xA0, 0x5C, 0x0A, 0xDC, 0x48,
        0x01,
        0x00, 0x00, 0x00, 0x00,
        0x00, 0x00, 0x00, 0x00,
        0x11, 0x00, 0x00, 0x00, 0x22, 0x00, 0x00, 0x00, 0x33, 0x00, 0x00, 0x00,
    };

    // Flag1 on, flag2 off, gold 123456, reserved 1..5 = 1, 2, 3, 4, -1.
    private static readonly byte[] ItemsFile =
    {
        0xDB, 0x34, 0x3F, 0x42, 0x01, 0x00, 0x00, 0x00,
        0x01, 0x00,
        0x40, 0xE2, 0x01, 0x00,
        0x01, 0x00, 0x00, 0x00, 0x02, 0x00, 0x00, 0x00, 0x03, 0x00, 0x00, 0x00,
        0x04, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF,
    };

    // Next gift at Stamp; theme 3 scored 40, then theme 1 scored 25.
    private static readonly byte[] AchieveFile =
    {
        0x3F, 0xBD, 0x12, 0x12, 0x01, 0x00, 0x00, 0x00,
        0x15, 0x8D, 0x5C, 0xA0, 0x5C, 0x0A, 0xDC, 0x48,
        0x02, 0x00, 0x00, 0x00,
        0x03, 0x00, 0x00, 0x00, 0x28, 0x00, 0x00, 0x00,
        0x01, 0x00, 0x00, 0x00, 0x19, 0x00, 0x00, 0x00,
    };

    private static byte[] Bytes(FileArchiveBase archive)
    {
        var stream = new MemoryStream();
        // Disposing the writer flushes it and closes the stream; ToArray still works on a closed
        // MemoryStream. A save that reports failure fails the test here, not later in a confusing
        // byte comparison.
        using (var w = new BinaryWriter(stream)) Assert.True(archive.Save(w));
        return stream.ToArray();
    }

    /// <summary>
    /// Uses the reader overload, which involves no path or file; the result tells whether the
    /// content was accepted.
    /// </summary>
    private static bool LoadBytes(FileArchiveBase archive, byte[] bytes) =>
        archive.Load(new BinaryReader(new MemoryStream(bytes)));

    private bool LoadFile(FileArchiveBase archive, byte[] bytes)
    {
        // The same name every time, so a second call in one test overwrites the first file.
        var path = _tmp.File("archive");
        File.WriteAllBytes(path, bytes);
        return archive.Load(path);
    }

    [Fact]
    public void Options_are_written_in_the_49_byte_layout_and_read_back()
    {
        // The install time is not set as a property but comes from the clock, which is why the
        // clock stands at Stamp.
        var option = new ArchiveOption(new ManualClock { UtcNow = Stamp })
        {
            sfx = false,
            vibration = true,
            currentTheme = Theme.ThemeTypeTheme4,
            useDirectionIndicator = false,
            firstTimeHelpShown = true,
            goldBonusSpawnCount = 3,
            fasterBallSpeed = true,
        };
        Assert.Equal(OptionsFile, Bytes(option));

        // This clock isn't set to Stamp, so the install time in the final comparison must have
        // come from the file.
        var loaded = new ArchiveOption(new ManualClock());
        Assert.True(LoadFile(loaded, OptionsFile));
        Assert.Equal(
            (false, true, Theme.ThemeTypeTheme4, false, true, 3, true),
            (loaded.sfx, loaded.vibration, loaded.currentTheme, loaded.useDirectionIndicator,
             loaded.firstTimeHelpShown, loaded.goldBonusSpawnCount, loaded.fasterBallSpeed));
        Assert.Equal(OptionsFile, Bytes(loaded));
    }

    [Fact]
    public void Options_file_without_the_optional_fields_loads_and_is_saved_whole()
    {
        var option = new ArchiveOption(new ManualClock());

        Assert.True(LoadFile(option, OptionsFileWithoutOptionalFields));

        // The fields missing from the file stay at the values of a new archive, 0 and false.
        Assert.Equal(0, option.goldBonusSpawnCount);
        Assert.False(option.fasterBallSpeed);
        Assert.True(option.firstTimeHelpShown);
        byte[] expected =
        {
            0x3E, 0x3F, 0xC5, 0x1D, 0x01, 0x00, 0x00, 0x00,
            0x00, 0x01,
            0x04, 0x00, 0x00, 0x00,
            0x00,
            0x15, 0x8D, 0x5C, 0xA0, 0x5C, 0x0A, 0xDC, 0x48,
            0x01,
            0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
            0x01, 0x00, 0x00, 0x00, 0x00,
            0x11, 0x00, 0x00, 0x00, 0x22, 0x00, 0x00, 0x00, 0x33, 0x00, 0x00, 0x00,
        };
        // The input has 44 bytes and the output 49: both optional fields are now written, and the
        // reserved numbers come through unchanged although nothing here interprets them.
        Assert.Equal(expected, Bytes(option));
    }

    [Fact]
    public void Options_missing_optional_fields_keep_their_current_values()
    {
        var option = new ArchiveOption(new ManualClock()) { goldBonusSpawnCount = 7, fasterBallSpeed = true };

        // Loads into an archive that already holds values: an absent field is left alone, not set
        // back to its default.
        Assert.True(LoadBytes(option, OptionsFileWithoutOptionalFields));

        Assert.Equal(7, option.goldBonusSpawnCount);
        Assert.True(option.fasterBallSpeed);
    }

    [Fact]
    public void Clearing_options_resets_only_sound_vibration_and_theme()
    {
        var option = new ArchiveOption(new ManualClock());
        Assert.True(LoadBytes(option, OptionsFile));

        // Loading a path that doesn't exist returns false and clears the archive, which is what
        // triggers the reset under test.
        Assert.False(option.Load(_tmp.File("missing")));

        Assert.Equal((true, false, Theme.ThemeTypeTheme2), (option.sfx, option.vibration, option.currentTheme));
        // These still hold what OptionsFile put there, so help already shown or bonus cells earned
        // survive the loss of the file.
        Assert.Equal((false, true, 3, true),
            (option.useDirectionIndicator, option.firstTimeHelpShown, option.goldBonusSpawnCount, option.fasterBallSpeed));
    }

    [Fact]
    public void Gold_bonus_count_ignores_negative_values()
    {
        var option = new ArchiveOption(new ManualClock()) { goldBonusSpawnCount = 2 };

        // The setter drops the value silently: no exception, and no clamping to 0.
        option.goldBonusSpawnCount = -1;

        Assert.Equal(2, option.goldBonusSpawnCount);
    }

    [Fact]
    public void Items_are_written_in_the_34_byte_layout_and_read_back()
    {
        var items = new ArchiveItems
        {
            itemFlag1 = true, gold = 123456,
            reserved1 = 1, reserved2 = 2, reserved3 = 3, reserved4 = 4, reserved5 = -1,
        };
        Assert.Equal(ItemsFile, Bytes(items));

        var loaded = new ArchiveItems();
        Assert.True(LoadFile(loaded, ItemsFile));
        // Saving the loaded archive compares all fields at once, the reserved ones included.
        Assert.Equal(ItemsFile, Bytes(loaded));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Items_holding_a_debt_are_a_file_this_game_did_not_write(int gold)
    {
        // A copy, since the original array also serves the layout test.
        var bytes = (byte[])ItemsFile.Clone();
        // Gold starts at byte 10, after the first eight bytes and the two flags.
        BitConverter.GetBytes(gold).CopyTo(bytes, 10);
        Assert.False(LoadFile(new ArchiveItems(), bytes));
        // The largest int is accepted, so the load refuses negative amounts but sets no upper
        // limit.
        BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 10);
        var items = new ArchiveItems();
        Assert.True(LoadFile(items, bytes));
        Assert.Equal(int.MaxValue, items.gold);
    }

    [Fact]
    public void Achievements_are_written_in_the_order_themes_first_got_a_record()
    {
        var achieve = new ArchiveAchieve(new ManualClock()) { nextGiftTime = Stamp };
        // Theme 3 comes first and is raised later; the new score replaces the old one in place, so
        // it is still written ahead of theme 1.
        achieve.SetBestRecord(Theme.ThemeTypeTheme3, 10);
        achieve.SetBestRecord(Theme.ThemeTypeTheme1, 25);
        achieve.SetBestRecord(Theme.ThemeTypeTheme3, 40);

        Assert.Equal(AchieveFile, Bytes(achieve));

        var loaded = new ArchiveAchieve(new ManualClock());
        Assert.True(LoadFile(loaded, AchieveFile));
        Assert.Equal(Stamp, loaded.nextGiftTime);
        // A theme without a record reads as 0, not as an error.
        Assert.Equal((40, 25, 0),
            (loaded.GetBestRecord(Theme.ThemeTypeTheme3), loaded.GetBestRecord(Theme.ThemeTypeTheme1),
             loaded.GetBestRecord(Theme.ThemeTypeTheme2)));
        Assert.Equal(AchieveFile, Bytes(loaded));
    }

    [Theory]
    [InlineData(new byte[] { 0x00, 0x00, 0x00, 0x00 }, 0, 20)]   // no records
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, 0, 20)]   // negative count
    [InlineData(new byte[] { 0x02, 0, 0, 0, 0x02, 0, 0, 0, 0x05, 0, 0, 0, 0x02, 0, 0, 0, 0x09, 0, 0, 0 }, 9, 28)] // theme 2 twice
    [InlineData(new byte[] { 0x02, 0, 0, 0, 0x07, 0, 0, 0, 0x05, 0, 0, 0, 0x02, 0, 0, 0, 0x09, 0, 0, 0 }, 9, 36)] // unknown theme 7 kept
    // a record no game reaches is dropped and the others kept: the largest int, past the top step, negative
    [InlineData(new byte[] { 0x02, 0, 0, 0, 0x02, 0, 0, 0, 0x09, 0, 0, 0, 0x03, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F }, 9, 28)]
    [InlineData(new byte[] { 0x02, 0, 0, 0, 0x03, 0, 0, 0, 0x11, 0x27, 0, 0, 0x02, 0, 0, 0, 0x10, 0x27, 0, 0 }, 10000, 28)]
    [InlineData(new byte[] { 0x01, 0, 0, 0, 0x02, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF }, 0, 20)]
    public void Achievement_records_load_as_listed(byte[] countAndRecords, int theme2Record, int savedLength)
    {
        var achieve = new ArchiveAchieve(new ManualClock());

        // Keeps the first 16 bytes, up to the end of the gift time, and puts the case's count and
        // records behind them. The load succeeds in each case, even with a negative count, which
        // is taken as no records.
        Assert.True(LoadFile(achieve, [.. AchieveFile[..16], .. countAndRecords]));

        Assert.Equal(theme2Record, achieve.GetBestRecord(Theme.ThemeTypeTheme2));
        // Theme 3 only appears in these rows with a score that is out of range: 10001 is dropped,
        // while 10000 for theme 2 is kept.
        Assert.Equal(0, achieve.GetBestRecord(Theme.ThemeTypeTheme3));
        // A saved file has 20 bytes plus 8 for each record kept, so the length shows how many
        // survived: 28 means one, 36 two. Theme 2 listed twice ends up as one record.
        Assert.Equal(savedLength, Bytes(achieve).Length);
    }

    [Fact]
    public void Best_record_only_grows_with_positive_scores()
    {
        var achieve = new ArchiveAchieve(new ManualClock());
        const Theme t = Theme.ThemeTypeTheme2;

        // The result says whether the score became the new record; zero, negative, equal and lower
        // scores all return false and change nothing.
        Assert.False(achieve.SetBestRecord(t, 0));
        Assert.False(achieve.SetBestRecord(t, -5));
        Assert.Equal(0, achieve.GetBestRecord(t));

        Assert.True(achieve.SetBestRecord(t, 10));
        Assert.False(achieve.SetBestRecord(t, 10));
        Assert.False(achieve.SetBestRecord(t, 9));
        Assert.Equal(10, achieve.GetBestRecord(t));

        Assert.True(achieve.SetBestRecord(t, 11));
        Assert.Equal(11, achieve.GetBestRecord(t));
        // Records are kept per theme, so raising one leaves the others at 0.
        Assert.Equal(0, achieve.GetBestRecord(Theme.ThemeTypeTheme1));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(638396640123456789L)]
    [InlineData(3155378975999999999L)] // DateTime.MaxValue
    public void Date_time_round_trips_tick_for_tick_as_UTC_up_to_one_gift_period_ahead(long ticks)
    {
        var value = new DateTime(ticks, DateTimeKind.Utc);
        var achieve = new ArchiveAchieve(new ManualClock()) { nextGiftTime = value };
        var bytes = Bytes(achieve);

        // Saving writes the time unchanged from byte 8 on, even the largest one; the limit is
        // applied only on loading.
        Assert.Equal(value.ToBinary(), BitConverter.ToInt64(bytes, 8));
        var loaded = new ArchiveAchieve(new ManualClock());
        Assert.True(LoadBytes(loaded, bytes));
        // a time further ahead than a period loads as one period from now
        var latest = ManualClock.T0.AddSeconds(Define.PeriodGiftInSecond);
        // For DateTime.MaxValue the minimum is the clock's time plus one period, so a time set far
        // ahead can't put off the gift forever. Times up to that limit come back tick for tick.
        Assert.Equal(Math.Min(ticks, latest.Ticks), loaded.nextGiftTime.Ticks);
        Assert.Equal(DateTimeKind.Utc, loaded.nextGiftTime.Kind);
    }

    [Fact]
    public void A_local_time_is_stored_as_the_same_instant_in_UTC()
    {
        var achieve = new ArchiveAchieve(new ManualClock()) { nextGiftTime = Stamp.ToLocalTime() };

        // ToBinary marks a local time differently from a UTC one, so these eight bytes match only
        // if the time was converted before it was written, even on a machine whose zone is UTC.
        Assert.Equal(AchieveFile[8..16], Bytes(achieve)[8..16]);
    }

    [Theory]
    [InlineData((byte)0xC8)] // kind bits 3: no such kind
    [InlineData((byte)0x7F)] // ticks past the last representable time
    public void A_date_time_that_cannot_exist_fails_the_load(byte top)
    {
        byte[] content = [.. AchieveFile];
        // Byte 15 is the last of the eight time bytes and, in little-endian order, holds the kind
        // bits and the highest tick bits. The valid file has 0x48 there, so 0xC8 alters the kind
        // alone.
        content[15] = top;
        // Fills the seven lower bytes as well, so the tick count is as large as its bits allow,
        // far beyond DateTime.MaxValue.
        if (top == 0x7F) content.AsSpan(8, 7).Fill(0xFF);

        Assert.False(LoadFile(new ArchiveAchieve(new ManualClock()), content));
    }
}
