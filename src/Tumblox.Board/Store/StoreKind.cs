namespace Tumblox.Board.Store;

/// <summary>Which database stands behind the board. Queries are the same on both; only table definitions differ.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}
