using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Tumblox.Engine.Scene;
using Tumblox.GameState;
using Tumblox.Services;

namespace Tumblox.Benchmarks;

/// <summary>
/// Kills a game at random moments while a finished game waits in its outbox for a real board (one process
/// on a loopback port, started once): from the start of the process, through the sending, to the outbox
/// written again after the board's answer. After each SIGKILL every side file must load, and a clean
/// start must send what is left; in the end each game is on the board once and every outbox is empty.
/// Each run has a game and a player of its own (a token may send only so many games a minute).
/// </summary>
internal static class OutboxKillTest
{
    private const string Usage = "usage: KillOutbox [--runs N] [--parallel P] [--seed S]";
    private const string ChildArgument = "--child";
    // the game to be killed stays on after sending, as a player's would
    private const string Linger = "linger";
    private const string Board = "TumbloxScoreNormal";
    // a game here is taken about 0.2 s after its start: most kills fall before, some after
    private const int LatestKillMs = 220;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        int runs = 100, parallel = 4, seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case ChildArgument when i + 3 < args.Length:
                    return Child(args[i + 1], args[i + 2], args[i + 3] == Linger, output);
                case "--runs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0:
                case "--parallel" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out parallel) && parallel > 0:
                case "--seed" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                default:
                    error.WriteLine($"KillOutbox: bad argument '{args[i]}'");
                    error.WriteLine(Usage);
                    return 2;
            }
        }

        var root = Path.Combine(Path.GetTempPath(), $"tumblox-kill-outbox-{Environment.ProcessId}");
        Directory.CreateDirectory(root);
        var wall = Stopwatch.StartNew();
        using var board = BoardOnLoopback.Start(Path.Combine(root, "board"),
            // a player and a game for each run, faster than a board lets one address or token have them
            "--players-per-hour", "100000", "--games-per-minute", "100000");
        try
        {
            if (board == null)
            {
                output.WriteLine("kill outbox: the board did not start");
                return 1;
            }
            using var http = new HttpClient { BaseAddress = new Uri(board.address), Timeout = TimeSpan.FromSeconds(30) };
            var games = Enumerable.Range(0, runs).Select(r => LostGame(seed * 1000 + r)).ToArray();
            var random = new Random(seed);
            var delays = Enumerable.Range(0, runs).Select(_ => random.Next(LatestKillMs)).ToArray();
            var bad = new List<string>();
            int waiting = 0, done = 0;
            var sentTimes = new List<int>();
            string? anyToken = null;
            Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, run =>
            {
                var (problem, stillWaiting, sentMs, token) = KillOnce(root, board.address, http, run, games[run], delays[run]);
                lock (bad)
                {
                    anyToken ??= token;
                    if (sentMs >= 0) sentTimes.Add(sentMs);
                    if (problem != null) bad.Add($"run {run + 1}: {problem}");
                    if (stillWaiting) waiting++;
                    if (++done % 25 == 0) output.WriteLine($"  {done} runs, {bad.Count} with a fault");
                }
            });
            var held = EntriesOnBoard(http, anyToken);
            if (held != runs) bad.Add($"the board holds {held} games of the {runs} sent");
            foreach (var b in bad) output.WriteLine("  " + b);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"kill outbox: {runs} runs killed 0 to {LatestKillMs} ms after the start, {waiting} with the game still in the outbox, " +
                $"{runs - waiting} after it was taken (sent {Median(sentTimes)} ms after the start, median); the board holds {held} games, {bad.Count} faults ({wall.Elapsed.TotalSeconds:F0} s)"));
            return bad.Count == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A Normal game of the seed, shot straight up to its loss: as the game keeps it.</summary>
    private static GameModel LostGame(int seed)
    {
        using var game = new HeadlessGame(seed, Game.ThemeDescriptor.ThemeType.ThemeTypeTheme2, atlas: null, Engine.Platform.SilentAudioSink.Instance,
            dataRoot: HeadlessGame.InMemoryRoot, files: new Engine.Platform.MemoryFileStore());
        StraightUp.PlayToLoss(game);
        game.play._NoteRandomState();
        return game.play.model.Copy();
    }

    /// <summary>One run: a data folder signed in with the game in its outbox, a game killed in it, the files checked, a clean start.</summary>
    private static (string? problem, bool stillWaiting, int sentMs, string? token) KillOnce(string root, string address, HttpClient http, int run, GameModel game, int delayMs)
    {
        var sentMs = -1;
        var folder = Path.Combine(root, $"run-{run}");
        Directory.CreateDirectory(folder);
        var name = string.Create(CultureInfo.InvariantCulture, $"Killed {run}");
        using var signUp = http.PostAsJsonAsync("/v1/players", new Dictionary<string, string> { ["name"] = name }).GetAwaiter().GetResult();
        if ((int)signUp.StatusCode != 201) return ($"the board answered {(int)signUp.StatusCode} to a new player", false, sentMs, null);
        var token = JsonDocument.Parse(signUp.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("token").GetString()!;
        File.WriteAllBytes(Path.Combine(folder, BoardAccount.FileName),
            JsonSerializer.SerializeToUtf8Bytes(new BoardAccount { board = address, name = name, token = token }, BoardJson.Default.BoardAccount));
        File.WriteAllBytes(Path.Combine(folder, BoardOutbox.FileName),
            JsonSerializer.SerializeToUtf8Bytes(new BoardOutbox { games = [new OutboxGame { board = Board, game = game }] }, BoardJson.Default.BoardOutbox));

        var temp = Path.Combine(folder, "tmp");
        Directory.CreateDirectory(temp);
        using (var killed = new ChildGame(temp, null, "KillOutbox", ChildArgument, folder, address, Linger))
        {
            Thread.Sleep(delayMs);
            if (killed.hasExited) return ($"the game ended by itself with code {killed.exitCode}: {killed.errors}", false, sentMs, token);
            killed.Kill();
            if (killed.WaitForLine("sent ", TimeSpan.FromMilliseconds(10)) is { } ms) sentMs = int.Parse(ms, CultureInfo.InvariantCulture);
        }
        var (problem, left) = Check(folder);
        if (problem != null) return ("after the kill, " + problem, false, sentMs, token);

        using (var clean = new ChildGame(temp, null, "KillOutbox", ChildArgument, folder, address, "exit"))
        {
            var sent = clean.WaitForLine("sent", TimeSpan.FromSeconds(60));
            if (!clean.WaitForExit(TimeSpan.FromSeconds(30))) return ("the clean start did not end", left > 0, sentMs, token);
            if (sent == null) return ($"the clean start did not send the game: {clean.errors}", left > 0, sentMs, token);
        }
        var (after, leftAfter) = Check(folder);
        if (after != null) return ("after the clean start, " + after, left > 0, sentMs, token);
        return (leftAfter == 0 ? null : $"the outbox still holds {leftAfter} games", left > 0, sentMs, token);
    }

    /// <summary>What the next start would find wrong with the side files; and the games left in the outbox.</summary>
    private static (string? problem, int left) Check(string folder)
    {
        var aside = Directory.GetFiles(folder).Where(f => Path.GetFileName(f).Contains(".unreadable", StringComparison.Ordinal)).ToList();
        if (aside.Count > 0) return ($"the game set {Path.GetFileName(aside[0])} aside", 0);
        try
        {
            var account = JsonSerializer.Deserialize(File.ReadAllBytes(Path.Combine(folder, BoardAccount.FileName)), BoardJson.Default.BoardAccount);
            if (account?.Problem() is { } a) return ($"{BoardAccount.FileName}: {a}", 0);
            if (account == null) return ($"{BoardAccount.FileName} holds nothing", 0);
            var outbox = JsonSerializer.Deserialize(File.ReadAllBytes(Path.Combine(folder, BoardOutbox.FileName)), BoardJson.Default.BoardOutbox);
            if (outbox == null) return ($"{BoardOutbox.FileName} holds nothing", 0);
            if (outbox.Problem() is { } o) return ($"{BoardOutbox.FileName}: {o}", 0);
            return (null, outbox.games.Count);
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return (e.Message, 0);
        }
    }

    private static string Median(List<int> ms)
    {
        if (ms.Count == 0) return "?";
        ms.Sort();
        return ms[ms.Count / 2].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>How many games the board ranks, as it tells a player beside the player's place; -1 when it does not say.</summary>
    private static int EntriesOnBoard(HttpClient http, string? token)
    {
        if (token == null) return -1;
        using var ask = new HttpRequestMessage(HttpMethod.Get, $"/v1/boards/{Board}?limit=1");
        ask.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var answer = http.Send(ask);
        var you = JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("you");
        return you.ValueKind == JsonValueKind.Object ? you.GetProperty("of").GetInt32() : -1;
    }

    /// <summary>The game killed, and the clean start after it: the real board client on the folder, frames at 60 Hz until the outbox is empty.</summary>
    private static int Child(string folder, string address, bool linger, TextWriter output)
    {
        var scene = new GameScene(new Engine.Platform.HostServices { dataFolder = folder, log = output });
        var local = new LocalLeaderboard(scene, id => id) { log = output };
        using var board = new BoardLeaderboard(scene, local, address, output);
        board.Authenticate(null);
        var clock = Stopwatch.StartNew();
        while (board.outbox.Count > 0 && clock.Elapsed < TimeSpan.FromSeconds(50))
        {
            scene.Tick(1f / 60f);
            Thread.Sleep(16);
        }
        board.Flush();
        output.WriteLine(board.outbox.Count == 0 ? string.Create(CultureInfo.InvariantCulture, $"sent {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0}") : "not sent");
        output.Flush();
        if (linger) Thread.Sleep(Timeout.Infinite);
        return board.outbox.Count == 0 ? 0 : 1;
    }
}
