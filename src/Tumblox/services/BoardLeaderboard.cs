using System.Text.Json;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Dialogs;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Persistence;
using Tumblox.Shell;

namespace Tumblox.Services;

/// <summary>
/// The leaderboard service when a world board is set: the local board as before (every finished game
/// reaches its top ten), and the player's new bests sent to the world board as the replays the board
/// plays again. A game waits in the outbox until the board has answered for it, through quits, crashes
/// and a board away; nothing of this runs on the main thread but the handling of answers.
/// </summary>
public sealed class BoardLeaderboard : ILeaderboardService, IDisposable
{
    /// <summary>The longest wait between two tries of a game the board did not answer for.</summary>
    public static readonly TimeSpan MaxBackoff = TimeSpan.FromMinutes(5);

    private readonly GameScene _scene;
    private readonly BoardClient _client;
    private readonly JsonFileStore<BoardAccount> _accountStore;
    private readonly JsonFileStore<BoardOutbox> _outboxStore;
    private BoardAccount? _account;
    private BoardOutbox? _outbox;
    // the game the outbox sends now; the next waits for its answer
    private OutboxGame? _sending;
    private int _failures;
    // the game finished last, whose record is what a report of that score sends
    private (string board, int score, GameModel game)? _finished;

    /// <param name="log">Where the player is told of what the board refused, and of files that could not be read or saved.</param>
    /// <summary>Puts up the name box, unless it shows already; <paramref name="then"/> runs once it has closed, signed in or not.</summary>
    public PfBoardSignIn? AskName(Action<bool>? then = null)
    {
        if (signInBox != null)
        {
            // a daily game and a new best may end together: both wait for the one box
            if (then != null) _waitingForName.Add(then);
            return null;
        }
        var parent = AfxGlobal.FindUIRoot();
        var template = _scene.templates.Load(Templates.BoardSignInTemplate.Path);
        if (parent == null || template == null)
        {
            then?.Invoke(false);
            return null;
        }
        var box = PrefabCreator.CreatePrefab<PfBoardSignIn>(template, parent.transform);
        if (box == null)
        {
            then?.Invoke(false);
            return null;
        }
        box.board = this;
        _waitingForName.Clear();
        if (then != null) _waitingForName.Add(then);
        box.OnSignedIn = () => _NameAnswered(true);
        box.OnButtonNotNow = () =>
        {
            NotNow();
            _NameAnswered(false);
        };
        box.ShowWithEffect();
        _box = box;
        return box;
    }

    private readonly List<Action<bool>> _waitingForName = new();

    private void _NameAnswered(bool signed)
    {
        var waiting = _waitingForName.ToArray();
        _waitingForName.Clear();
        foreach (var then in waiting) then(signed);
    }

    /// <summary>Signed out by the player's choice, kept so the box is not put up again by itself.</summary>
    public void NotNow()
    {
        if (signedIn) return;
        _account = new BoardAccount { board = address, notNow = true };
        _accountLoaded = true;
        _accountStore.Save(_account);
    }

    public BoardLeaderboard(GameScene scene, LocalLeaderboard local, string address, TextWriter? log = null, HttpMessageHandler? handler = null)
    {
        _scene = scene;
        this.log = log ?? Console.Out;
        var say = this.log;
        this.local = local;
        var readOnly = scene.host.savingDisabledReason != null;
        Func<DateTime> now = () => scene.host.clock.UtcNow;
        _client = new BoardClient(address, scene.mainThread, handler);
        _accountStore = new JsonFileStore<BoardAccount>(Path.Combine(scene.host.dataFolder, BoardAccount.FileName), BoardJson.Default.BoardAccount,
            JsonFileStore<BoardAccount>.Checked(BoardJson.Default.BoardAccount, a => a.Problem()), say, now, readOnly, ownerOnly: true);
        _outboxStore = new JsonFileStore<BoardOutbox>(Path.Combine(scene.host.dataFolder, BoardOutbox.FileName), BoardJson.Default.BoardOutbox,
            o => o.Problem(), say, now, readOnly);
    }

    /// <summary>This computer's board, which every finished game reaches.</summary>
    public LocalLeaderboard local { get; }

    public string address => _client.address;

    public TextWriter log { get; }

    /// <summary>The leaderboard opens whether or not the world board knows the player.</summary>
    public bool localUserAuthenticated => local.localUserAuthenticated;

    /// <summary>The world board knows the player: new bests are sent.</summary>
    public bool signedIn => account is { notNow: false };

    /// <summary>The player said Not now (and has not signed in since).</summary>
    public bool saidNotNow => account is { notNow: true };

    /// <summary>The name box while it shows.</summary>
    public PfBoardSignIn? signInBox => _box is { isClosing: false } b && !b.gameObject.isDestroyed ? b : null;
    private PfBoardSignIn? _box;

    /// <summary>The player's name on the world board, or null when signed out.</summary>
    public string? playerName => account?.name;

    /// <summary>When the board last answered anything, or null when it has not in this run.</summary>
    public DateTime? lastAnsweredUtc { get; private set; }

    /// <summary>The games waiting for the board, oldest first.</summary>
    public IReadOnlyList<OutboxGame> outbox => _Outbox().games;

    private BoardAccount? account
    {
        get
        {
            if (_account == null && !_accountLoaded)
            {
                _accountLoaded = true;
                var read = _accountStore.Load();
                // a token of another board is that board's
                _account = read?.board == address ? read : null;
            }
            return _account;
        }
    }
    private bool _accountLoaded;

    public void Authenticate(Action<bool>? onComplete)
    {
        local.Authenticate(onComplete);
        _Pump();
        AskDaily();
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? onComplete)
    {
        local.ReportScore(score, leaderboardId, onComplete);
        if (_finished is not { } f || f.board != leaderboardId || f.score != score) return;
        _finished = null;
        if (signedIn)
        {
            Send(leaderboardId, f.game);
            return;
        }
        // the first new best with a board set asks for a name, and goes once one is given
        if (!saidNotNow)
        {
            var game = f.game.Copy();
            AskName(signed => { if (signed) Send(leaderboardId, game); });
        }
    }

    /// <summary>A finished game: on the local board now, and remembered for the record report that may follow.</summary>
    public void RecordGame(string leaderboardId, int score, DateTime startedUtc, GameModel? game)
    {
        local.RecordGame(leaderboardId, score, startedUtc);
        // a daily game goes to its day's board (SendDaily); the board counts one game once, whichever board it came for.
        // The board ranks a game it plays to its loss: one ended otherwise (restarted) stays on this computer
        _finished = game is { phase: GamePhase.Offer or GamePhase.Result, daily: null } ? (leaderboardId, score, game) : null;
    }

    /// <summary>A day's first daily game goes to that day's board, as a new best goes to its theme's.</summary>
    public void SendDaily(DateOnly day, GameModel game)
    {
        var board = DailyGame.BoardName(day);
        if (signedIn)
        {
            Send(board, game);
            return;
        }
        if (saidNotNow) return;
        var copy = game.Copy();
        AskName(signed => { if (signed) Send(board, copy); });
    }

    // how many days the board's day is ahead of this computer's UTC day (a clock set wrong), as it last said
    private int _dailyOffset;

    /// <summary>The daily game's day at <paramref name="utcNow"/>: the board's day when it has said it, else this computer's UTC day.</summary>
    public DateOnly DailyDayAt(DateTime utcNow) => DailyGame.DayOf(utcNow).AddDays(_dailyOffset);

    /// <summary>Asks the board which day's game is open; a day whose seed is not the one worked out here is not taken.</summary>
    public void AskDaily()
    {
        _client.Send(new BoardRequest
        {
            method = HttpMethod.Get, path = "/v1/daily", onAnswer = answer =>
            {
                _Answered(answer);
                if (answer.status != 200 || answer.Text("date") is not { } text
                    || !DateOnly.TryParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture,
                        System.Globalization.DateTimeStyles.None, out var day)) return;
                var seed = answer.body.TryGetProperty("seed", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetUInt64(out var n) ? n : 0;
                var here = DailyGame.DayOf(_scene.host.clock.UtcNow);
                // a board more than a day away from this computer's clock is not the clock to go by
                if (seed == DailyGame.Seed(day)) _dailyOffset = Math.Abs(day.DayNumber - here.DayNumber) <= 1 ? day.DayNumber - here.DayNumber : 0;
                else _Tell($"the world board's daily seed for {DailyGame.DateText(day)} is not the day's; the day's own is used.");
            },
        });
    }

    /// <summary>The board's screen; the first time with a board set, the name box comes first.</summary>
    public void ShowLeaderboard(string leaderboardId)
    {
        if (signedIn || saidNotNow)
        {
            _ShowWithTabs(leaderboardId);
            return;
        }
        // a box that cannot be made still shows the board
        AskName(_ => _ShowWithTabs(leaderboardId));
    }

    private void _ShowWithTabs(string leaderboardId)
    {
        local.ShowLeaderboard(leaderboardId);
        if (local.overlay is { isClosing: false } o && !o.gameObject.isDestroyed)
        {
            o.ShowWorld(this, leaderboardId);
            // asked now, so the World tab has something new when the player turns to it
            Refresh(leaderboardId, null);
        }
    }

    /// <summary>Puts a finished game in the outbox, on disk before it is sent, and sends it when nothing is ahead of it.</summary>
    public void Send(string board, GameModel game)
    {
        var box = _Outbox();
        if (box.games.Count >= BoardOutbox.Kept)
        {
            _Tell($"the world board's outbox is full ({BoardOutbox.Kept} games); this game is not sent.");
            return;
        }
        box.games.Add(new OutboxGame { board = board, game = game.Copy() });
        _outboxStore.Save(box);
        _Pump();
    }

    /// <summary>
    /// Asks the board for <paramref name="name"/>; <paramref name="onAnswer"/> hears null when the board took
    /// it (the player is signed in), else why not, in words for the player.
    /// </summary>
    public void SignUp(string name, Action<string?> onAnswer)
    {
        if (BoardNames.Problem(name) is { } problem)
        {
            onAnswer(problem);
            return;
        }
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["name"] = name }, BoardRequestJson.Default.DictionaryStringString);
        _client.Send(new BoardRequest
        {
            method = HttpMethod.Post, path = "/v1/players", body = body, onAnswer = answer =>
            {
                _Answered(answer);
                if (answer.status == 201 && answer.Text("token") is { } token && answer.Text("name") is { } taken)
                {
                    var signed = new BoardAccount { board = address, name = taken, token = token };
                    if (signed.Problem() == null)
                    {
                        _account = signed;
                        _accountLoaded = true;
                        _accountStore.Save(signed);
                        onAnswer(null);
                        _Pump();
                        return;
                    }
                }
                onAnswer(_Words(answer));
            },
        });
    }

    /// <summary>The board forgets nothing, but this computer does: games are no longer sent.</summary>
    public void SignOut()
    {
        _account = null;
        _accountLoaded = true;
        _accountStore.Delete();
    }

    // what each board said last; a screen shows it at once and asks again
    private readonly Dictionary<string, WorldBoardView> _views = new();
    // the boards asked and not yet answered, with who waits for each answer
    private readonly Dictionary<string, List<Action<WorldBoardView>>> _asking = new();

    /// <summary>What <paramref name="board"/> said last, or <see cref="WorldBoardView.NotYet"/>.</summary>
    public WorldBoardView ViewOf(string board) => _views.GetValueOrDefault(board, WorldBoardView.NotYet);

    /// <summary>The day's board at <paramref name="utcNow"/>.</summary>
    public string DailyBoardOf(DateTime utcNow) => DailyGame.BoardName(DailyDayAt(utcNow));

    /// <summary>Asks <paramref name="board"/> for its top ten and the player's place; <paramref name="onFresh"/> runs with the answer, or the lack of one.</summary>
    public void Refresh(string board, Action<WorldBoardView>? onFresh)
    {
        if (_asking.TryGetValue(board, out var waiting))
        {
            if (onFresh != null) waiting.Add(onFresh);
            return;
        }
        waiting = new List<Action<WorldBoardView>>();
        if (onFresh != null) waiting.Add(onFresh);
        _asking[board] = waiting;
        _client.Send(new BoardRequest
        {
            method = HttpMethod.Get, path = $"/v1/boards/{Uri.EscapeDataString(board)}?limit=10", token = account is { notNow: false } a ? a.token : null,
            onAnswer = answer =>
            {
                _asking.Remove(board);
                _Answered(answer);
                var before = ViewOf(board);
                var view = answer.status == 200
                    ? _ViewFrom(answer, lastAnsweredUtc)
                    : before with { reached = false, answeredUtc = answer.answered ? lastAnsweredUtc : before.answeredUtc };
                _views[board] = view;
                foreach (var then in waiting) then(ViewOf(board));
            },
        });
    }

    /// <summary>
    /// Downloads the replay of a world board's game; <paramref name="onDone"/> gets the game, or null and why
    /// not in words for the player.
    /// </summary>
    public void FetchReplay(long gameId, Action<GameModel?, string> onDone)
    {
        _client.Send(new BoardRequest
        {
            method = HttpMethod.Get, path = $"/v1/games/{gameId}/replay", onAnswer = answer =>
            {
                _Answered(answer);
                if (answer.status != 200)
                {
                    onDone(null, answer.answered ? _Words(answer) : "The board cannot be reached");
                    return;
                }
                GameModel? game = null;
                try { game = answer.body.Deserialize(GameStateJson.Default.GameModel); }
                catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException) { }
                // a replay is played only when it is one the game could have written
                if (game == null || new Replays.ReplayBook { games = [game] }.Problem() != null)
                {
                    onDone(null, "The board's replay cannot be played");
                    return;
                }
                onDone(game, "");
            },
        });
    }

    private static WorldBoardView _ViewFrom(BoardAnswer answer, DateTime? when)
    {
        var b = answer.body;
        var entries = _Entries(b, "entries");
        var around = _Entries(b, "around");
        WorldEntry? you = null;
        long of = 0;
        if (b.TryGetProperty("you", out var y) && y.ValueKind == JsonValueKind.Object)
        {
            var rank = _Long(y, "rank");
            of = Math.Max(0, _Long(y, "of"));
            you = new WorldEntry(rank, "", (int)Math.Clamp(_Long(y, "score"), 0, GameBounds.MaxStep), default, 0);
        }
        return new WorldBoardView(entries, you, of, around, when, true);
    }

    // a board lists ten, and five around the player; more is not a board's answer
    private const int MostRows = 10;

    private static List<WorldEntry> _Entries(JsonElement body, string field)
    {
        var list = new List<WorldEntry>();
        if (!body.TryGetProperty(field, out var rows) || rows.ValueKind != JsonValueKind.Array) return list;
        foreach (var e in rows.EnumerateArray())
        {
            if (list.Count >= MostRows || e.ValueKind != JsonValueKind.Object) break;
            var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
            var date = e.TryGetProperty("dateUtc", out var d) && d.ValueKind == JsonValueKind.String && d.TryGetDateTime(out var dt) ? dt.ToUniversalTime() : default;
            list.Add(new WorldEntry(Math.Max(0, _Long(e, "rank")), BoardClient.PrintableAnswer(name.Length > 32 ? name[..32] : name),
                (int)Math.Clamp(_Long(e, "score"), 0, GameBounds.MaxStep), date, _Long(e, "gameId")));
        }
        return list;
    }

    private static long _Long(JsonElement e, string field) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) ? n : 0;

    /// <summary>Waits until the side files handed over are on disk: for quitting and tests.</summary>
    public void Flush()
    {
        _accountStore.Flush();
        _outboxStore.Flush();
    }

    private BoardOutbox _Outbox()
    {
        if (_outbox != null) return _outbox;
        _outbox = _outboxStore.Load() ?? new BoardOutbox();
        return _outbox;
    }

    private void _Pump()
    {
        if (_sending != null || account is not { } a) return;
        var box = _Outbox();
        if (box.games.Count == 0) return;
        var next = box.games[0];
        _sending = next;
        var delay = _failures == 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(Math.Min(MaxBackoff.TotalSeconds, Math.Pow(2, Math.Min(_failures, 16))));
        _backoff = delay > TimeSpan.Zero ? new CancellationTokenSource() : null;
        _client.Send(new BoardRequest
        {
            method = HttpMethod.Post, path = "/v1/games", body = _GameBody(next), token = a.token, delay = delay,
            cancel = _backoff?.Token ?? default, onAnswer = answer => _OnGameAnswer(next, answer),
        });
    }

    // the send waiting out its backoff, called off when the board answers something else meanwhile
    private CancellationTokenSource? _backoff;

    private void _OnGameAnswer(OutboxGame sent, BoardAnswer answer)
    {
        if (!ReferenceEquals(_sending, sent)) return;
        _sending = null;
        _backoff?.Dispose();
        _backoff = null;
        _Answered(answer);
        if (answer.status is 200 or 202 or 422)
        {
            _failures = 0;
            var box = _Outbox();
            box.games.Remove(sent);
            _outboxStore.Save(box);
            if (answer.status == 422) _Rejected(answer);
            // a screen showing the board then shows the game on it
            else Refresh(sent.board, null);
        }
        else
        {
            _failures++;
        }
        _Pump();
    }

    /// <summary>Said once, for the one game refused; the board's words, made printable.</summary>
    private void _Rejected(BoardAnswer answer)
    {
        var why = BoardClient.PrintableAnswer(answer.Text("reason") ?? "it did not say why");
        var text = $"The world board did not take your game: {why}";
        _Tell(text);
        var box = PrefabCreator.CreateMessageBox(AfxGlobal.FindUIRoot()?.transform);
        if (box == null) return;
        box.message = text;
        box.OnButtonOK = static () => { };
        box.ShowWithEffect();
    }

    private void _Answered(BoardAnswer answer)
    {
        if (!answer.answered) return;
        lastAnsweredUtc = _scene.host.clock.UtcNow;
        // the board is back and well (not one asking to be left alone a while): the game waiting out its backoff goes now
        if (answer.status is < 200 or > 299 || _backoff == null || _sending == null) return;
        _backoff.Cancel();
        _backoff.Dispose();
        _backoff = null;
        _sending = null;
        _failures = 0;
        _Pump();
    }

    /// <summary>The board's words for a refusal, or why it did not answer.</summary>
    private static string _Words(BoardAnswer answer)
    {
        if (!answer.answered) return "The board cannot be reached";
        if (answer.status == 409) return "That name is taken";
        var words = answer.Text("error") ?? answer.Text("reason") ?? $"The board answered {answer.status}";
        words = BoardClient.PrintableAnswer(words);
        return words.Length > 0 ? char.ToUpperInvariant(words[0]) + words[1..] : words;
    }

    private static byte[] _GameBody(OutboxGame g)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("board", g.board);
            w.WritePropertyName("game");
            JsonSerializer.Serialize(w, g.game, GameStateJson.Default.GameModel);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void _Tell(string message)
    {
        try { log.WriteLine("Tumblox: " + message); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _backoff?.Dispose();
        _client.Dispose();
        Flush();
    }
}
