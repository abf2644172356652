using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tumblox.Board.Games;
using Tumblox.Board.Verify;
using Tumblox.GameState;
using Tumblox.Replays.Files;

namespace Tumblox.Board.Tests.Golden;

/// <summary>
/// Games recorded here by the simulator (real drags on the touch surface), each with the SHA-256 of
/// where it ended: the board cell by cell, the score, the balls, the launch point and the random
/// generator's state to the bit. A change that moves any of it, on this machine or another, shows here.
/// <c>TUMBLOX_GOLDEN_WRITE=1</c> writes the hashes afresh, after a change that means to move them.
/// </summary>
public sealed class GoldenGameTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Golden", "games");
    private static readonly string Manifest = Path.Combine(Folder, "hashes.txt");

    public static TheoryData<string> Games()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void A_golden_game_replays_to_the_very_end_it_was_recorded_with(string file)
    {
        var recorded = GameJson.Read(File.ReadAllBytes(Path.Combine(Folder, file)))!;
        var runner = new ReplayRunner(Path.Combine(Path.GetTempPath(), $"tumblox-golden-{Environment.ProcessId}"), ReplayBudget.Default);
        var outcome = runner.Play(recorded);
        Assert.Null(outcome.fault);
        Assert.Null(ReplayCheck.Difference(recorded, outcome.ended!));
        var digest = Digest(outcome.ended!);
        if (Environment.GetEnvironmentVariable("TUMBLOX_GOLDEN_WRITE") == "1")
        {
            lock (Folder) File.AppendAllText(SourceManifest(), $"{file} {digest}\n");
            return;
        }
        var expected = File.ReadAllLines(Manifest).Select(l => l.Split(' ')).Single(p => p[0] == file)[1];
        Assert.Equal(expected, digest);
    }

    /// <summary>Where the game ended, in a form that holds every bit that decides it and nothing of the file's layout.</summary>
    public static string Digest(GameModel g)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{(int)g.theme} {g.currentStep} {g.currentScore} {g.balls} {g.rewardGoldCollected} {g.nextGoldBonusStep} ");
        text.Append(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(g.launchX):X8} {BitConverter.SingleToInt32Bits(g.launchY):X8} ");
        text.Append(string.Join(",", g.random ?? []));
        foreach (var c in g.cells.OrderBy(c => c.x).ThenBy(c => c.y))
            text.Append(CultureInfo.InvariantCulture, $";{c.x},{c.y},{(int)c.kind},{c.count},{c.originalCount},{c.gold},{c.dividable},{(int)c.triangle}");
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    private static string SourceManifest([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "games", "hashes.txt");
}
