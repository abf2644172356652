/*
 * Replays recorded games in a child process and reports how each replay compares with its
 * recording. Run keeps one ReplayRunner for the life of the process and hands each input line to
 * Answer, which decodes and plays the game; Judge turns the outcome into a WorkerAnswer. The
 * parent pairs one answer line with each line it sends, so nothing else may be written to the
 * output.
 */
using System.Text.Json;
using Tumblox.Board.Games;
using Tumblox.GameState;
using Tumblox.Replays.Files;

namespace Tumblox.Board.Verify;

/// <summary>
/// The child side of the pool: reads one game a line from standard input (its id, a space, the game's JSON
/// in base64) and answers a line of JSON each, until its input closes.
/// </summary>
public static class VerifierWorker
{
    public const string Flag = "--verify-worker";

    public static int Run(TextReader input, TextWriter output, ReplayBudget budget)
    {
        // The process id keeps workers running side by side out of each other's folders.
        var folder = Path.Combine(Path.GetTempPath(), $"tumblox-board-verifier-{Environment.ProcessId}");
        var runner = new ReplayRunner(folder, budget);
        try
        {
            string? line;
            while ((line = input.ReadLine()) != null)
            {
                var answer = Answer(runner, line);
                output.WriteLine(JsonSerializer.Serialize(answer, BoardJson.Default.WorkerAnswer));
                // The parent waits for this line before sending another game; left in a buffer, it
                // would run into the time limit and the child would be killed.
                output.Flush();
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public static WorkerAnswer Answer(ReplayRunner runner, string line)
    {
        var space = line.IndexOf(' ');
        // "12 e30=" gives id 12; a missing or leading space, or a non-numeric id, leaves no id to
        // echo, hence -1.
        if (space <= 0 || !long.TryParse(line.AsSpan(0, space), out var id)) return new WorkerAnswer { id = -1, fault = "the verifier was sent a line it cannot read" };
        GameModel? game;
        try
        {
            game = GameJson.Read(Convert.FromBase64String(line[(space + 1)..]));
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return new WorkerAnswer { id = id, fault = "the verifier could not read the game" };
        }
        if (game == null) return new WorkerAnswer { id = id, fault = "the verifier was sent no game" };
        return Judge(id, game, runner.Play(game));
    }

    public static WorkerAnswer Judge(long id, GameModel recorded, ReplayRunner.Outcome outcome)
    {
        var answer = new WorkerAnswer { id = id, recordedScore = recorded.currentScore, frames = outcome.frames, fault = outcome.fault };
        // Without an end state, score stays 0, lost false and difference null, so a null
        // difference alone does not prove a match.
        if (outcome.ended is not { } ended) return answer;
        answer.score = ended.currentScore;
        answer.lost = ended.phase is GamePhase.Offer or GamePhase.Result;
        answer.difference = ReplayCheck.Difference(recorded, ended);
        return answer;
    }
}
