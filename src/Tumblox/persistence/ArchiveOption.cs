/*
 * Holds the player's options, the first installation date and a bonus counter, and converts them
 * to and from a binary layout with two optional fields. The constructor sets the defaults, a
 * successful load replaces them, and ArchiveManager encodes the current values when a save was
 * asked for. Setters change memory only, so the caller must also ask the manager to save. _OnLoad
 * and _OnSave must agree on field order, since the bytes carry no names.
 */
using Tumblox.Engine.Platform;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Persistence;

/// <summary>The player's options (file "data1", 49 bytes as written here).</summary>
public sealed class ArchiveOption : FileArchiveBase
{
    private readonly int _signature;
    private readonly int _version;
    private bool _sfx;
    private bool _vibration;
    private ThemeDescriptor.ThemeType _currentTheme;
    private bool _useDirectionIndicator;
    /// <summary>
    /// Set only by the constructor and by a load; CanShowInterstitialAD measures the elapsed time
    /// from it.
    /// </summary>
    private DateTime _firstInstallationDate;
    private bool _firstTimeHelpShown;
    // Markers of the two fields added after the first layout: a file may lack either field.
    private int _useReserved1;
    private int _goldBonusSpawnCount;
    private int _useReserved2;
    private bool _fasterBallSpeed;
    private int _reserved3;
    private int _reserved4;
    private int _reserved5;

    public ArchiveOption(IClock? clock = null)
    {
        // Must come before the installation date below, which is read from this clock.
        this.clock = clock ?? SystemClock.Instance;
        _signature = 0x1DC53F3E;
        _version = 1;
        _sfx = true;
        _vibration = false;
        _currentTheme = ThemeDescriptor.ThemeType.ThemeTypeTheme2;
        _useDirectionIndicator = true;
        _firstInstallationDate = this.clock.UtcNow;
        _firstTimeHelpShown = false;
        _useReserved1 = 1;
        _goldBonusSpawnCount = 0;
        _useReserved2 = 1;
        _fasterBallSpeed = false;
    }

    /// <summary>Source of the current UTC time.</summary>
    public IClock clock { get; set; }

    public bool sfx { get => _sfx; set => _sfx = value; }

    public bool vibration { get => _vibration; set => _vibration = value; }

    public ThemeDescriptor.ThemeType currentTheme { get => _currentTheme; set => _currentTheme = value; }

    public bool useDirectionIndicator { get => _useDirectionIndicator; set => _useDirectionIndicator = value; }

    public bool firstTimeHelpShown { get => _firstTimeHelpShown; set => _firstTimeHelpShown = value; }

    public int goldBonusSpawnCount
    {
        get => _goldBonusSpawnCount;
        set
        {
            // A negative count is ignored and the previous one stays.
            if (value < 0) return;
            _goldBonusSpawnCount = value;
        }
    }

    public bool fasterBallSpeed { get => _fasterBallSpeed; set => _fasterBallSpeed = value; }

    /// <summary>Interstitials stay off during the first minute after the first launch.</summary>
    public bool CanShowInterstitialAD() =>
        (clock.UtcNow - _firstInstallationDate).TotalSeconds > Define.TimePeriodForNoInterstialAD;

    protected override void _OnClear()
    {
        _sfx = true;
        _vibration = false;
        _currentTheme = ThemeDescriptor.ThemeType.ThemeTypeTheme2;
    }

    protected override bool _OnLoad(BinaryReader reader)
    {
        if (reader.ReadInt32() != _signature) return false;
        if (reader.ReadInt32() != _version) return false;
        _sfx = reader.ReadBoolean();
        _vibration = reader.ReadBoolean();
        _currentTheme = (ThemeDescriptor.ThemeType)reader.ReadInt32();
        _useDirectionIndicator = reader.ReadBoolean();
        _firstInstallationDate = _ReadDateTime(reader);
        _firstTimeHelpShown = reader.ReadBoolean();
        _useReserved1 = reader.ReadInt32();
        // A zero marker means the count is absent and the next four bytes are already the second
        // marker; the count in memory then stays as it was. With both markers zero the file is 44
        // bytes instead of 49: four fewer for the count and one for the ball speed flag.
        if (_useReserved1 != 0) _goldBonusSpawnCount = reader.ReadInt32();
        _useReserved2 = reader.ReadInt32();
        if (_useReserved2 != 0) _fasterBallSpeed = reader.ReadBoolean();
        _reserved3 = reader.ReadInt32();
        _reserved4 = reader.ReadInt32();
        _reserved5 = reader.ReadInt32();
        return true;
    }

    protected override bool _OnSave(BinaryWriter writer)
    {
        writer.Write(_signature);
        writer.Write(_version);
        writer.Write(_sfx);
        writer.Write(_vibration);
        writer.Write((int)_currentTheme);
        writer.Write(_useDirectionIndicator);
        _WriteDateTime(writer, _firstInstallationDate);
        writer.Write(_firstTimeHelpShown);
        // The count is written whatever marker was loaded, so the marker must be 1 here. If a
        // loaded 0 were written back, the next load would skip the count and take its four bytes
        // for the second marker, shifting everything after it.
        _useReserved1 = 1;
        writer.Write(_useReserved1);
        writer.Write(_goldBonusSpawnCount);
        // Same rule for the ball speed flag, which always follows.
        _useReserved2 = 1;
        writer.Write(_useReserved2);
        writer.Write(_fasterBallSpeed);
        writer.Write(_reserved3);
        writer.Write(_reserved4);
        writer.Write(_reserved5);
        return true;
    }
}
