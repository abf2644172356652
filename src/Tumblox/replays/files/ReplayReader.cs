using System.Text.Json;
using Tumblox.GameState;
using Tumblox.GameState.Files;

namespace Tumblox.Replays.Files;

/// <summary>
/// The one reader of recorded games, for the game's Watch (a theme's book in <c>replays/</c>) and for the
/// tools that play files back: a file is read whole and every game in it checked to its last field
/// (<see cref="GameModel.RecordProblem"/>), or refused with why, so a replay that starts can also end.
/// Never throws for what a file holds.
/// </summary>
public static class ReplayReader
{
    /// <summary>A theme's replays as the game keeps them; null and why when any of it is not what this game writes.</summary>
    public static ReplayBook? ReadBook(byte[] bytes, out string why)
    {
        why = "";
        try
        {
            return _Checked(JsonSerializer.Deserialize(bytes, GameStateJson.Default.ReplayBook), out why);
        }
        catch (Exception e) when (_IsBadFile(e))
        {
            why = _Describe(e);
            return null;
        }
    }

    /// <summary>
    /// The games of a file: a theme's replays as the game keeps them, or one game as the simulator records
    /// it; null and why when the file, or any game in it, is not what this game writes.
    /// </summary>
    public static List<GameModel>? ReadGames(byte[] bytes, out string why)
    {
        why = "";
        try
        {
            bool isBook;
            using (var doc = JsonDocument.Parse(bytes))
                isBook = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("games", out _);
            if (isBook) return _Checked(JsonSerializer.Deserialize(bytes, GameStateJson.Default.ReplayBook), out why)?.games;
            var game = JsonSerializer.Deserialize(bytes, GameStateJson.Default.GameModel);
            why = game == null ? "it holds no game" : game.RecordProblem() ?? "";
            return why.Length == 0 ? [game!] : null;
        }
        catch (Exception e) when (_IsBadFile(e))
        {
            why = _Describe(e);
            return null;
        }
    }

    private static ReplayBook? _Checked(ReplayBook? book, out string why)
    {
        why = book == null ? "it holds no games" : book.Problem() ?? "";
        return why.Length == 0 ? book : null;
    }

    private static bool _IsBadFile(Exception e) =>
        e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException;

    private static string _Describe(Exception e) => e is JsonException
        ? "it is not what this game writes (" + e.Message.TrimEnd('.') + ")"
        : "it holds a value this game does not write (" + e.Message.TrimEnd('.') + ")";
}
