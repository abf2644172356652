using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tumblox.Game;

/// <summary>
/// The day's game: the same seed for everyone on a UTC day, worked out from its date alone, so the game
/// can start it without a board and the board can check it.
/// </summary>
public static class DailyGame
{
    public const ThemeDescriptor.ThemeType Theme = ThemeDescriptor.ThemeType.ThemeTypeTheme2;
    public const string BoardPrefix = "daily-";
    /// <summary>A day's game is still taken this long after the day ends, for games finished near midnight.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromHours(1);

    /// <summary>The first 8 bytes of SHA-256 of "tumblox daily YYYY-MM-DD", little-endian.</summary>
    public static ulong Seed(DateOnly day)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes("tumblox daily " + DateText(day)), hash);
        return BinaryPrimitives.ReadUInt64LittleEndian(hash);
    }

    public static string DateText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string BoardName(DateOnly day) => BoardPrefix + DateText(day);

    /// <summary>The UTC day of <paramref name="utc"/>.</summary>
    public static DateOnly DayOf(DateTime utc) => DateOnly.FromDateTime(utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc);

    /// <summary>Whether a game of <paramref name="day"/> finished at <paramref name="utcNow"/> still counts for that day.</summary>
    public static bool OpenAt(DateOnly day, DateTime utcNow)
    {
        var start = day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
        var now = utcNow.Kind == DateTimeKind.Local ? utcNow.ToUniversalTime() : utcNow;
        return now >= start && now < start.AddDays(1) + Grace;
    }

    /// <summary>"3 Jan", as the menu names the day.</summary>
    public static string ShortText(DateOnly day) => day.ToString("d MMM", CultureInfo.InvariantCulture);
}
