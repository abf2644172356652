using Tumblox.Engine.Platform;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Persistence;

/// <summary>Best score per theme and the time of the next gift (file "data3", 20 + 8 bytes per record).</summary>
public sealed class ArchiveAchieve : FileArchiveBase
{
    private readonly int _signature;
    private readonly int _version;
    // Ordered so records are written back in the order their themes first got one.
    private readonly OrderedDictionary<ThemeDescriptor.ThemeType, int> _bestRecord = new();

    public DateTime nextGiftTime;

    public ArchiveAchieve(IClock? clock = null)
    {
        this.clock = clock ?? SystemClock.Instance;
        _signature = 0x1212BD3F;
        _version = 1;
        nextGiftTime = this.clock.UtcNow.AddSeconds(Define.PeriodGiftInSecond);
    }

    /// <summary>Source of the current UTC time.</summary>
    public IClock clock { get; set; }

    /// <summary>
    /// Brings <see cref="nextGiftTime"/> to no later than one period after <paramref name="utcNow"/> and
    /// returns it: a clock set back, or a file from far ahead, must not hold the gift back for longer than
    /// the period, nor push the time past what date arithmetic can hold.
    /// </summary>
    public DateTime ClampNextGiftTime(DateTime utcNow)
    {
        var latest = utcNow.AddSeconds(Define.PeriodGiftInSecond);
        if (nextGiftTime > latest) nextGiftTime = latest;
        return nextGiftTime;
    }

    public int GetBestRecord(ThemeDescriptor.ThemeType theme) =>
        _bestRecord.TryGetValue(theme, out var score) ? score : 0;

    /// <summary>Stores <paramref name="score"/> when it beats the theme's record; does not save.</summary>
    public bool SetBestRecord(ThemeDescriptor.ThemeType theme, int score)
    {
        if (score <= 0) return false;
        if (_bestRecord.TryGetValue(theme, out var best) && best >= score) return false;
        _bestRecord[theme] = score;
        return true;
    }

    protected override void _OnClear()
    {
        nextGiftTime = clock.UtcNow.AddSeconds(Define.PeriodGiftInSecond);
        _bestRecord.Clear();
    }

    protected override bool _OnLoad(BinaryReader reader)
    {
        if (reader.ReadInt32() != _signature) return false;
        if (reader.ReadInt32() != _version) return false;
        nextGiftTime = _ReadDateTime(reader);
        ClampNextGiftTime(clock.UtcNow);
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++)
        {
            var theme = (ThemeDescriptor.ThemeType)reader.ReadInt32();
            var score = reader.ReadInt32();
            // a record no game can reach would stand for ever; it is dropped, the other records kept
            if (score is < 0 or > GameBounds.MaxStep) continue;
            _bestRecord[theme] = score;
        }
        return true;
    }

    protected override bool _OnSave(BinaryWriter writer)
    {
        writer.Write(_signature);
        writer.Write(_version);
        _WriteDateTime(writer, nextGiftTime);
        writer.Write(_bestRecord.Count);
        foreach (var (theme, score) in _bestRecord)
        {
            writer.Write((int)theme);
            writer.Write(score);
        }
        return true;
    }
}
