namespace Tumblox.Engine.Scene;

/// <summary>
/// Sine and cosine of the rotations the board uses (whole quarter turns: walls and triangles), from
/// tables rather than the platform's libm, whose last bit may differ between systems; the outcome of
/// a game must not. The tables hold exactly what <see cref="Math.SinCos"/> and <see cref="MathF.SinCos"/>
/// of <c>degrees * pi / 180</c> gave on x64 Linux, so games recorded before play on as they were
/// (cos 90 degrees is 6.1e-17 there, not 0). Any other angle turns something only drawn, and asks libm.
/// </summary>
public static class QuarterTurns
{
    private const int Most = 8;

    // -720, -630, ..., 720 degrees
    private static readonly long[] Sin =
    [
        0x3CC1A62633145C07, 0x3FF0000000000000, unchecked((long)0xBCBA79394C9E8A0A), unchecked((long)0xBFF0000000000000),
        0x3CB1A62633145C07, 0x3FF0000000000000, unchecked((long)0xBCA1A62633145C07), unchecked((long)0xBFF0000000000000),
        0x0000000000000000,
        0x3FF0000000000000, 0x3CA1A62633145C07, unchecked((long)0xBFF0000000000000), unchecked((long)0xBCB1A62633145C07),
        0x3FF0000000000000, 0x3CBA79394C9E8A0A, unchecked((long)0xBFF0000000000000), unchecked((long)0xBCC1A62633145C07),
    ];

    private static readonly long[] Cos =
    [
        0x3FF0000000000000, unchecked((long)0xBCBEE2C2D963A10C), unchecked((long)0xBFF0000000000000), 0x3CB60FAFBFD97309,
        0x3FF0000000000000, unchecked((long)0xBCAA79394C9E8A0A), unchecked((long)0xBFF0000000000000), 0x3C91A62633145C07,
        0x3FF0000000000000,
        0x3C91A62633145C07, unchecked((long)0xBFF0000000000000), unchecked((long)0xBCAA79394C9E8A0A), 0x3FF0000000000000,
        0x3CB60FAFBFD97309, unchecked((long)0xBFF0000000000000), unchecked((long)0xBCBEE2C2D963A10C), 0x3FF0000000000000,
    ];

    private static readonly int[] SinF =
    [
        unchecked((int)0xB4BBBD2E), 0x3F800000, 0x32CCDE2E, unchecked((int)0xBF800000),
        unchecked((int)0xB43BBD2E), 0x3F800000, 0x33BBBD2E, unchecked((int)0xBF800000),
        0x00000000,
        0x3F800000, unchecked((int)0xB3BBBD2E), unchecked((int)0xBF800000), 0x343BBD2E,
        0x3F800000, unchecked((int)0xB2CCDE2E), unchecked((int)0xBF800000), 0x34BBBD2E,
    ];

    private static readonly int[] CosF =
    [
        0x3F800000, unchecked((int)0xB49BBA77), unchecked((int)0xBF800000), 0x34155386,
        0x3F800000, 0x324CDE2E, unchecked((int)0xBF800000), unchecked((int)0xB33BBD2E),
        0x3F800000,
        unchecked((int)0xB33BBD2E), unchecked((int)0xBF800000), 0x324CDE2E, 0x3F800000,
        0x34155386, unchecked((int)0xBF800000), unchecked((int)0xB49BBA77), 0x3F800000,
    ];

    /// <summary>The table's row for a whole quarter turn within two full turns either way, else -1.</summary>
    private static int Row(double degrees)
    {
        var quarters = degrees / 90.0;
        if (quarters != Math.Floor(quarters) || Math.Abs(quarters) > Most) return -1;
        return (int)quarters + Most;
    }

    /// <summary>As <c>Math.SinCos(degrees * (Math.PI / 180.0))</c>.</summary>
    public static (double sin, double cos) SinCos(double degrees)
    {
        var row = Row(degrees);
        if (row < 0) return Math.SinCos(degrees * (Math.PI / 180.0));
        return (BitConverter.Int64BitsToDouble(Sin[row]), BitConverter.Int64BitsToDouble(Cos[row]));
    }

    /// <summary>As <c>MathF.SinCos(degrees * (MathF.PI / 180f))</c>.</summary>
    public static (float sin, float cos) SinCosF(float degrees)
    {
        var row = Row(degrees);
        if (row < 0) return MathF.SinCos(degrees * (MathF.PI / 180f));
        return (BitConverter.Int32BitsToSingle(SinF[row]), BitConverter.Int32BitsToSingle(CosF[row]));
    }
}
