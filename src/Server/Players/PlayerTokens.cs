using System.Security.Cryptography;
using System.Text;

namespace Lettra.Server.Players;

/// <summary>
/// Bearer tokens: 32 random bytes, sent as base64url; the server keeps only their SHA-256, so a
/// copy of the database lets no one in.
/// </summary>
public static class PlayerTokens
{
    public const int Bytes = 32;

    /// <summary>Characters of a token's base64url form (no padding).</summary>
    public const int TextLength = 43;

    public static (string Token, byte[] Hash) New()
    {
        var bytes = RandomNumberGenerator.GetBytes(Bytes);
        return (Base64Url.Encode(bytes), SHA256.HashData(bytes));
    }

    /// <summary>The hash of the token an Authorization header carries, or null when it carries none that could be one.</summary>
    public static byte[]? HashOfHeader(string? authorization)
    {
        const string Scheme = "Bearer ";
        if (authorization is null || !authorization.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var token = authorization.AsSpan(Scheme.Length).Trim();
        if (token.Length != TextLength || !Base64Url.TryDecode(token, out var bytes) || bytes.Length != Bytes)
        {
            return null;
        }

        return SHA256.HashData(bytes);
    }
}

/// <summary>Base64url without padding, the token's and the ids' text form.</summary>
public static class Base64Url
{
    public static string Encode(ReadOnlySpan<byte> bytes) => System.Buffers.Text.Base64Url.EncodeToString(bytes);

    public static bool TryDecode(ReadOnlySpan<char> text, out byte[] bytes)
    {
        foreach (var ch in text)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_'))
            {
                bytes = [];
                return false;
            }
        }

        try
        {
            bytes = System.Buffers.Text.Base64Url.DecodeFromChars(text);
            return true;
        }
        catch (FormatException)
        {
            bytes = [];
            return false;
        }
    }

    public static string HexOf(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(bytes);

    internal static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
