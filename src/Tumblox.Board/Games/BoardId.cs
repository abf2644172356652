using System.Globalization;
using Tumblox.Game;
using Tumblox.Services;

namespace Tumblox.Board.Games;

/// <summary>
/// The boards a game may be sent to: a theme's, named as the game's leaderboard layer names it, or a
/// day's (<c>daily-YYYY-MM-DD</c>), whose seed anyone can work out from its date.
/// </summary>
public readonly record struct BoardId(string name, ThemeDescriptor.ThemeType theme, DateOnly? day)
{
    public const string DailyPrefix = DailyGame.BoardPrefix;
    public const ThemeDescriptor.ThemeType DailyTheme = DailyGame.Theme;
    public static readonly TimeSpan DailyGrace = DailyGame.Grace;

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

    public static string DailyName(DateOnly day) => DailyGame.BoardName(day);

    /// <summary>The day's seed, the one the game works out for itself.</summary>
    public static ulong DailySeed(DateOnly day) => DailyGame.Seed(day);

    /// <summary>Whether a game of this day's board may be sent at <paramref name="utcNow"/>.</summary>
    public bool OpenAt(DateTime utcNow) => day is not { } d || DailyGame.OpenAt(d, utcNow);
}
