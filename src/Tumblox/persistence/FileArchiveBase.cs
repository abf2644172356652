using System.Text;
using Tumblox.Engine.Platform;

namespace Tumblox.Persistence;

/// <summary>
/// File handling and value encoding shared by the archives. A file is the archive's fields back to
/// back, little-endian, with no header beyond the archive's own signature and version. Derived
/// archives only list their fields in <see cref="_OnClear"/>, <see cref="_OnLoad"/> and <see cref="_OnSave"/>.
/// </summary>
public abstract class FileArchiveBase
{
    private const long DateTimeTicksMask = 0x3FFF_FFFF_FFFF_FFFFL;

    protected readonly int intEncodeKey1;
    protected readonly int intEncodeKey2;
    protected readonly long longEncodeKey1;
    protected readonly long longEncodeKey2;

    protected FileArchiveBase()
    {
        intEncodeKey1 = 0x3A5C_71E9;
        intEncodeKey2 = 0x5D2B_C64F;
        longEncodeKey1 = 0x1F2E_3D4C_5B6A_7988L;
        longEncodeKey2 = 0x0A1B_2C3D_4E5F_6071L;
    }

    protected virtual void _OnClear() { }

    /// <summary>Reads the signature and version, returning false on a mismatch, then every field in file order.</summary>
    protected abstract bool _OnLoad(BinaryReader reader);

    /// <summary>Writes the signature, the version and every field in the order <see cref="_OnLoad"/> reads them.</summary>
    protected abstract bool _OnSave(BinaryWriter writer);

    /// <summary>Why the last load or save of a file failed, in words for the player; empty after a success.</summary>
    public string lastError { get; private set; } = "";

    private readonly ArchiveTarget _target = new();
    private MemoryStream? _saveBuffer;
    private BinaryWriter? _saveWriter;

    /// <summary>
    /// Reads the archive from the file; false when there is no file or it cannot be read whole.
    /// Never throws. Fields read before a failure keep the values read.
    /// </summary>
    public virtual bool Load(string strPath) => LoadFile(strPath) == ArchiveLoadOutcome.Loaded;

    /// <summary>
    /// <see cref="Load(string)"/>, telling apart a file found bad from one that could not be opened now
    /// (busy, or not readable by this account), which must not be replaced. Only regular files are read,
    /// and opening never waits, whatever is at the path.
    /// </summary>
    /// <param name="files">Where the file is kept instead of the disk, or null for the disk.</param>
    public ArchiveLoadOutcome LoadFile(string strPath, IFileStore? files = null)
    {
        _OnClear();
        lastError = "";
        var failure = ArchiveLoadOutcome.Missing;
        var reason = "";
        Stream? file = files == null ? ArchiveFiles.OpenForReading(strPath, out failure, out reason)
            : files.TryRead(strPath, out var kept) ? new MemoryStream(kept, writable: false) : null;
        if (file == null)
        {
            lastError = reason;
            return failure;
        }
        try
        {
            using var reader = new BinaryReader(file, Encoding.UTF8, leaveOpen: false);
            if (_OnLoad(reader)) return ArchiveLoadOutcome.Loaded;
            lastError = "it is not a file of this kind, or of a version this game cannot read";
            return ArchiveLoadOutcome.Bad;
        }
        catch (EndOfStreamException)
        {
            lastError = "it ends early";
            return ArchiveLoadOutcome.Bad;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the disk or another program stopped the read: the bytes may be fine, so keep them
            lastError = e is UnauthorizedAccessException ? "this account is not allowed to read it" : ArchiveFiles.Describe(e);
            return ArchiveLoadOutcome.Unavailable;
        }
        catch (Exception)
        {
            // a value no archive writes (a date out of range, say)
            lastError = "it holds values no version of this game writes";
            return ArchiveLoadOutcome.Bad;
        }
        finally
        {
            file.Dispose();
        }
    }

    /// <summary>Reads from a reader the caller owns; errors of the reader reach the caller.</summary>
    public virtual bool Load(BinaryReader r)
    {
        var result = _OnLoad(r);
        if (!result) _OnClear();
        return result;
    }

    /// <summary>
    /// Writes the archive to <paramref name="strPath"/>, creating its folder when missing. The data goes to
    /// a temp file of this process beside it first, which replaces the archive only once it is on disk,
    /// and the folder is flushed after the replace. Never throws: false, with <see cref="lastError"/>, when
    /// the save did not complete, and the previous file is then exactly as it was.
    /// </summary>
    public virtual bool Save(string strPath)
    {
        if (!Encode(out var data)) return false;
        if (_target.Write(strPath, data, out var error)) return true;
        lastError = error;
        return false;
    }

    /// <summary>
    /// The file's bytes as <see cref="Save(string)"/> would write them, in a buffer of the archive's own that
    /// the next encode overwrites; false, with <see cref="lastError"/>, when the fields could not be written.
    /// </summary>
    internal bool Encode(out ReadOnlySpan<byte> data)
    {
        lastError = "";
        data = default;
        // the gold archive is encoded at every coin, mid-volley: buffer and writer are kept
        _saveBuffer ??= new MemoryStream(256);
        _saveWriter ??= new BinaryWriter(_saveBuffer, Encoding.UTF8, leaveOpen: true);
        _saveBuffer.SetLength(0);
        bool result;
        try
        {
            result = _OnSave(_saveWriter);
            _saveWriter.Flush();
        }
        catch (Exception e)
        {
            lastError = ArchiveFiles.Describe(e);
            return false;
        }
        if (!result)
        {
            _OnClear();
            lastError = "the archive could not write its fields";
            return false;
        }
        data = new ReadOnlySpan<byte>(_saveBuffer.GetBuffer(), 0, (int)_saveBuffer.Length);
        return true;
    }

    /// <summary>Writes to a writer the caller owns; errors of the writer reach the caller.</summary>
    public virtual bool Save(BinaryWriter w)
    {
        var result = _OnSave(w);
        if (!result) _OnClear();
        return result;
    }

    public void Initialize() => _OnClear();

    public void Uninitialize() => _OnClear();

    public void Cleanup() => _OnClear();

    protected int _Encode(int v) => unchecked((v + intEncodeKey1) ^ intEncodeKey2);

    protected int _Decode(int e) => unchecked((e ^ intEncodeKey2) - intEncodeKey1);

    protected long _Encode(long v) => v;

    protected long _Decode(long v) => v;

    /// <summary>Ticks in bits 0-61, the kind in bits 62-63.</summary>
    protected static DateTime _ReadDateTime(BinaryReader reader)
    {
        var raw = reader.ReadInt64();
        var kind = (DateTimeKind)(int)((ulong)raw >> 62);
        return new DateTime(raw & DateTimeTicksMask, kind);
    }

    /// <summary>Stores the time as UTC, the only kind the archives keep.</summary>
    protected static void _WriteDateTime(BinaryWriter writer, DateTime value)
    {
        var utc = value.Kind switch
        {
            DateTimeKind.Local => value.ToUniversalTime(),
            // every time the game makes is UTC; an unmarked one is taken as such rather than shifted
            DateTimeKind.Unspecified => DateTime.SpecifyKind(value, DateTimeKind.Utc),
            _ => value,
        };
        writer.Write(utc.Ticks | ((long)DateTimeKind.Utc << 62));
    }
}
