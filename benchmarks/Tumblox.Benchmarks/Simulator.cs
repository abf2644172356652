using System.Diagnostics;
using System.Globalization;
using Spectre.Console;
using Tumblox.Engine.Platform;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Shell;

namespace Tumblox.Benchmarks;

/// <summary>
/// Plays whole games headless on the real play dialog and physics, in the window's 1/60 s frames with no
/// real time, and prints what a designer wants to know of each theme. Every volley is a drag on the touch
/// surface: at a random angle of the game's range, or at the lowest block with a little noise. A volley
/// still out after a minute of game time is called back, as a player would. Each game has its own seed
/// (from the run's seed and the game's number), so the same seed gives the same games, however many
/// threads <c>--jobs</c> spreads them over (<see cref="SimulatorJobs"/>).
/// </summary>
internal sealed class Simulator
{
    // a volley bouncing for longer than this is recalled
    private const int RecallFrames = 60 * 60;
    // a turn that neither ends the game nor gives the aim back within this is a fault
    private const int TurnFrames = 60 * 60;
    private const float AimNoiseDegrees = 3f;
    private const int SimulatedTweens = 256;

    public enum Aim { Random, Lowest }

    /// <summary>One game's outcome.</summary>
    public readonly record struct Game(int score, int finalStep, int volleys, int recalls, int balls, int gold, long frames, double wallSeconds);

    private readonly int _seed;
    private readonly Aim _aim;
    private readonly string? _record;

    /// <param name="record">A folder to write each game into as a replay file, or null.</param>
    public Simulator(int seed, Aim aim, string? record = null)
    {
        _seed = seed;
        _aim = aim;
        _record = record;
    }

    /// <summary>Plays game number <paramref name="index"/> of <paramref name="theme"/> from its first row to the loss.</summary>
    public Game Play(ThemeDescriptor.ThemeType theme, int index)
    {
        var sw = Stopwatch.StartNew();
        var gameSeed = GameSeed(_seed, theme, index);
        var aimRandom = new Random(gameSeed ^ 0x5bd1e995);
        // its saves are kept in memory: the same archive code and bytes, without a system call for each coin;
        // its tweens grow as it needs them: the window's pool made up front is a large object a game, and
        // collecting those, every thread waits
        using var game = new HeadlessGame(gameSeed, theme, atlas: null, SilentAudioSink.Instance, dataRoot: HeadlessGame.InMemoryRoot,
            files: new MemoryFileStore(), tweenCapacity: SimulatedTweens);
        var archive = Managers.Instance!.Archive!;
        var goldAtStart = archive.Items.gold;
        long frames = 1;
        var volleys = 0;
        var recalls = 0;

        frames += StepUntilAimingOrLost(game);
        while (PlayStatus.enableInput)
        {
            game.Shoot(NextAngle(game, aimRandom));
            frames += 3;
            volleys++;
            var inFlight = 0;
            while (game.play.isVolleyInFlight && inFlight < RecallFrames)
            {
                game.Step();
                inFlight++;
            }
            frames += inFlight;
            if (game.play.isVolleyInFlight)
            {
                game.Recall();
                recalls++;
            }
            frames += StepUntilAimingOrLost(game);
        }

        if (_record != null) ReplayFiles.Write(_record, game.play, index);
        var balls = game.play.balls.Count + game.play.pendingBalls.Count;
        return new Game(PlayStatus.currentScore, PlayStatus.currentStep, volleys, recalls, balls,
            archive.Items.gold - goldAtStart, frames, sw.Elapsed.TotalSeconds);
    }

    /// <summary>A seed of its own for each game; not <see cref="HashCode"/>, which changes from run to run.</summary>
    private static int GameSeed(int seed, ThemeDescriptor.ThemeType theme, int index)
    {
        var h = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)theme * 0xC2B2AE3D27D4EB4FUL ^ (ulong)(uint)index * 0x165667B19E3779F9UL;
        h ^= h >> 31;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 29;
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>Frames until the aim is back, or the turn has ended the game.</summary>
    private static int StepUntilAimingOrLost(HeadlessGame game)
    {
        for (var i = 0; i < TurnFrames; i++)
        {
            if (PlayStatus.enableInput || Lost(game)) return i;
            game.Step();
        }
        throw new InvalidOperationException($"step {PlayStatus.currentStep}: the turn gave neither the aim back nor a loss within {TurnFrames / 60} s");
    }

    /// <summary>The turn has ended the game: the continue offer is up.</summary>
    private static bool Lost(HeadlessGame game)
    {
        return game.play.phase == GamePhase.Offer;
    }

    private float NextAngle(HeadlessGame game, Random random)
    {
        const float min = Define.MinShootingAngle, max = 180f - Define.MinShootingAngle;
        if (_aim == Aim.Random) return min + (float)random.NextDouble() * (max - min);
        var from = game.play.balls.Count > 0 ? game.play.balls[0].transform.localPosition : game.play.posSpawningBall;
        var map = game.map;
        for (var y = 0; y < map.mapY; y++)
        {
            var best = -1;
            for (var x = 0; x < map.mapX; x++)
            {
                if (map.GetMapCell(x, y)?.cell is not { } cell || !PfStackedDlgPlay._IsBlock(cell)) continue;
                var dx = Math.Abs(MapInfo.GetLocalPositionOf(x, y).X - from.X);
                if (best < 0 || dx < Math.Abs(MapInfo.GetLocalPositionOf(best, y).X - from.X)) best = x;
            }
            if (best < 0) continue;
            var target = MapInfo.GetLocalPositionOf(best, y);
            // 0 degrees is to the left, 90 straight up
            var degrees = MathF.Atan2(target.Y - from.Y, from.X - target.X) * 180f / MathF.PI;
            degrees += ((float)random.NextDouble() * 2f - 1f) * AimNoiseDegrees;
            return Math.Clamp(degrees, min, max);
        }
        return 90f;
    }

    // ---- the command ----

    private const string Usage =
        "usage: Simulate [--games N] [--theme Easy|Normal|Hard|Crazy|all] [--seed S] [--aim random|lowest] [--jobs N] [--plot FILE.png] [--record DIR]";

    /// <summary>Runs the command line after "Simulate"; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var games = 100;
        var seed = 1;
        var aim = Aim.Random;
        var themes = new List<ThemeDescriptor.ThemeType> { ThemeDescriptor.ThemeType.ThemeTypeTheme2 };
        string? plot = null;
        string? record = null;
        // the games are split over this many threads
        var jobs = Environment.ProcessorCount;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--games" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out games) && games > 0:
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                case "--aim" when value is "random" or "lowest":
                    aim = value == "random" ? Aim.Random : Aim.Lowest;
                    i++;
                    break;
                case "--theme" when value != null && ParseThemes(value) is { } parsed:
                    themes = parsed;
                    i++;
                    break;
                case "--jobs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out jobs) && jobs > 0:
                    i++;
                    break;
                case "--plot" when !string.IsNullOrWhiteSpace(value) && !value.StartsWith("--", StringComparison.Ordinal):
                    plot = value;
                    i++;
                    break;
                case "--record" when !string.IsNullOrWhiteSpace(value) && !value.StartsWith("--", StringComparison.Ordinal):
                    record = value;
                    i++;
                    break;
                case "--help" or "-h":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    error.WriteLine(value == null || !args[i].StartsWith("--", StringComparison.Ordinal)
                        ? $"Simulate: unknown argument '{args[i]}'"
                        : $"Simulate: bad value '{value}' for {args[i]}");
                    error.WriteLine(Usage);
                    return 2;
            }
        }

        var simulator = new Simulator(seed, aim, record);
        jobs = Math.Min(jobs, games * themes.Count);
        var byTheme = new List<(string name, List<Game> games)>();
        var wall = Stopwatch.StartNew();
        output.WriteLine($"{games} games per theme, seed {seed}, aim {aim.ToString().ToLowerInvariant()}, 1/60 s frames");
        // a bar only where someone watches; a log or a pipe gets the figures alone
        var bar = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive;
        var process = Process.GetCurrentProcess();
        TimeSpan kernelBefore = process.PrivilegedProcessorTime, cpuBefore = process.TotalProcessorTime;
        var played = SimulatorJobs.Play(simulator, themes, games, jobs, bar, error);
        if (played == null) return 1;
        for (var t = 0; t < themes.Count; t++)
        {
            var name = ThemeDescriptor.NameOf(themes[t]);
            Report(name, played[t], output);
            byTheme.Add((name, played[t]));
        }
        var all = byTheme.SelectMany(t => t.games).ToList();
        var simulated = all.Sum(g => g.frames) / 60.0;
        var seconds = wall.Elapsed.TotalSeconds;
        if (plot != null)
        {
            if (!TryPlot(plot, byTheme, out var why))
            {
                error.WriteLine($"Simulate: could not write {plot}: {why}");
                return 1;
            }
            output.WriteLine($"wrote {Path.GetFullPath(plot)}");
        }
        var turns = all.Sum(g => (long)g.finalStep);
        // the games' own: system calls a save makes show here, the thread pool's spinning too
        process.Refresh();
        var kernel = (process.PrivilegedProcessorTime - kernelBefore).TotalSeconds;
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulate: kernel {kernel:F2} s of {cpu:F2} s CPU ({(cpu > 0 ? kernel / cpu : 0):P1}) in one process, {jobs} threads"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulate: {all.Count} games, {turns} turns, {simulated / seconds:F0} simulated s per wall s, median final step {Medians.Of(all.Select(g => g.finalStep)):0.#}"));
        return 0;
    }

    /// <summary>How many games ended at each final step, one line per theme.</summary>
    private static bool TryPlot(string path, List<(string name, List<Game> games)> byTheme, out string why)
    {
        try
        {
            var plot = new ScottPlot.Plot();
            foreach (var (name, games) in byTheme)
            {
                // every step from the first loss to the last, so the steps no game ended at read as none
                int first = games.Min(g => g.finalStep), last = games.Max(g => g.finalStep);
                var steps = Enumerable.Range(first, last - first + 1).ToArray();
                var line = plot.Add.Scatter(steps.Select(x => (double)x).ToArray(),
                    steps.Select(x => (double)games.Count(g => g.finalStep == x)).ToArray());
                line.LegendText = $"{name} ({games.Count} games)";
            }
            plot.Title("Final step of each game");
            plot.XLabel("final step");
            plot.YLabel("games");
            plot.ShowLegend();
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            plot.SavePng(path, 1000, 600);
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    private static List<ThemeDescriptor.ThemeType>? ParseThemes(string value)
    {
        var every = ThemeDescriptor.ListOfThemes();
        if (value.Equals("all", StringComparison.OrdinalIgnoreCase)) return every;
        foreach (var theme in every)
            if (ThemeDescriptor.NameOf(theme).Equals(value, StringComparison.OrdinalIgnoreCase)) return [theme];
        return null;
    }

    private static void Report(string theme, List<Game> games, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv,
            $"{theme}: {games.Count} games; score mean {games.Average(g => g.score):F1}, median {Medians.Of(games.Select(g => g.score)):0.#}, " +
            $"max {games.Max(g => g.score)}; volleys mean {games.Average(g => g.volleys):F1} ({games.Sum(g => g.recalls)} recalled); " +
            $"balls at the loss mean {games.Average(g => g.balls):F1}; gold earned {games.Sum(g => (long)g.gold)} " +
            $"({games.Average(g => g.gold):F1} a game); {games.Average(g => g.wallSeconds) * 1000:F0} ms per game " +
            $"({games.Average(g => g.frames) / 60:F0} s of play)"));
    }
}
