using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tumblox.Engine.Platform;
using Tumblox.Game;
using Tumblox.Persistence;
using Tumblox.Game.Vocabulary;
using Tumblox.Shell.Core;

namespace Tumblox.Benchmarks;

/// <summary>
/// Kills a game at random moments while it saves and checks that every file it leaves can be read. Each
/// run is a process of this benchmark playing volleys into a board full of coins, headless, with its data
/// folder on disk: every coin saves the gold, and every volley the options and the best scores too. It is
/// killed with SIGKILL at a random moment, and the archives (and the leaderboard, when there is one) are
/// then loaded as the next launch would load them.
/// </summary>
internal static class SaveKillTest
{
    // a step at which a game holds the 40 balls and the tough blocks of the filled board
    private const int LateStep = 40;

    private const string Usage = "usage: KillSaves [--runs N] [--parallel P] [--seed S]";
    private const string ChildArgument = "--child";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // A quarter of the cores by default; on three cores 3 / 4 is 0, so Max lifts it to 1.
        int runs = 500, parallel = Math.Max(1, Environment.ProcessorCount / 4), seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // Returns from inside the loop, so arguments after the run number are not looked
                // at.
                case ChildArgument:
                    return Child(int.Parse(value!, CultureInfo.InvariantCulture), output);
                // A missing or malformed value fails its guard and ends in default, so the zero
                // TryParse leaves behind is not used. NumberStyles.None refuses signs; only the
                // seed may be negative.
                case "--runs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0:
                case "--parallel" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out parallel) && parallel > 0:
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                default:
                    error.WriteLine($"KillSaves: bad argument '{args[i]}'");
                    error.WriteLine(Usage);
                    return 2;
            }
        }

        var random = new Random(seed);
        // Drawn before the parallel loop because Random is not thread-safe; for a given seed a run
        // keeps its delay whichever thread takes it. Values range from 300 to 2799 ms.
        var delays = Enumerable.Range(0, runs).Select(_ => 300 + random.Next(2500)).ToArray();
        var bad = new List<string>();
        long savesBeforeKill = 0;
        var killedWhileSaving = 0;
        var done = 0;
        var wall = Stopwatch.StartNew();
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, run =>
        {
            var (problem, saves, busy) = KillOnce(run, delays[run]);
            // This lock guards the three counters as well as the list.
            lock (bad)
            {
                if (problem != null) bad.Add($"run {run + 1}: {problem}");
                savesBeforeKill += saves;
                if (busy) killedWhileSaving++;
                if (++done % 50 == 0) output.WriteLine($"  {done} runs, {bad.Count} with a file that does not load");
            }
        });
        foreach (var b in bad) output.WriteLine("  " + b);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill saves: {runs} runs killed after 0.3 to 2.8 s of volleys, {savesBeforeKill / (double)runs:F0} files written per run before the kill, " +
            $"{killedWhileSaving} killed with a save on its way, {bad.Count} left a file that does not load ({wall.Elapsed.TotalSeconds:F0} s)"));
        return bad.Count == 0 ? 0 : 1;
    }

    /// <summary>One run: start, let it play for <paramref name="delayMs"/> after its first volley, kill, load what it left.</summary>
    private static (string? problem, long saves, bool busy) KillOnce(int run, int delayMs)
    {
        var root = Path.Combine(Path.GetTempPath(), $"tumblox-kill-{Environment.ProcessId}-{run}");
        Directory.CreateDirectory(root);
        try
        {
            long saves = 0;
            var busy = false;
            using var child = new ChildGame(root, line =>
            {
                if (!line.StartsWith("saves ", StringComparison.Ordinal)) return;
                var parts = line.Split(' ');
                Interlocked.Exchange(ref saves, long.Parse(parts[1], CultureInfo.InvariantCulture));
                Volatile.Write(ref busy, parts[2] == "busy");
            }, "KillSaves", ChildArgument, run.ToString(CultureInfo.InvariantCulture));
            var folder = child.WaitForLine("folder ", TimeSpan.FromSeconds(60));
            if (folder == null) return ("the game did not start playing", 0, false);
            Thread.Sleep(delayMs);
            if (child.hasExited) return ($"the game ended by itself with code {child.exitCode}", 0, false);
            child.Kill();
            return (Check(folder), Interlocked.Read(ref saves), Volatile.Read(ref busy));
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>What the next launch would find wrong in the folder; null when every file loads.</summary>
    private static string? Check(string folder)
    {
        // Matched with names by index; keep both arrays in the same order.
        FileArchiveBase[] archives = [new ArchiveOption(), new ArchiveItems(), new ArchiveAchieve()];
        string[] names = [Define.FileNameArchiveOption, Define.FileNameArchiveItems, Define.FileNameArchiveReceivedRewards];
        for (var i = 0; i < archives.Length; i++)
        {
            var outcome = archives[i].LoadFile(Path.Combine(folder, names[i]));
            if (outcome != ArchiveLoadOutcome.Loaded) return $"{names[i]}: {outcome}, {archives[i].lastError}";
        }
        // Only the leaderboard may be missing. Its check is for well-formed JSON, not for the
        // fields inside; a file cut short or empty throws JsonException.
        var board = Path.Combine(folder, "leaderboard.json");
        if (!File.Exists(board)) return null;
        try
        {
            using var _ = JsonDocument.Parse(File.ReadAllBytes(board));
            return null;
        }
        catch (JsonException e)
        {
            return $"leaderboard.json: {e.Message}";
        }
    }

    /// <summary>The game that is killed: volleys into a board full of coins until the end comes.</summary>
    private static int Child(int run, TextWriter output)
    {
        using var game = new HeadlessGame(seed: 100 + run, ThemeDescriptor.ThemeType.ThemeTypeTheme2, atlas: null, SilentAudioSink.Instance);
        var archive = Managers.Instance!.Archive!;
        game.StepUntilAiming(600);
        game.SkipToStep(LateStep);
        PlayBenchmark.GiveBalls(game, 40);
        output.WriteLine($"folder {game.dataFolder}");
        output.Flush();
        var aim = new Random(run);
        for (var volley = 0; ; volley++)
        {
            PlayBenchmark.FillBoard(game);
            // the other two files change every volley as well
            archive.Option.fasterBallSpeed = volley % 2 == 0;
            archive.SaveArchiveOption();
            archive.Achieve.SetBestRecord(ThemeDescriptor.ThemeType.ThemeTypeTheme2, volley);
            archive.SaveArchiveAchieve();
            game.Shoot(Define.MinShootingAngle + (float)aim.NextDouble() * (180f - 2 * Define.MinShootingAngle));
            for (var f = 0; f < 120 && game.play._btnBallResetButton!.isEnabled; f++)
            {
                game.Step();
                if (f % 10 == 0) output.WriteLine($"saves {archive.savesWritten} {(archive.savesIdle ? "idle" : "busy")}");
            }
            output.Flush();
            game.Recall();
            game.StepUntilAiming(600);
        }
    }
}
