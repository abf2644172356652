using Tumblox.Services.Screens;

namespace Tumblox.Services.Online;

/// <summary>
/// <c>board.json</c>: the player on one world board, and the token the board gave that name. The token is
/// a secret: the file is the owner's alone, and the token is never printed.
/// </summary>
public sealed class BoardAccount
{
    public const int CurrentVersion = 1;
    public const string FileName = "board.json";
    // far beyond what a board hands out
    private const int MaxToken = 200;

    public int version { get; set; } = CurrentVersion;
    /// <summary>The board's address the token belongs to; a token of another board is not sent to this one.</summary>
    public string board { get; set; } = "";
    public string name { get; set; } = "";
    public string token { get; set; } = "";
    /// <summary>The player said Not now: no name, nothing sent, and the name box is not put up again by itself.</summary>
    public bool notNow { get; set; }

    public string? Problem()
    {
        if (version != CurrentVersion) return $"it is of version {version}, which this game cannot read";
        if (board == null || ServiceSettings.NormalBoardAddress(board, out _) != board) return "it names no board's address";
        if (notNow) return name == "" && token == "" ? null : "it says Not now but holds a name";
        if (name == null || name.Length is 0 or > BoardNames.MaxLength * 2) return "its name is not one a board gives";
        // sent in a header: letters, digits and the base64url signs only
        if (token == null || token.Length is 0 or > MaxToken || !token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            return "its token is not one a board gives";
        return null;
    }
}
