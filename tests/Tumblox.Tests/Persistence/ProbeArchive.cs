using Tumblox.Persistence;

namespace Tumblox.Tests.Persistence;

/// <summary>A minimal archive whose save can be made to fail, and which exposes the value scrambling.</summary>
internal sealed class ProbeArchive : FileArchiveBase
{
    public const int Signature = 0x0BADF00D;

    public int value;
    public int clearCount;
    /// <summary>Replaces the normal save when set.</summary>
    public Func<BinaryWriter, bool>? onSave;

    public int Encode(int v) => _Encode(v);
    public int Decode(int e) => _Decode(e);
    public long Encode(long v) => _Encode(v);
    public long Decode(long e) => _Decode(e);

    protected override void _OnClear()
    {
        value = 0;
        clearCount++;
    }

    protected override bool _OnLoad(BinaryReader reader)
    {
        if (reader.ReadInt32() != Signature) return false;
        value = reader.ReadInt32();
        return true;
    }

    protected override bool _OnSave(BinaryWriter writer)
    {
        if (onSave != null) return onSave(writer);
        writer.Write(Signature);
        writer.Write(value);
        return true;
    }
}
