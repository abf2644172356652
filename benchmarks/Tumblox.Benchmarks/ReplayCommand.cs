using System.Diagnostics;
using System.Globalization;
using Tumblox.Engine.Platform;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Game.Vocabulary;
using Tumblox.Replays.Files;

namespace Tumblox.Benchmarks;

/// <summary>
/// Plays replay files back headless through the real play dialog and compares where each ends with
/// where its recording ended: the score, the step, the balls and every cell. A file is one game as
/// <c>Simulate --record</c> writes it, or a theme's replays as the game keeps them (<c>replays/Normal.json</c>). Each game is played at 1x
/// and at 4x (four game frames per drawn frame); a game is identical when both end as recorded. Without
/// a path it first records games of every theme with the simulator.
/// </summary>
internal static class ReplayCommand
{
    private const string Usage = "usage: Replay [FILE|DIR] [--games N] [--seed S]";
    // a replay that neither ends nor moves on within this is a fault
    private const int MaxFrames = 60 * 60 * 60;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? path = null;
        var games = 50;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--games" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out games) && games > 0:
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                case "--help" or "-h":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    if (path == null && !args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        path = args[i];
                        break;
                    }
                    error.WriteLine($"Replay: unknown argument '{args[i]}'");
                    error.WriteLine(Usage);
                    return 2;
            }
        }

        string? recorded = null;
        if (path == null)
        {
            recorded = Path.Combine(Path.GetTempPath(), $"tumblox-replays-{Environment.ProcessId}");
            var simulator = new Simulator(seed, Simulator.Aim.Random, recorded);
            var themes = ThemeDescriptor.ListOfThemes();
            for (var i = 0; i < games; i++) simulator.Play(themes[i % themes.Count], i / themes.Count);
            output.WriteLine($"recorded {games} games of every theme with the simulator, seed {seed}");
            path = recorded;
        }
        var files = ReplayFiles.Find(path);
        if (files.Count == 0)
        {
            error.WriteLine($"Replay: no replay files at {path}");
            return 1;
        }

        int identical = 0, differ = 0, bad = 0;
        var wall = Stopwatch.StartNew();
        foreach (var file in files)
        {
            var models = ReplayFiles.Read(file, out var why);
            if (models == null)
            {
                bad++;
                output.WriteLine($"bad {PrintableText.Of(file)}: {PrintableText.Of(why)}");
                continue;
            }
            for (var g = 0; g < models.Count; g++)
            {
                var slow = Play(models[g], 1);
                var fast = Play(models[g], PfStackedDlgPlay.ReplayFastFrames);
                if (slow == null && fast == null) identical++;
                else
                {
                    differ++;
                    var name = models.Count > 1 ? $"{Path.GetFileName(file)} game {g + 1}" : Path.GetFileName(file);
                    output.WriteLine($"{name}: {slow ?? "as recorded"} at 1x, {fast ?? "as recorded"} at 4x");
                }
            }
        }
        if (recorded != null) Directory.Delete(recorded, recursive: true);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replayed each game at 1x and 4x in {wall.Elapsed.TotalSeconds:F1} s"));
        if (bad > 0) output.WriteLine($"{bad} of {files.Count} files bad, none of their games played");
        output.WriteLine($"replay: {identical + differ} games, {identical} identical, {differ} differ");
        return differ == 0 && bad == 0 ? 0 : 1;
    }

    /// <summary>The difference from the recording, or null when the replay ended as it did.</summary>
    private static string? Play(GameModel recorded, int framesPerDrawn)
    {
        try
        {
            return _Play(recorded, framesPerDrawn);
        }
        catch (Exception e)
        {
            // one game that breaks the play must not end the run over the others
            return "the replay failed (" + e.GetType().Name + ": " + e.Message + ")";
        }
    }

    private static string? _Play(GameModel recorded, int framesPerDrawn)
    {
        using var game = new HeadlessGame(0, recorded.theme, atlas: null, SilentAudioSink.Instance, dataRoot: HeadlessGame.InMemoryRoot);
        if (!game.StepUntilAiming(MaxFrames)) return "the first game gave no aim";
        if (!game.play.StartReplay(recorded)) return "the replay did not start";
        game.scene.framesPerAdvance = framesPerDrawn;
        for (var i = 0; i < MaxFrames && !game.play.replayFinished; i++) game.Advance();
        if (!game.play.replayFinished) return "it did not end";
        return ReplayCheck.Difference(recorded, game.play.model);
    }
}
