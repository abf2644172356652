using System.Diagnostics;
using System.Globalization;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Shell;
using Tumblox.Templates;
using Tumblox.Game.Vocabulary;
using Tumblox.GameState.Files;
using Tumblox.Shell.Core;

namespace Tumblox.Benchmarks;

/// <summary>
/// Kills a game at random moments of volleys full of coins and checks that the next start's Continue pays
/// each volley once. A few seeded games are first played through without a break, for the gold and step
/// after each volley. Each run is then a process playing one of them, headless, with its data folder on
/// disk (every coin saves the gold), killed with SIGKILL at a random moment; a second process starts on
/// what it left, as the next launch would, presses Continue and plays the kept game to rest. Its gold and
/// step must be those of the same game after the same volleys, played through.
/// </summary>
internal static class VolleyKillTest
{
    private const string Usage = "usage: KillVolleys [--runs N] [--parallel P] [--games G] [--volleys V] [--seed S]";
    private const ThemeDescriptor.ThemeType Theme = ThemeDescriptor.ThemeType.ThemeTypeTheme2;
    private const int Balls = 30;
    private const int CoinsPerBlock = 6;
    // a step at which a game holds these balls and blocks
    private const int LateStep = 40;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        int runs = 200, parallel = Math.Max(1, Environment.ProcessorCount / 2), games = 4, volleys = 6, seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--play":
                    return Play(int.Parse(value!, CultureInfo.InvariantCulture), int.Parse(args[i + 2], CultureInfo.InvariantCulture), output);
                case "--resume":
                    return Resume(value!, output);
                case "--runs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0:
                case "--parallel" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out parallel) && parallel > 0:
                case "--games" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out games) && games > 0:
                case "--volleys" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out volleys) && volleys > 0:
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                default:
                    error.WriteLine($"KillVolleys: bad argument '{args[i]}'");
                    error.WriteLine(Usage);
                    return 2;
            }
        }

        var wall = Stopwatch.StartNew();
        // the games played through: after each volley, its gold and step; and how long they took
        var whole = new (long gold, int step)[games][];
        var shotsBefore = new int[games];
        var took = new long[games];
        var bad = new List<string>();
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = parallel }, g =>
        {
            var (after, before, ms, problem) = PlayThrough(g, volleys);
            lock (bad)
            {
                whole[g] = after;
                shotsBefore[g] = before;
                took[g] = ms;
                if (problem != null) bad.Add($"game {g}: {problem}");
            }
        });
        if (bad.Count > 0)
        {
            foreach (var b in bad) output.WriteLine("  " + b);
            output.WriteLine("kill volleys: the games could not be played through");
            return 1;
        }

        var coins = 0L;
        for (var g = 0; g < games; g++) coins += whole[g][^1].gold - whole[g][0].gold;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {games} games played through: {coins / (double)(games * volleys):F0} coins a volley, {took.Average():F0} ms each"));
        var random = new Random(seed);
        var delays = Enumerable.Range(0, runs).Select(r => (int)(random.NextDouble() * took[r % games])).ToArray();
        int midVolley = 0, done = 0;
        long coinsSaved = 0;
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, run =>
        {
            var g = run % games;
            var (problem, atShot, saved) = KillOnce(run, g, volleys, delays[run], whole[g], shotsBefore[g]);
            lock (bad)
            {
                if (problem != null) bad.Add($"run {run + 1} (game {g}, killed after {delays[run]} ms): {problem}");
                if (atShot) midVolley++;
                coinsSaved += saved;
                if (++done % 50 == 0) output.WriteLine($"  {done} runs, {bad.Count} paid otherwise than played through");
            }
        });
        foreach (var b in bad) output.WriteLine("  " + b);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill volleys: {runs} runs of {games} games killed at random moments of {volleys} volleys of {Balls} balls, {midVolley} in a volley " +
            $"(with {coinsSaved / (double)Math.Max(1, midVolley):F0} of its coins saved before the kill on average); " +
            $"{bad.Count} paid otherwise than the same game played through ({wall.Elapsed.TotalSeconds:F0} s)"));
        return bad.Count == 0 ? 0 : 1;
    }

    /// <summary>The game <paramref name="game"/> played to its end in a child of its own: the gold and step after each volley.</summary>
    private static ((long gold, int step)[] after, int shotsBefore, long ms, string? problem) PlayThrough(int game, int volleys)
    {
        var after = new (long, int)[volleys + 1];
        var shotsBefore = 0;
        var root = TempRoot($"whole-{game}");
        try
        {
            using var child = new ChildGame(root, null, "KillVolleys", "--play", ChildGame.Number(game), ChildGame.Number(volleys));
            for (var v = 0; v <= volleys; v++)
            {
                var line = child.WaitForLine($"after {v} ", Patience);
                if (line == null) return (after, 0, 0, $"it stopped before volley {v}");
                var parts = line.Split(' ');
                after[v] = (long.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
                if (v == 0) shotsBefore = int.Parse(parts[4], CultureInfo.InvariantCulture);
            }
            var ms = child.WaitForLine("played ", Patience);
            child.Kill();
            return (after, shotsBefore, ms == null ? 0 : long.Parse(ms.Split(' ')[0], CultureInfo.InvariantCulture), null);
        }
        finally
        {
            Remove(root);
        }
    }

    /// <summary>One run: the game killed <paramref name="delayMs"/> after it is ready, then a start on what it left, Continue.</summary>
    private static (string? problem, bool midVolley, long coinsSaved) KillOnce(int run, int game, int volleys, int delayMs, (long gold, int step)[] whole, int shotsBefore)
    {
        var root = TempRoot($"run-{run}");
        try
        {
            string? folder;
            var childError = "";
            using (var child = new ChildGame(root, null, "KillVolleys", "--play", ChildGame.Number(game), ChildGame.Number(volleys)))
            {
                folder = child.WaitForLine("folder ", Patience);
                if (folder == null) return ("the game did not start playing", false, 0);
                Thread.Sleep(delayMs);
                if (child.hasExited) return ($"the game ended by itself with code {child.exitCode}", false, 0);
                child.Kill();
                childError = child.errors;
            }

            var kept = new KeptGame(folder, TextWriter.Null, () => DateTime.UtcNow, readOnly: true).game;
            var items = new ArchiveItems();
            if (kept == null || !items.Load(Path.Combine(folder, Define.FileNameArchiveItems)))
                return ("the game or the gold it left cannot be read", false, 0);
            var midVolley = kept.keptAtShot;
            var saved = midVolley ? items.gold - kept.goldAtShot!.Value : 0;

            using var next = new ChildGame(root, null, "KillVolleys", "--resume", folder);
            var line = next.WaitForLine("resumed ", Patience);
            if (!next.WaitForExit(Patience) || line == null || next.exitCode != 0)
                return ($"the next start did not continue the game (exit {(next.hasExited ? next.exitCode : -1)}): {next.errors}", midVolley, saved);
            var parts = line.Split(' ');
            long gold = long.Parse(parts[0], CultureInfo.InvariantCulture), saveGold = long.Parse(parts[6], CultureInfo.InvariantCulture);
            int step = int.Parse(parts[2], CultureInfo.InvariantCulture), shots = int.Parse(parts[4], CultureInfo.InvariantCulture) - shotsBefore;
            if (shots < 0 || shots >= whole.Length) return ($"the game came back after {shots} volleys, more than were played", midVolley, saved);
            var (goldWhole, stepWhole) = whole[shots];
            if (gold != goldWhole || saveGold != goldWhole || step != stepWhole)
                return ($"after {shots} volleys it holds {gold} gold ({saveGold} saved) at step {step}; played through, {goldWhole} gold at step {stepWhole}; " +
                    $"it was killed with the game kept {(midVolley ? $"at shot {kept.shots.Count - shotsBefore} with {kept.goldAtShot} gold" : $"after {kept.shots.Count - shotsBefore} volleys")} and {items.gold} gold saved; {childError}", midVolley, saved);
            return (null, midVolley, saved);
        }
        finally
        {
            Remove(root);
        }
    }

    /// <summary>
    /// The game that is killed, and the one played through: a seeded game, given its balls, then volleys into
    /// a board full of coins, each shot at a seeded angle and played until the balls are home; the gold and
    /// step after each volley printed as it comes to rest.
    /// </summary>
    private static int Play(int game, int volleys, TextWriter output)
    {
        using var hands = new HeadlessGame(seed: 300 + game, Theme, atlas: null, SilentAudioSink.Instance);
        var archive = Managers.Instance!.Archive!;
        if (!hands.StepUntilAiming(600)) return 1;
        hands.SkipToStep(LateStep);
        PlayBenchmark.GiveBalls(hands, Balls);
        var aim = new Random(game);
        var clock = Stopwatch.StartNew();
        output.WriteLine($"folder {hands.dataFolder}");
        output.WriteLine($"after 0 {archive.Items.gold} step {PlayStatus.currentStep} shots {hands.play.model.shots.Count}");
        output.Flush();
        for (var v = 1; v <= volleys; v++)
        {
            PlayBenchmark.FillBoard(hands);
            // rich: every block pays a coin a hit for its first hits
            for (var x = 0; x < hands.map.mapX; x++)
            for (var y = 0; y < hands.map.mapY; y++)
                if (hands.map.GetMapCell(x, y)?.cell is { } c && PfStackedDlgPlay._IsBlock(c))
                {
                    c.originalCount = Math.Max(c.originalCount, CoinsPerBlock);
                    c.remainedGold = CoinsPerBlock;
                }
            hands.Shoot(Define.MinShootingAngle + (float)aim.NextDouble() * (180f - 2 * Define.MinShootingAngle));
            // a volley that would not end is called back, at the same frame in every run
            for (var f = 0; f < 60 * 60 && hands.play._btnBallResetButton!.isEnabled; f++) hands.Step();
            hands.Recall();
            if (!hands.StepUntilAiming(60 * 60) && hands.play.phase != GamePhase.Offer) return 1;
            output.WriteLine($"after {v} {archive.Items.gold} step {PlayStatus.currentStep} shots {hands.play.model.shots.Count}");
            output.Flush();
            if (hands.play.phase != GamePhase.Aiming) break;
        }
        output.WriteLine($"played {clock.ElapsedMilliseconds} ms");
        output.Flush();
        // killed from here on, too: between volleys nothing is written
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>The next launch on <paramref name="folder"/>: the main menu, Continue, the kept game to rest.</summary>
    private static int Resume(string folder, TextWriter output)
    {
        Managers.ResetInstance();
        ResourceLoader.ResetInstance();
        PlayStatus.ResetToLaunchState();
        RandomGenerator.Reset(new GameRandom(1));
        var scene = new GameScene(new HostServices { dataFolder = folder, audio = SilentAudioSink.Instance });
        StartScene.Build(scene, atlas: null, HeadlessGame.EmptyClips(), playOnStart: false);
        var archive = Managers.Instance!.Archive!;
        archive.Option.firstTimeHelpShown = true;
        scene.Tick(HeadlessGame.Frame);
        var controller = scene.FindObjectOfType<ControllerGame>()!;
        var play = controller.ContinueKeptGame();
        if (play == null) return 1;
        for (var f = 0; f < 60 * 60 && play.phase is not (GamePhase.Aiming or GamePhase.Offer or GamePhase.Result); f++)
            scene.Tick(HeadlessGame.Frame);
        if (!archive.FlushSaves()) return 1;
        var saved = new ArchiveItems();
        if (!saved.Load(Path.Combine(folder, Define.FileNameArchiveItems))) return 1;
        output.WriteLine($"resumed {archive.Items.gold} step {PlayStatus.currentStep} shots {play.model.shots.Count} saved {saved.gold}");
        output.Flush();
        return 0;
    }

    private static string TempRoot(string name)
    {
        var root = Path.Combine(Path.GetTempPath(), $"tumblox-killvolleys-{Environment.ProcessId}-{name}");
        Directory.CreateDirectory(root);
        return root;
    }

    private static void Remove(string root)
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
