/*
 * Calls POST /v1/players on a board in memory, a fresh one for each case, and checks the status
 * together with the JSON that explains it: 201 for a new player, 409 for a name already held, 400
 * for a name or body that breaks the rules. The first test also opens the SQLite file behind the
 * running service, to see what was stored of the token.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Tumblox.Board.Tests.Support;

namespace Tumblox.Board.Tests.Players;

public sealed class PlayerTests
{
    [Fact]
    public async Task A_new_player_gets_a_token_once_and_the_store_keeps_only_its_hash()
    {
        using var board = new BoardFactory();
        using var response = await board.Client().PostAsync("/v1/players", BoardFactory.Json("""{"name": "Grace Hopper"}"""));
        var (status, body) = await BoardFactory.Read(response);
        Assert.Equal(201, status);
        Assert.Equal("Grace Hopper", body.GetProperty("name").GetString());
        var token = body.GetProperty("token").GetString()!;
        // The token is URL-safe base64 without its padding: 43 characters, which the one = brings
        // to 44, and those decode to 32 bytes.
        Assert.Equal(32, Convert.FromBase64String(token.Replace('-', '+').Replace('_', '/') + "=").Length);

        using var conn = new SqliteConnection($"Data Source={Path.Combine(board.dataDir, "board.db")}");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT token_hash FROM players";
        // The hash is taken over the token's text as sent, not over the 32 bytes it decodes to.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(token)), (byte[])cmd.ExecuteScalar()!);
        var file = await File.ReadAllBytesAsync(Path.Combine(board.dataDir, "board.db"));
        // A fresh write may still sit in SQLite's write-ahead log and not in board.db, so a search
        // of the main file alone could miss a token that was stored.
        var wal = Path.Combine(board.dataDir, "board.db-wal");
        var all = File.Exists(wal) ? file.Concat(await File.ReadAllBytesAsync(wal)).ToArray() : file;
        Assert.DoesNotContain(token, Encoding.ASCII.GetString(all));
    }

    [Theory]
    [InlineData("Ada", "ADA")]
    [InlineData("Ärger", "äRGER")]
    [InlineData("Zoë", "ZOË")]
    // the same name typed as a letter and a combining accent
    [InlineData("Zo\u00eb", "Zoe\u0308")]
    public async Task A_name_is_taken_whatever_its_case_or_composition(string first, string second)
    {
        using var board = new BoardFactory();
        await board.NewPlayer(first);
        var (status, body) = await board.Post("", "/v1/players", $$"""{"name": "{{second}}"}""");
        Assert.Equal(409, status);
        Assert.Equal("name", body.GetProperty("field").GetString());
    }

    /// <summary>
    /// The two length cases lie just outside the range, at 2 and 17 characters. The DROP TABLE name
    /// is also too long, at 28, yet its answer must speak of letters and digits.
    /// </summary>
    [Theory]
    [InlineData("Bo", "3 to 16")]
    [InlineData("Seventeen letters", "3 to 16")]
    [InlineData("Bob'; DROP TABLE players; --", "letters, digits")]
    [InlineData("Robert\"); DELETE", "letters, digits")]
    [InlineData("tab\there", "control")]
    [InlineData("line\nbreak", "control")]
    [InlineData("evil\u202Egnp.exe", "format or direction")]
    [InlineData("zero\u200Bwidth", "format or direction")]
    [InlineData(" Leading", "begin or end")]
    [InlineData("two  spaces", "two spaces")]
    [InlineData("<script>", "letters, digits")]
    public async Task A_name_outside_the_rules_is_refused_in_words(string name, string error)
    {
        using var board = new BoardFactory();
        // Serializing the name escapes its quotes and control characters, so the body stays valid
        // JSON and it is the name that gets refused.
        var (status, body) = await board.Post("", "/v1/players", $$"""{"name": {{System.Text.Json.JsonSerializer.Serialize(name)}}}""");
        Assert.Equal(400, status);
        Assert.Equal("name", body.GetProperty("field").GetString());
        Assert.Contains(error, body.GetProperty("error").GetString());
        // the table is still there and still takes names
        await board.NewPlayer("Bobby Tables");
    }

    /// <summary>
    /// A null field marks a body with no field to blame: an array in place of an object, or JSON
    /// cut off before its closing brace. Those cases need only an error text.
    /// </summary>
    [Theory]
    [InlineData("""{"name": 42}""", "name")]
    [InlineData("""{"nom": "Ada"}""", "name")]
    [InlineData("""["Ada"]""", null)]
    [InlineData("""{"name": "Ada" """, null)]
    public async Task A_body_of_the_wrong_shape_names_what_is_wrong(string json, string? field)
    {
        using var board = new BoardFactory();
        var (status, body) = await board.Post("", "/v1/players", json);
        Assert.Equal(400, status);
        if (field != null) Assert.Equal(field, body.GetProperty("field").GetString());
        Assert.False(string.IsNullOrEmpty(body.GetProperty("error").GetString()));
    }
}
