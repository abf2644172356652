using System.Text.Json;
using Tumblox.Board.Games;
using Tumblox.Board.Verify;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Game.Vocabulary;

namespace Tumblox.Board.Tests.Support;

/// <summary>
/// Honest games made here: a seed and a list of shots played through the service's own replay runner
/// until the game is lost, kept as the game wrote it. Each is made once per run.
/// </summary>
public static class TestGames
{
    private static readonly ReplayRunner Runner = new(Path.Combine(Path.GetTempPath(), $"tumblox-board-tests-{Environment.ProcessId}"), ReplayBudget.Default);
    private static readonly Dictionary<(ulong, ThemeDescriptor.ThemeType, int, int), string> Made = new();

    /// <summary>A lost game of <paramref name="theme"/> from <paramref name="seed"/>, as JSON the game writes.</summary>
    /// <param name="variant">Another way of playing the same seed: other angles.</param>
    public static GameModel Lost(ulong seed, ThemeDescriptor.ThemeType theme = ThemeDescriptor.ThemeType.ThemeTypeTheme2, int variant = 0) =>
        Played(seed, theme, 200, variant);

    /// <summary>A game as it stands after its first <paramref name="turns"/> volleys, not yet lost.</summary>
    public static GameModel Unfinished(ulong seed, int turns, ThemeDescriptor.ThemeType theme = ThemeDescriptor.ThemeType.ThemeTypeTheme2) =>
        Played(seed, theme, turns, 0);

    private static GameModel Played(ulong seed, ThemeDescriptor.ThemeType theme, int turns, int variant)
    {
        string json;
        lock (Made)
        {
            if (!Made.TryGetValue((seed, theme, turns, variant), out json!))
            {
                var plan = Plan(seed, theme, turns, variant: variant);
                var outcome = Runner.Play(plan);
                if (outcome.ended == null) throw new InvalidOperationException("the planned game did not play: " + outcome.fault);
                json = Json(outcome.ended);
                Made[(seed, theme, turns, variant)] = json;
            }
        }
        return Read(json);
    }

    /// <summary>Shots for many turns, at angles from the seed, each volley called back after two seconds.</summary>
    public static GameModel Plan(ulong seed, ThemeDescriptor.ThemeType theme, int turns = 200, int recallFrame = 120, int variant = 0)
    {
        var random = new Random((int)(seed % int.MaxValue) ^ variant);
        var game = new GameModel { theme = theme, seed = seed, phase = GamePhase.Result };
        for (var turn = 1; turn <= turns; turn++)
        {
            var degrees = 20f + (float)random.NextDouble() * 140f;
            var rad = degrees * MathF.PI / 180f;
            game.shots.Add(new ShotRecord { turn = turn, angle = degrees, x = -MathF.Cos(rad), y = MathF.Sin(rad), recallFrame = recallFrame });
        }
        return game;
    }

    public static string Json(GameModel game) => System.Text.Encoding.UTF8.GetString(GameJson.Write(game));

    public static GameModel Read(string json) => GameJson.Read(System.Text.Encoding.UTF8.GetBytes(json))!;

    /// <summary>The body of <c>POST /v1/games</c>.</summary>
    public static string Body(string board, GameModel game) => $$"""{"board": {{JsonSerializer.Serialize(board)}}, "game": {{Json(game)}}}""";
}
