using Tumblox.Services.Screens;

namespace Tumblox.Services.Online;

/// <summary>
/// What a world board last said: its top entries, the player's place ("You: #1,234 of 50,871 · 97") with
/// the entries around it, and when that was. <see cref="reached"/> is false when the latest ask found no board.
/// </summary>
public sealed record WorldBoardView(IReadOnlyList<WorldEntry> entries, WorldEntry? you, long of,
    IReadOnlyList<WorldEntry> around, DateTime? answeredUtc, bool reached)
{
    public static readonly WorldBoardView NotYet = new([], null, 0, [], null, false);

    /// <summary>The player's line under the list, or empty when the player has no game there.</summary>
    public string YouText() => you is { } y
        ? $"You: #{y.rank.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture)} of {of.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture)} · {y.score}"
        : "";
}
