using Tumblox.Engine.Platform;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Tests.Game;

namespace Tumblox.Tests.GameState;

/// <summary>
/// Games on threads of one process, as the simulator plays them: each thread's game has its own play
/// status, random source and managers.
/// </summary>
public sealed class GamesOnThreadsTests
{
    private const int Games = 1000;
    private const int Threads = 8;
    // short games: a few volleys each, or fewer when the offer comes first
    private const int Volleys = 2;

    [Fact]
    public void A_thousand_seeded_games_on_eight_threads_end_as_they_do_one_at_a_time()
    {
        var alone = new string[Games];
        for (var i = 0; i < Games; i++) alone[i] = Play(i);

        var together = new string?[Games];
        var next = -1;
        var faults = new List<Exception>();
        var threads = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
        {
            try
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < Games) together[i] = Play(i);
            }
            catch (Exception e)
            {
                lock (faults) faults.Add(e);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(faults);
        for (var i = 0; i < Games; i++) Assert.True(alone[i] == together[i], $"game {i} ended otherwise on a thread of its own:\n{alone[i]}\n{together[i]}");
        // the games differ from each other, so a game that took another's state would show
        Assert.True(alone.Distinct().Count() > Games / 2);
    }

    /// <summary>The game as it ends, its model and its gold, from its seed alone.</summary>
    private static string Play(int seed)
    {
        // saves in memory: a data folder on disk would cost more than the game
        using var s = new PlayScene(seed, seeded: true, files: new MemoryFileStore());
        var aim = new Random(seed);
        KeptPlay.StepToRest(s, s.play);
        for (var v = 0; v < Volleys && s.play.phase == GamePhase.Aiming; v++)
            KeptPlay.Volley(s, s.play, 15f + (float)aim.NextDouble() * 150f);
        return $"{KeptPlay.Json(s.play)} gold {s.gold} step {PlayStatus.currentStep}";
    }
}
