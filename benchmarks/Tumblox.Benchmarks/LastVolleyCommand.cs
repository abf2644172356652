using System.Globalization;
using Tumblox.Engine.Platform;
using Tumblox.Game;
using Tumblox.Shell;

namespace Tumblox.Benchmarks;

/// <summary>
/// A real game one volley from its loss, for a window test to take up with Continue and lose with one
/// shot straight up: a Normal game from a seed, every volley straight up, played headless to its loss on a
/// data folder on disk; what its <c>game.json</c> held before the last volley is written out. With
/// <c>--daily</c>, the game is that day's daily game instead.
/// </summary>
internal static class LastVolleyCommand
{
    private const string Usage = "usage: LastVolley --seed S --out FILE [--daily YYYY-MM-DD]";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        int seed = 1;
        string? outFile = null;
        DateOnly? daily = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seed" when int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out seed):
                    break;
                case "--out":
                    outFile = args[i + 1];
                    break;
                case "--daily" when DateOnly.TryParseExact(args[i + 1], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day):
                    daily = day;
                    break;
                default:
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        if (outFile == null || args.Length % 2 != 0)
        {
            error.WriteLine(Usage);
            return 2;
        }

        using var game = new HeadlessGame(seed, ThemeDescriptor.ThemeType.ThemeTypeTheme2, atlas: null, SilentAudioSink.Instance);
        var kept = game.controller.keptGame;
        if (daily is { } d)
        {
            // the day's game begun over the seeded one, as Restart begins a game in the same dialog
            if (!game.StepUntilAiming(600)) return Fail(error, "the game never took its first aim");
            game.play.StartPlay(d);
        }
        byte[]? before = null;
        var volleys = StraightUp.PlayToLoss(game, () =>
        {
            kept.Flush();
            before = File.Exists(kept.path) ? File.ReadAllBytes(kept.path) : null;
        });
        if (before == null) return Fail(error, "the game kept nothing before its last volley");
        File.WriteAllBytes(outFile, before);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"score {PlayStatus.currentScore} volleys {volleys}"));
        return 0;
    }

    private static int Fail(TextWriter error, string why)
    {
        error.WriteLine("LastVolley: " + why);
        return 1;
    }
}
