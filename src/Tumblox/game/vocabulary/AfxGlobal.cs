namespace Tumblox.Game.Vocabulary;

/// <summary>Static helpers shared across the game; other concerns add their own partial files.</summary>
public static partial class AfxGlobal
{
    /// <summary>
    /// Shuffles in place with <paramref name="shuffleCount"/> x length random swaps. A list of fewer than two
    /// elements is left alone and costs no draw.
    /// </summary>
    public static void ShuffleList<T>(IList<T> list, int shuffleCount)
    {
        var n = list.Count;
        if (n < 2) return;
        var random = RandomGenerator.Instance;
        var swaps = shuffleCount * n;
        for (var i = 0; i < swaps; i++)
        {
            var a = random.GetRange(0, n);
            var b = random.GetRange(0, n);
            if (a != b) (list[a], list[b]) = (list[b], list[a]);
        }
    }

    /// <summary>Gold price of the <paramref name="tryCount"/>-th gold continue of a game: 500, 1000, then 1500.</summary>
    public static int GetPriceOfContinue(int tryCount)
    {
        if (tryCount <= 0) return Define.GoldForContinue;
        var m = Math.Min((float)tryCount, 3.0f);
        var price = (int)(m * Define.GoldForContinue);
        return Math.Min(price, Define.MaxContinueWithGold);
    }
}
