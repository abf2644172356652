/*
 * Shows that a verdict outlives a database that will not store it. A second connection to the
 * service's own database installs a trigger, a game is posted and stays pending, and once the
 * trigger is dropped the verdict must appear without another post. The trigger has to be in place
 * before the post, or the verdict could be written first.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tumblox.Board.Store;
using Tumblox.Board.Tests.Support;

namespace Tumblox.Board.Tests.Games;

public sealed class VerdictRetryTests
{
    private const string Normal = "TumbloxScoreNormal";

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public async Task A_verdict_the_database_refuses_is_written_once_it_takes_it_again(StoreKind kind)
    {
        using var board = new BoardFactory(kind);
        var token = await board.NewPlayer("Patient Ada");
        var game = TestGames.Lost(61);
        // the real database refuses every verdict (a game leaving pending) until the trigger goes
        using var conn = Open(board);
        // Only updates are refused, so the insert of the pending game succeeds and the post still
        // yields an id. PostgreSQL needs a function for the trigger to call, while SQLite takes
        // the body inline.
        Exec(conn, kind == StoreKind.Sqlite
            ? "CREATE TRIGGER refuse_verdicts BEFORE UPDATE ON games WHEN NEW.status <> 'pending' BEGIN SELECT RAISE(ABORT, 'the disk is full'); END"
            : """
              CREATE FUNCTION refuse_verdicts() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'the disk is full'; END $$;
              CREATE TRIGGER refuse_verdicts BEFORE UPDATE ON games FOR EACH ROW WHEN (NEW.status <> 'pending') EXECUTE FUNCTION refuse_verdicts();
              """);

        var (status, body) = await board.Post(token, "/v1/games", TestGames.Body(Normal, game));
        Assert.Equal(202, status);
        var id = body.GetProperty("id").GetInt64();
        // Leaves time for attempts to fail; the game must then be neither lost nor rejected.
        await Task.Delay(500);
        Assert.Equal("pending", (await board.Get($"/v1/games/{id}")).body.GetProperty("status").GetString());

        // PostgreSQL wants the table named when a trigger is dropped, and SQLite's syntax has no
        // place for it.
        Exec(conn, "DROP TRIGGER refuse_verdicts" + (kind == StoreKind.Postgres ? " ON games" : ""));
        var decided = await board.WaitDecided(id, TimeSpan.FromSeconds(60));
        Assert.Equal("verified", decided.GetProperty("status").GetString());
        Assert.Equal(game.currentScore, decided.GetProperty("score").GetInt32());
        Assert.Equal(1, decided.GetProperty("rank").GetInt64());
        var (_, top) = await board.Get($"/v1/boards/{Normal}");
        Assert.Equal(id, top.GetProperty("entries")[0].GetProperty("gameId").GetInt64());
    }

    /// <summary>
    /// Opens the database the service itself uses, and leaves it to the caller to dispose of the
    /// connection.
    /// </summary>
    private static DbConnection Open(BoardFactory board)
    {
        DbConnection conn = board.kind == StoreKind.Sqlite
            ? new SqliteConnection($"Data Source={Path.Combine(board.dataDir, "board.db")}")
            : new NpgsqlConnection(board.postgres);
        conn.Open();
        return conn;
    }

    private static void Exec(DbConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
