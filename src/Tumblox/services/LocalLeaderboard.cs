using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Game;
using Tumblox.Shell;

namespace Tumblox.Services;

/// <summary>
/// The leaderboard service of this system: the player of this machine, signed in as soon as asked,
/// and boards kept in the data folder (<see cref="LeaderboardFile"/>), shown on the game's own screen.
/// Nothing leaves the machine.
/// </summary>
public sealed class LocalLeaderboard : ILeaderboardService
{
    private readonly GameScene _scene;
    private readonly Func<string, string?> _titleOf;
    private LeaderboardFile? _file;
    // the board and date of the score this run reported last, which the screen marks
    private string _lastBoard = "";
    private DateTime _lastDate;

    /// <param name="titleOf">The name a board is shown under; null for a board this game does not keep.</param>
    public LocalLeaderboard(GameScene scene, Func<string, string?> titleOf)
    {
        _scene = scene;
        _titleOf = titleOf;
    }

    /// <summary>Where the player is told about a board that could not be read or saved.</summary>
    public TextWriter log { get; init; } = Console.Out;

    public bool localUserAuthenticated { get; private set; }

    /// <summary>The screen now showing, if any.</summary>
    public PfLeaderboardOverlay? overlay { get; private set; }

    internal LeaderboardFile file => _file ??= LeaderboardFile.Open(_scene.host.dataFolder, log, _scene.host.savingDisabledReason != null);

    public void Authenticate(Action<bool>? onComplete)
    {
        localUserAuthenticated = true;
        _ = file; // read now, so a file found broken is reported at sign-in rather than at the first score
        onComplete?.Invoke(true);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? onComplete)
    {
        if (!localUserAuthenticated || _titleOf(leaderboardId) == null || score < 0 || score > GameBounds.MaxStep)
        {
            onComplete?.Invoke(false);
            return;
        }
        // the record of a game just recorded is on the board already
        if (_recordedBoard == leaderboardId && _recordedScore == score)
        {
            _recordedBoard = "";
            onComplete?.Invoke(true);
            return;
        }
        file.Add(leaderboardId, (int)score, _scene.host.clock.UtcNow, out var added);
        _lastBoard = leaderboardId;
        _lastDate = added.date;
        onComplete?.Invoke(true);
    }

    // the game recorded last, whose record report then adds nothing
    private string _recordedBoard = "";
    private long _recordedScore = -1;

    /// <summary>Every finished game, signed in or not: the board is the player's own, on this machine.</summary>
    public void RecordGame(string leaderboardId, int score, DateTime startedUtc)
    {
        if (_titleOf(leaderboardId) == null || score < 0 || score > GameBounds.MaxStep) return;
        file.Add(leaderboardId, score, _scene.host.clock.UtcNow, startedUtc, out var added);
        _lastBoard = leaderboardId;
        _lastDate = added.date;
        _recordedBoard = leaderboardId;
        _recordedScore = score;
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        var title = _titleOf(leaderboardId);
        if (title == null) return;
        var parent = AfxGlobal.FindUIRoot();
        var template = _scene.templates.Load(Templates.LeaderboardOverlayTemplate.Path);
        if (parent == null || template == null) return;

        // a second request replaces the first screen rather than stacking on it
        if (overlay != null && !overlay.gameObject.isDestroyed) overlay.Close();
        overlay = PrefabCreator.CreatePrefab<PfLeaderboardOverlay>(template, parent.transform);
        if (overlay == null) return;

        _Fill(overlay, leaderboardId, title);
        if (MySocial.ThemeOf(leaderboardId) is { } theme)
        {
            var shown = overlay;
            shown.ShowThemes(theme, t =>
            {
                var id = MySocial._GetReaderboardID(t);
                if (_titleOf(id) is { } name) _Fill(shown, id, name);
            });
        }
    }

    private void _Fill(PfLeaderboardOverlay shown, string leaderboardId, string title)
    {
        var entries = file.EntriesOf(leaderboardId);
        shown.entries = entries;
        shown.Show(title, entries, _MarkedRow(leaderboardId, entries), file.notice);
    }

    /// <summary>
    /// The player's newest score on the board: the one reported last in this run, else the latest
    /// date on the board; -1 when it is not among the kept ones.
    /// </summary>
    private int _MarkedRow(string boardId, IReadOnlyList<LeaderboardEntry> entries)
    {
        if (entries.Count == 0) return -1;
        if (_lastBoard == boardId)
        {
            for (var i = 0; i < entries.Count; i++)
                if (entries[i].date == _lastDate) return i;
            return -1;
        }
        var newest = 0;
        for (var i = 1; i < entries.Count; i++)
            if (entries[i].date > entries[newest].date) newest = i;
        return newest;
    }
}
