namespace Tumblox.Board.Store;

/// <summary>One ranked game of a board, with its rank among the board's entries.</summary>
public readonly record struct EntryRow(long rank, string name, int score, long dateMs, long gameId);
