/*
 * Keeps the player's gold and two item flags in memory and turns them into a fixed run of bytes
 * and back. ArchiveManager loads it at start-up, puts the default gold in when the load does not
 * succeed, and encodes it when a save was asked for. The bytes carry no field names or lengths, so
 * _OnLoad and _OnSave must keep the same fields in the same order.
 */
namespace Tumblox.Persistence;

/// <summary>The player's gold and item flags (file "data2", 34 bytes).</summary>
public sealed class ArchiveItems : FileArchiveBase
{
    private readonly int _signature;
    private readonly int _version;

    public bool itemFlag1;
    public bool itemFlag2;
    public int gold;
    /// <summary>
    /// Read and written back unchanged, so values found in a loaded file survive the next save.
    /// </summary>
    public int reserved1;
    public int reserved2;
    public int reserved3;
    public int reserved4;
    public int reserved5;

    public ArchiveItems()
    {
        _signature = 0x423F34DB;
        _version = 1;
    }

    protected override void _OnClear()
    {
        itemFlag1 = false;
        itemFlag2 = false;
        gold = 0;
    }

    protected override bool _OnLoad(BinaryReader reader)
    {
        // A wrong signature or version ends the load before any field is changed.
        if (reader.ReadInt32() != _signature) return false;
        if (reader.ReadInt32() != _version) return false;
        itemFlag1 = reader.ReadBoolean();
        itemFlag2 = reader.ReadBoolean();
        gold = reader.ReadInt32();
        // gold is never spent below nothing: a debt is not a file this game wrote
        if (gold < 0) return false;
        reserved1 = reader.ReadInt32();
        reserved2 = reader.ReadInt32();
        reserved3 = reader.ReadInt32();
        reserved4 = reader.ReadInt32();
        reserved5 = reader.ReadInt32();
        return true;
    }

    protected override bool _OnSave(BinaryWriter writer)
    {
        writer.Write(_signature);
        writer.Write(_version);
        writer.Write(itemFlag1);
        writer.Write(itemFlag2);
        writer.Write(gold);
        writer.Write(reserved1);
        writer.Write(reserved2);
        writer.Write(reserved3);
        writer.Write(reserved4);
        writer.Write(reserved5);
        return true;
    }
}
