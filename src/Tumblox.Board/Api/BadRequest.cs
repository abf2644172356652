namespace Tumblox.Board.Api;

/// <summary>Why a request cannot be read, in words, and the field at fault (null for the body as a whole).</summary>
public sealed record BadRequest(string error, string? field);
