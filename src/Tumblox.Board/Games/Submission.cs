using System.Security.Cryptography;
using System.Text.Json;
using Tumblox.Board.Api;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Replays;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Board.Games;

/// <summary>
/// A game sent to a board, read and checked before any replay: the board exists and takes the game's
/// theme, the game is one the game itself could have written, and within the limits of a real game.
/// </summary>
public sealed class Submission
{
    public const int MaxShots = 5000;
    public const int MaxContinues = Define.MaxPlayContinueWithGold;
    // the aim's range, with room for the float rounding of a direction the game computed
    private static readonly float MinShotY = MathF.Sin(Define.MinShootingAngle * MathF.PI / 180f) - 1e-4f;

    public required BoardId board { get; init; }
    public required GameModel game { get; init; }
    /// <summary>The game as this service writes it: what is hashed, kept and replayed.</summary>
    public required byte[] canonical { get; init; }
    /// <summary>SHA-256 of <see cref="canonical"/>: the same game sent twice counts once.</summary>
    public required byte[] hash { get; init; }
    /// <summary>SHA-256 of the theme, seed, shots and continues alone: the same play, whoever claims it.</summary>
    public required byte[] replayKey { get; init; }

    public static (Submission? submission, BadRequest? problem) Read(JsonElement body)
    {
        var (boardName, problem) = JsonBody.Text(body, "board");
        if (problem != null) return (null, problem);
        if (BoardId.Parse(boardName) is not { } board) return (null, new BadRequest($"there is no board '{Printable(boardName!)}'", "board"));
        if (!body.TryGetProperty("game", out var element) || element.ValueKind != JsonValueKind.Object)
            return (null, new BadRequest("the field 'game' must be an object", "game"));
        GameModel? game;
        try
        {
            game = GameJson.Read(element);
        }
        catch (JsonException e)
        {
            var field = "game" + (e.Path ?? "$").TrimStart('$');
            return (null, new BadRequest($"the field '{field}' is missing or of the wrong type", field));
        }
        if (game == null) return (null, new BadRequest("the field 'game' must be an object", "game"));
        if (game.shots is { Count: > MaxShots }) return (null, new BadRequest($"a game has at most {MaxShots} shots", "game.shots"));
        if (game.continues is { Count: > MaxContinues }) return (null, new BadRequest($"a game has at most {MaxContinues} continues", "game.continues"));
        var unreadable = new ReplayBook { games = [game] }.Problem();
        if (unreadable != null) return (null, new BadRequest($"the game cannot be replayed: {unreadable.Replace("it holds a game", "it is a game")}", "game"));
        for (var i = 0; i < game.shots.Count; i++)
        {
            var s = game.shots[i];
            var length = s.x * s.x + s.y * s.y;
            if (!(MathF.Abs(length - 1f) < 1e-3f && s.y >= MinShotY))
                return (null, new BadRequest("the shot's direction is not one the aim can give", $"game.shots[{i}]"));
        }
        if (game.theme != board.theme)
            return (null, new BadRequest($"the board {board.name} takes {ThemeDescriptor.NameOf(board.theme)} games, not {ThemeDescriptor.NameOf(game.theme)}", "board"));

        var canonical = GameJson.Write(game);
        var play = new GameModel { theme = game.theme, seed = game.seed, shots = game.shots, continues = game.continues, startedUtc = default };
        var replayKey = SHA256.HashData(GameJson.Write(play));
        return (new Submission { board = board, game = game, canonical = canonical, hash = SHA256.HashData(canonical), replayKey = replayKey }, null);
    }

    /// <summary>Why a daily game is refused before its replay, or null: the day is open and the seed is the day's.</summary>
    public string? DailyProblem(DateTime utcNow)
    {
        if (board.day is not { } day) return null;
        if (!board.OpenAt(utcNow)) return $"the board {board.name} takes games on its own day only";
        if (game.seed != BoardId.DailySeed(day)) return $"the game's seed is not the seed of {board.name}";
        return null;
    }

    private static string Printable(string text)
    {
        var cut = text.Length > 40 ? text[..40] + "..." : text;
        return string.Concat(cut.Select(c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format ? '?' : c));
    }
}
