/*
 * Compares QuarterTurns with the runtime's own sine and cosine by exact equality, with no
 * tolerance. Multiples of 90 degrees from -720 to 720 are checked on Linux x64 only, other angles
 * on whatever platform runs the tests.
 */
using System.Runtime.InteropServices;
using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Scene;

public sealed class QuarterTurnsTests
{
    public static TheoryData<int> Quarters()
    {
        var data = new TheoryData<int>();
        for (var d = -720; d <= 720; d += 90) data.Add(d);
        return data;
    }

    [Theory]
    [MemberData(nameof(Quarters))]
    public void The_tables_hold_to_the_bit_what_libm_gave_where_the_games_were_recorded(int degrees)
    {
        // elsewhere libm may round differently, which is why the tables exist
        if (!(OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)) return;
        Assert.Equal(Math.SinCos(degrees * (Math.PI / 180.0)), QuarterTurns.SinCos(degrees));
        Assert.Equal(MathF.SinCos(degrees * (MathF.PI / 180f)), QuarterTurns.SinCosF(degrees));
    }

    /// <summary>
    /// 810 is nine quarter turns but lies past the 720 where Quarters stops, so it is expected to
    /// match the library like an odd angle.
    /// </summary>
    [Theory]
    [InlineData(45.0)]
    [InlineData(90.5)]
    [InlineData(810.0)]
    [InlineData(-1e9)]
    public void Other_angles_are_libms(double degrees)
    {
        Assert.Equal(Math.SinCos(degrees * (Math.PI / 180.0)), QuarterTurns.SinCos(degrees));
        Assert.Equal(MathF.SinCos((float)degrees * (MathF.PI / 180f)), QuarterTurns.SinCosF((float)degrees));
    }
}
