using Tumblox.GameState;

namespace Tumblox.Services;

/// <summary>
/// The daily games' own local board, in <see cref="DailyBook.FileName"/> beside the other side files and
/// written as they are: read once, changed in memory, each change handed to the writer.
/// </summary>
public sealed class DailyScores
{
    private readonly JsonFileStore<DailyBook> _store;
    private DailyBook? _book;

    /// <param name="readOnly">The data folder could not be locked for this run: nothing is written.</param>
    public DailyScores(string dataFolder, TextWriter log, Func<DateTime> utcNow, bool readOnly = false) =>
        _store = new JsonFileStore<DailyBook>(Path.Combine(dataFolder, DailyBook.FileName), BoardJson.Default.DailyBook,
            static b => b.Problem(), log, utcNow, readOnly);

    public string path => _store.path;

    private DailyBook _Book() => _book ??= _store.Load() ?? new DailyBook();

    /// <summary>A daily game was finished here on one of the days kept.</summary>
    public bool any => _Book().days.Count > 0;

    /// <summary>The day's games, or null when none was finished on it here.</summary>
    public DailyDay? Of(DateOnly day)
    {
        foreach (var d in _Book().days)
            if (d.date == day) return d;
        return null;
    }

    /// <summary>The day's ten best as the leaderboard's screen lists them.</summary>
    public IReadOnlyList<LeaderboardEntry> EntriesOf(DateOnly day)
    {
        var d = Of(day);
        if (d == null) return Array.Empty<LeaderboardEntry>();
        var list = new List<LeaderboardEntry>(d.scores.Count);
        foreach (var s in d.scores) list.Add(new LeaderboardEntry(s.score, s.dateUtc, s.startedUtc));
        return list;
    }

    /// <summary>A daily game of <paramref name="day"/> finished: true when it is the day's first, the one that counts.</summary>
    public bool Add(DateOnly day, int score, DateTime endedUtc, DateTime startedUtc)
    {
        var book = _Book();
        var d = Of(day);
        var first = d == null;
        if (d == null)
        {
            d = new DailyDay { date = day, first = score };
            book.days.Add(d);
            book.days.Sort(static (a, b) => a.date.CompareTo(b.date));
            if (book.days.Count > DailyBook.KeptDays) book.days.RemoveRange(0, book.days.Count - DailyBook.KeptDays);
        }
        d.scores.Add(new DailyScore { score = score, dateUtc = endedUtc, startedUtc = startedUtc });
        // ties keep the order they were reached in
        var ordered = d.scores.OrderByDescending(static s => s.score).ThenBy(static s => s.dateUtc).Take(LeaderboardFile.Kept).ToList();
        d.scores = ordered;
        _store.Save(book);
        return first;
    }

    /// <summary>Waits until the file is on disk: before the process ends, and in tests.</summary>
    public bool Flush(TimeSpan? timeout = null) => _store.Flush(timeout);
}
