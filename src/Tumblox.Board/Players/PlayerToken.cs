using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Tumblox.Board.Players;

/// <summary>A player's secret: 32 random bytes in base64url, shown once; the store keeps only its SHA-256.</summary>
public static class PlayerToken
{
    public const int Bytes = 32;

    public static string New() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(Bytes));

    public static byte[] HashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>The token of an <c>Authorization: Bearer</c> header, or null when there is none of the right shape.</summary>
    public static string? FromHeader(string? header)
    {
        const string scheme = "Bearer ";
        if (header == null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var token = header[scheme.Length..].Trim();
        // a token this service made is 43 characters of the base64url alphabet
        if (token.Length != Base64Url.GetEncodedLength(Bytes)) return null;
        foreach (var c in token)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return null;
        return token;
    }

    /// <summary>Whether a presented token's hash is the stored one, in time that does not depend on where they differ.</summary>
    public static bool Matches(byte[] presentedHash, byte[] storedHash) => CryptographicOperations.FixedTimeEquals(presentedHash, storedHash);
}
