using System.Text;

namespace Tumblox.Persistence;

/// <summary>
/// File handling and value encoding shared by the archives. A file is the archive's fields back to
/// back, little-endian, with no header beyond the archive's own signature and version. Derived
/// archives only list their fields in <see cref="_OnClear"/>, <see cref="_OnLoad"/> and <see cref="_OnSave"/>.
/// </summary>
public abstract class FileArchiveBase
{
    private const long DateTimeTicksMask = 0x3FFF_FFFF_FFFF_FFFFL;
    private const string TempSuffix = ".tmp";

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

    /// <summary>
    /// Reads the archive from the file; false when there is no file or it cannot be read whole.
    /// Never throws. Fields read before a failure keep the values read.
    /// </summary>
    public virtual bool Load(string strPath)
    {
        _OnClear();
        if (!File.Exists(strPath)) return false;
        try
        {
            using var file = new FileStream(strPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = new BinaryReader(file, Encoding.UTF8, leaveOpen: false);
            return _OnLoad(reader);
        }
        catch (Exception)
        {
            // Truncated, locked or otherwise unreadable: the caller treats it like a missing file.
            return false;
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
    /// Writes the archive to <paramref name="strPath"/>, creating its folder when missing. The data
    /// goes to a temporary file beside it first, which replaces the archive only once it is fully on
    /// disk, so a failed or interrupted save leaves the previous file as it was. Errors reach the caller.
    /// </summary>
    public virtual bool Save(string strPath)
    {
        var fullPath = Path.GetFullPath(strPath);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var tempPath = fullPath + TempSuffix;

        bool result;
        try
        {
            using (var file = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
                {
                    result = _OnSave(writer);
                    writer.Flush();
                }
                if (result) file.Flush(flushToDisk: true);
            }
            if (result) File.Move(tempPath, fullPath, overwrite: true);
        }
        catch
        {
            _TryDelete(tempPath);
            throw;
        }

        if (!result)
        {
            _TryDelete(tempPath);
            _OnClear();
            if (File.Exists(fullPath)) File.Delete(fullPath);
        }
        return result;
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

    private static void _TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
