using System.Text.Json;
using Tumblox.Game;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Stats;

/// <summary>
/// Reads <c>stats.json</c> field by field. A file that is not ours (not JSON, not an object, another
/// version) is refused whole; a field this game could not have written (a negative count, a best past the
/// top step, a string for a number) only starts again from nothing, told through <c>reset</c>, so one bad
/// number costs no other statistic.
/// </summary>
internal static class PlayerStatsReader
{
    public static PlayerStats? Read(byte[] bytes, Action<string> reset, out string why)
    {
        why = "";
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v)
            || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var version))
        {
            why = "it is not a statistics file";
            return null;
        }
        if (version != PlayerStats.CurrentVersion)
        {
            why = $"it is of version {version}, which this game cannot read";
            return null;
        }

        var stats = new PlayerStats
        {
            blocksBroken = _Count(root, "blocksBroken", "", reset),
            ballsShot = _Count(root, "ballsShot", "", reset),
            goldEarned = _Count(root, "goldEarned", "", reset),
            goldSpent = _Count(root, "goldSpent", "", reset),
            goldSpentOnSkins = _Count(root, "goldSpentOnSkins", "", reset),
        };
        if (root.TryGetProperty("secondsPlayed", out var seconds))
        {
            if (seconds.ValueKind == JsonValueKind.Number && seconds.TryGetDouble(out var s) && double.IsFinite(s) && s >= 0)
                stats.secondsPlayed = s;
            else reset("secondsPlayed");
        }
        if (!root.TryGetProperty("themes", out var themes)) return stats;
        if (themes.ValueKind != JsonValueKind.Array)
        {
            reset("themes");
            return stats;
        }
        foreach (var item in themes.EnumerateArray())
        {
            if (!_TryTheme(item, out var theme) || stats.themes.Exists(t => t.theme == theme))
            {
                reset("a theme of themes");
                continue;
            }
            var name = "themes." + ThemeDescriptor.NameOf(theme) + ".";
            var t = new ThemeStats
            {
                theme = theme,
                games = (int)_Count(item, "games", name, reset, int.MaxValue),
                best = (int)_Count(item, "best", name, reset, GameBounds.MaxStep),
            };
            // every game scored at most the top step
            t.totalScore = _Count(item, "totalScore", name, reset, (long)t.games * GameBounds.MaxStep);
            stats.themes.Add(t);
        }
        return stats;
    }

    private static bool _TryTheme(JsonElement item, out ThemeDescriptor.ThemeType theme)
    {
        theme = default;
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("theme", out var t)) return false;
        if (t.ValueKind == JsonValueKind.Number && t.TryGetInt32(out var n)) theme = (ThemeDescriptor.ThemeType)n;
        else if (t.ValueKind != JsonValueKind.String || !Enum.TryParse(t.GetString(), ignoreCase: false, out theme)
                 || char.IsAsciiDigit(t.GetString()![0])) return false;
        return Enum.IsDefined(theme);
    }

    /// <summary>The count at <paramref name="field"/>, 0 when it is missing, and 0 (told) when it is not one from 0 to <paramref name="max"/>.</summary>
    private static long _Count(JsonElement parent, string field, string prefix, Action<string> reset, long max = long.MaxValue)
    {
        if (!parent.TryGetProperty(field, out var e)) return 0;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n) && n >= 0 && n <= max) return n;
        reset(prefix + field);
        return 0;
    }
}
