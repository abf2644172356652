using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tumblox.Engine.Platform;
using Tumblox.Game;
using Tumblox.Persistence;
using Tumblox.Shell;
using Tumblox.Skins;
using Tumblox.Game.Vocabulary;
using Tumblox.Shell.Core;

namespace Tumblox.Benchmarks;

/// <summary>
/// Kills a game at random moments while it buys ball skins and checks that no purchase is half done. Each
/// run is a process of this benchmark with its data folder on disk and gold for every skin, buying them one
/// after another as fast as its frames go (each purchase writes the skins file, the gold, and the skins
/// file again). It is killed with SIGKILL at a random moment, and its files are then read and settled as
/// the next launch would: the gold left plus the prices of the skins owned must be the gold it began with,
/// and every file must load.
/// </summary>
internal static class PurchaseKillTest
{
    private const string Usage = "usage: KillPurchases [--runs N] [--parallel P] [--seed S]";
    private const string ChildArgument = "--child";
    private const int GoldBefore = 30_000;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        int runs = 200, parallel = Math.Max(1, Environment.ProcessorCount / 2), seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case ChildArgument:
                    return Child(int.Parse(value!, CultureInfo.InvariantCulture), output);
                case "--runs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0:
                case "--parallel" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out parallel) && parallel > 0:
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                default:
                    error.WriteLine($"KillPurchases: bad argument '{args[i]}'");
                    error.WriteLine(Usage);
                    return 2;
            }
        }

        var random = new Random(seed);
        // a fraction of the time the eleven purchases take, which the first runs measure
        var moments = Enumerable.Range(0, runs).Select(_ => random.NextDouble()).ToArray();
        var bad = new List<string>();
        int midPurchase = 0, undone = 0, done = 0;
        long bought = 0;
        var spanMs = 0.0;
        var wall = Stopwatch.StartNew();
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, run =>
        {
            double span;
            lock (bad) span = spanMs;
            var (problem, owned, inFlight, rolledBack, tookMs) = KillOnce(run, moments[run], span);
            lock (bad)
            {
                if (problem != null) bad.Add($"run {run + 1}: {problem}");
                if (tookMs > 0) spanMs = Math.Max(spanMs, tookMs);
                bought += owned;
                if (inFlight) midPurchase++;
                if (rolledBack) undone++;
                if (++done % 50 == 0) output.WriteLine($"  {done} runs, {bad.Count} half done or unreadable");
            }
        });
        foreach (var b in bad) output.WriteLine("  " + b);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill purchases: {runs} runs killed within the {spanMs:F0} ms their purchases take, {midPurchase} with a purchase on its way to disk ({undone} of them undone at the next start, " +
            $"{midPurchase - undone} kept), {bought / (double)runs:F1} skins owned per run after it, {bad.Count} half done or with a file that does not load " +
            $"({wall.Elapsed.TotalSeconds:F0} s)"));
        return bad.Count == 0 ? 0 : 1;
    }

    /// <summary>One run: start, kill at <paramref name="moment"/> of the buying (its first runs are killed after it), read what it left.</summary>
    private static (string? problem, int owned, bool inFlight, bool rolledBack, double tookMs) KillOnce(int run, double moment, double spanMs)
    {
        var root = Path.Combine(Path.GetTempPath(), $"tumblox-killbuy-{Environment.ProcessId}-{run}");
        Directory.CreateDirectory(root);
        try
        {
            var last = "";
            using var child = new ChildGame(root, line => Volatile.Write(ref last, line), "KillPurchases", ChildArgument,
                run.ToString(CultureInfo.InvariantCulture));
            var folder = child.WaitForLine("folder ", TimeSpan.FromSeconds(60));
            if (folder == null) return ($"the game did not start buying: {child.errors}", 0, false, false, 0);
            double took = 0;
            if (spanMs <= 0)
            {
                // no measure yet: this run buys everything and says how long it took
                var doneLine = child.WaitForLine("done ", TimeSpan.FromSeconds(60));
                if (doneLine == null) return ("the game did not finish buying", 0, false, false, 0);
                took = double.Parse(doneLine, CultureInfo.InvariantCulture);
            }
            else Thread.Sleep(TimeSpan.FromMilliseconds(moment * spanMs));
            if (child.hasExited) return ($"the game ended by itself with code {child.exitCode}", 0, false, false, took);
            child.Kill();
            var inFlight = Volatile.Read(ref last).StartsWith("bought ", StringComparison.Ordinal);
            var (problem, owned, rolledBack) = Check(folder);
            return (problem, owned, inFlight, rolledBack, took);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>What the next launch would find: every file loaded, the purchase named settled, and the gold and skins together.</summary>
    private static (string? problem, int owned, bool rolledBack) Check(string folder)
    {
        FileArchiveBase[] archives = [new ArchiveOption(), new ArchiveItems(), new ArchiveAchieve()];
        string[] names = [Define.FileNameArchiveOption, Define.FileNameArchiveItems, Define.FileNameArchiveReceivedRewards];
        for (var i = 0; i < archives.Length; i++)
        {
            var outcome = archives[i].LoadFile(Path.Combine(folder, names[i]));
            if (outcome != ArchiveLoadOutcome.Loaded) return ($"{names[i]}: {outcome}, {archives[i].lastError}", 0, false);
        }
        var gold = ((ArchiveItems)archives[1]).gold;
        var path = Path.Combine(folder, SkinCloset.FileName);
        // no skins file yet: nothing was bought
        if (!File.Exists(path)) return gold == GoldBefore ? (null, 0, false) : ($"{gold} gold and no skins file", 0, false);
        SkinsFile? skins;
        try
        {
            skins = JsonSerializer.Deserialize(File.ReadAllBytes(path), SkinsJson.Default.SkinsFile);
        }
        catch (JsonException e)
        {
            return ($"{SkinCloset.FileName}: {e.Message}", 0, false);
        }
        if (skins == null) return ($"{SkinCloset.FileName}: empty", 0, false);
        if (skins.Problem() is { } why) return ($"{SkinCloset.FileName}: {why}", 0, false);
        var named = skins.purchase?.skin;
        SkinCloset.Settle(skins, gold);
        var rolledBack = named != null && !skins.owned.Contains(named);
        long spent = 0;
        foreach (var id in skins.owned) spent += BallSkins.Find(id)!.price;
        if (gold + spent != GoldBefore)
            return ($"half done: {gold} gold and {spent} in skins ({string.Join(", ", skins.owned)}) after {GoldBefore}", 0, false);
        var stats = Path.Combine(folder, "stats.json");
        if (File.Exists(stats))
        {
            try { using var _ = JsonDocument.Parse(File.ReadAllBytes(stats)); }
            catch (JsonException e) { return ($"stats.json: {e.Message}", 0, false); }
        }
        return (null, skins.owned.Count - 1, rolledBack);
    }

    /// <summary>The game that is killed: with gold for all of them, it buys and wears every skin, one after the other.</summary>
    private static int Child(int run, TextWriter output)
    {
        using var game = new HeadlessGame(seed: 300 + run, ThemeDescriptor.ThemeType.ThemeTypeTheme2, atlas: null, SilentAudioSink.Instance);
        var archive = Managers.Instance!.Archive!;
        var controller = game.controller;
        archive.Items.gold = GoldBefore;
        archive.SaveArchiveItems();
        archive.FlushSaves();
        var order = BallSkins.All.Where(s => s.price > 0).OrderBy(_ => Guid.NewGuid()).ToList();
        output.WriteLine($"folder {game.dataFolder}");
        output.Flush();
        var took = Stopwatch.StartNew();
        foreach (var skin in order)
        {
            if (!controller.BuySkin(skin)) throw new InvalidOperationException($"could not buy {skin.id}");
            output.WriteLine($"bought {skin.id}");
            output.Flush();
            while (controller.closet.purchasePending) game.Step();
            output.WriteLine($"settled {skin.id}");
            controller.WearSkin(skin);
            game.Step();
        }
        archive.FlushSaves();
        controller.FlushSideFiles();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"done {took.Elapsed.TotalMilliseconds:F1}"));
        output.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
