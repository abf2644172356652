using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tumblox.Game;
using Tumblox.Services;

namespace Tumblox.Board.Games;

/// <summary>
/// The boards a game may be sent to: a theme's, named as the game's leaderboard layer names it, or a
/// day's (<c>daily-YYYY-MM-DD</c>), whose seed anyone can work out from its date.
/// </summary>
public readonly record struct BoardId(string name, ThemeDescriptor.ThemeType theme, DateOnly? day)
{
    public const string DailyPrefix = "daily-";
    public const ThemeDescriptor.ThemeType DailyTheme = ThemeDescriptor.ThemeType.ThemeTypeTheme2;
    /// <summary>A day's game is still taken this long after the day ends, for games finished near midnight.</summary>
    public static readonly TimeSpan DailyGrace = TimeSpan.FromHours(1);

    public bool isDaily => day != null;

    public static BoardId? Parse(string? name)
    {
        if (name == null) return null;
        foreach (var theme in ThemeDescriptor.ListOfThemes())
            if (name == MySocial._GetReaderboardID(theme)) return new BoardId(name, theme, null);
        if (name.Length == DailyPrefix.Length + 10 && name.StartsWith(DailyPrefix, StringComparison.Ordinal)
            && DateOnly.TryParseExact(name.AsSpan(DailyPrefix.Length), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            return new BoardId(name, DailyTheme, day);
        return null;
    }

    public static BoardId Daily(DateOnly day) => new(DailyName(day), DailyTheme, day);

    public static string DailyName(DateOnly day) => DailyPrefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The first 8 bytes of SHA-256 of "tumblox daily YYYY-MM-DD", little-endian.</summary>
    public static ulong DailySeed(DateOnly day)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("tumblox daily " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));
        return BinaryPrimitives.ReadUInt64LittleEndian(hash);
    }

    /// <summary>Whether a game of this day's board may be sent at <paramref name="utcNow"/>.</summary>
    public bool OpenAt(DateTime utcNow)
    {
        if (day is not { } d) return true;
        var start = d.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
        return utcNow >= start && utcNow < start.AddDays(1) + DailyGrace;
    }
}
