/*
 * Maps the service's HTTP routes and turns each request into calls on BoardService and its store,
 * and the outcome into JSON. A submitted game goes through the token check, the bounded body read,
 * the JSON parse, the field read and the daily check before it reaches the board, and the first
 * step that fails decides the answer. The handlers are static and keep nothing between requests. A
 * submission may be answered before its verdict is in; the client then asks again with the id it
 * was given.
 */
using System.Globalization;
using System.Text.Json;
using Tumblox.Board.Games;
using Tumblox.Board.Players;
using Tumblox.Board.Store;

namespace Tumblox.Board.Api;

/// <summary>The routes under <c>/v1</c> and <c>/healthz</c>. Every failure answers in words: <c>{ "error": ... }</c>.</summary>
public static class BoardEndpoints
{
    /// <summary>
    /// The three policy names must match those registered in BoardApp.AddLimits, as a route that
    /// requires an unregistered policy throws when it is called.
    /// </summary>
    public const string GamesPolicy = "games";
    public const string PlayersPolicy = "players";
    public const string ReadsPolicy = "reads";
    /// <summary>How long a game may take before it is answered as pending.</summary>
    public static readonly TimeSpan AnswerWithin = TimeSpan.FromSeconds(2);
    /// <summary>
    /// A larger limit is refused with 400, not cut down to this value.
    /// </summary>
    public const int MaxLimit = 100;

    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/players", CreatePlayer).RequireRateLimiting(PlayersPolicy);
        app.MapPost("/v1/games", SubmitGame).RequireRateLimiting(GamesPolicy);
        app.MapGet("/v1/games/{id}", GetGame).RequireRateLimiting(ReadsPolicy);
        app.MapGet("/v1/games/{id}/replay", GetReplay).RequireRateLimiting(ReadsPolicy);
        app.MapGet("/v1/boards/{board}", GetBoard).RequireRateLimiting(ReadsPolicy);
        app.MapGet("/v1/daily", GetDaily).RequireRateLimiting(ReadsPolicy);
        // No rate limit is required here, so frequent probes are not turned away. The pool's
        // figures are read only when the store answers.
        app.MapGet("/healthz", (BoardService board) => board.store.Healthy()
            ? Results.Json(new { status = "ok", store = board.store.kind.ToString(), verifiers = board.pool.workers, waiting = board.pool.waiting })
            : Error(503, "the database does not answer"));
    }

    /// <summary>
    /// Two anonymous types are used so that a null field is left out of the JSON instead of written
    /// as null; the cast gives both branches one type.
    /// </summary>
    public static IResult Error(int status, string error, string? field = null) =>
        Results.Json(field == null ? new { error } : (object)new { error, field }, statusCode: status);

    private static IResult Bad(BadRequest b) => Error(400, b.error, b.field);

    private static async Task<IResult> CreatePlayer(HttpRequest request, BoardService board)
    {
        var body = await JsonBody.ReadAsync(request, request.HttpContext.RequestAborted);
        if (body == null) return Error(413, $"the body is larger than {JsonBody.MaxBytes / 1024} KB");
        var (doc, problem) = JsonBody.Parse(body);
        if (problem != null) return Bad(problem);
        using (doc)
        {
            var (raw, bad) = JsonBody.Text(doc!.RootElement, "name");
            if (bad != null) return Bad(bad);
            var (name, refused) = PlayerName.Check(raw);
            if (refused != null) return Error(400, refused, "name");
            // The store is handed only the token's hash, so the 201 answer below is where the
            // client learns the token itself.
            var token = PlayerToken.New();
            // The name is not looked up first: a null id from the store is what is answered as a
            // taken name.
            var id = board.store.CreatePlayer(name!, PlayerName.KeyOf(name!), PlayerToken.HashOf(token), board.nowMs);
            if (id == null) return Error(409, "that name is taken", "name");
            return Results.Json(new { id, name, token }, statusCode: 201);
        }
    }

    /// <summary>The caller's player, or the 401 to answer; no header at all is null with no error when it is optional.</summary>
    private static ((long id, string name)? player, IResult? error) Caller(HttpRequest request, BoardService board, bool required)
    {
        // A missing header reads as an empty string. Only that case passes when the token is
        // optional; a header that is present but wrong gets 401 on every route that calls this.
        var header = request.Headers.Authorization.ToString();
        if (string.IsNullOrEmpty(header))
            return required ? (null, Error(401, "this call needs 'Authorization: Bearer <token>'")) : (null, null);
        var token = PlayerToken.FromHeader(header);
        if (token == null) return (null, Error(401, "the Authorization header holds no token of this service"));
        var hash = PlayerToken.HashOf(token);
        var found = board.PlayerByTokenHash(hash);
        if (found is not { } p || !PlayerToken.Matches(hash, p.hash)) return (null, Error(401, "the token is not one of a player of this board"));
        return ((p.id, p.name), null);
    }

    private static async Task<IResult> SubmitGame(HttpRequest request, BoardService board)
    {
        // The caller is settled before the body is read, so a request without a known token costs
        // no parsing.
        var (player, unauthorised) = Caller(request, board, required: true);
        if (unauthorised != null) return unauthorised;
        var body = await JsonBody.ReadAsync(request, request.HttpContext.RequestAborted);
        if (body == null) return Error(413, $"the body is larger than {JsonBody.MaxBytes / 1024} KB");
        var (doc, problem) = JsonBody.Parse(body);
        if (problem != null) return Bad(problem);
        // The submission outlives the document, which is disposed at the end of the using block,
        // so it must not hold elements that still read from it.
        Submission submission;
        using (doc)
        {
            var (read, bad) = Submission.Read(doc!.RootElement);
            if (bad != null) return Bad(bad);
            submission = read!;
        }
        // Checked before the board takes the game, so this rejection has no id to report.
        var daily = submission.DailyProblem(board.utcNow);
        if (daily != null) return Rejected(null, daily);

        // With required true, Caller gives either a player or an error, so the player is set here.
        var accepted = board.Submit(player!.Value.id, submission);
        // An outcome not listed falls through and must carry a game.
        switch (accepted.outcome)
        {
            case BoardService.Outcome.Full:
                request.HttpContext.Response.Headers.RetryAfter = "5";
                return Error(503, "the replays waiting are as many as this board takes; send the game again in a few seconds");
            case BoardService.Outcome.AnotherPlayers:
                return Rejected(null, "this game was sent by another player");
        }
        var game = accepted.game!;
        if (accepted.verdict is { } verdict)
        {
            try
            {
                // The timeout ends only the wait, not the verdict's task. A game still unjudged
                // after AnswerWithin keeps the row from Submit, and a null verdict keeps it too.
                game = await verdict.WaitAsync(AnswerWithin) ?? game;
            }
            catch (TimeoutException) { }
        }
        return Answer(board, game);
    }

    /// <summary>
    /// The id is left out when the game was refused before one could be given to this caller.
    /// </summary>
    private static IResult Rejected(long? id, string reason) =>
        Results.Json(id == null ? new { status = GameRow.Rejected, reason } : (object)new { id, status = GameRow.Rejected, reason }, statusCode: 422);

    private static IResult Answer(BoardService board, GameRow game)
    {
        // Pending gives 202 and rejected 422; any other status is answered as a verified game with
        // 200.
        switch (game.status)
        {
            case GameRow.Pending:
                return Results.Json(new { id = game.id, status = game.status }, statusCode: 202);
            case GameRow.Rejected:
                return Rejected(game.id, game.reason ?? "the replay did not end as recorded");
        }
        // A game without a place gets a null rank, and the board's own count stands in for the
        // missing total.
        var place = board.RankOfGame(game);
        return Results.Json(new { id = game.id, status = game.status, ranked = game.ranked, score = game.score, rank = place?.rank, of = place?.of ?? board.CountOf(game.board) });
    }

    private static IResult GetGame(string id, BoardService board)
    {
        // NumberStyles.None takes digits only, so "-1", "+7" and "abc" are answered like an
        // unknown id.
        if (!long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return Error(404, "there is no such game");
        var game = board.store.Game(n);
        if (game == null) return Error(404, "there is no such game");
        // Score and total stay null until the game is verified, so a claimed score is not shown as
        // a result.
        var verified = game.status == GameRow.Verified;
        var place = board.RankOfGame(game);
        return Results.Json(new
        {
            id = game.id,
            board = game.board,
            status = game.status,
            score = verified ? game.score : (int?)null,
            ranked = game.ranked,
            rank = place?.rank,
            of = verified ? place?.of ?? board.CountOf(game.board) : (long?)null,
            reason = game.reason,
        });
    }

    private static IResult GetReplay(string id, BoardService board)
    {
        if (!long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return Error(404, "there is no such game");
        var game = board.store.Game(n);
        // Pending and rejected games get the same 404 as unknown ids.
        if (game == null || game.status != GameRow.Verified) return Error(404, "there is no verified game of that id");
        var body = board.store.Body(n);
        return body == null ? Error(404, "there is no verified game of that id") : Results.Bytes(body, "application/json");
    }

    private static IResult GetBoard(string board, HttpRequest request, BoardService service)
    {
        if (BoardId.Parse(board) is not { } id) return Error(404, $"there is no board of that name");
        // Stands when the query has no limit. TryParse overwrites it otherwise: 0, 101 and "ten"
        // all end in 400.
        var limit = 10;
        var limitText = request.Query["limit"].ToString();
        if (limitText.Length > 0 && (!int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > MaxLimit))
            return Error(400, $"limit is a whole number from 1 to {MaxLimit}", "limit");
        // Without a header the answer holds only the entries. A known player also gets "you" and
        // "around", which are null and empty when the player has no place on this board.
        var (player, unauthorised) = Caller(request, service, required: false);
        if (unauthorised != null) return unauthorised;
        var entries = service.Top(id.name, limit).Select(Entry).ToList();
        if (player is not { } p) return Results.Json(new { board = id.name, entries });
        if (service.PlaceOf(id.name, p.id, p.name, 2) is not { } place)
            return Results.Json(new { board = id.name, entries, you = (object?)null, around = Array.Empty<object>() });
        return Results.Json(new { board = id.name, entries, you = new { rank = place.rank, of = place.of, score = place.score }, around = place.around.Select(Entry).ToList() });
    }

    /// <summary>
    /// The date is stored as Unix milliseconds and written in UTC: 0 becomes 1970-01-01T00:00:00Z.
    /// The invariant culture keeps the colons from changing with the server's locale.
    /// </summary>
    private static object Entry(EntryRow e) => new
    {
        rank = e.rank,
        name = e.name,
        score = e.score,
        dateUtc = DateTimeOffset.FromUnixTimeMilliseconds(e.dateMs).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        gameId = e.gameId,
    };

    private static IResult GetDaily(BoardService board)
    {
        // Read once, so date, seed and board cannot fall on two sides of midnight. It is the same
        // clock that SubmitGame hands to the daily check.
        var day = DateOnly.FromDateTime(board.utcNow);
        var id = BoardId.Daily(day);
        return Results.Json(new
        {
            date = day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            seed = BoardId.DailySeed(day),
            theme = Game.Vocabulary.ThemeDescriptor.NameOf(id.theme),
            board = id.name,
        });
    }

}
