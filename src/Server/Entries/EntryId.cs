using System.Globalization;
using System.Security.Cryptography;
using Lettra.Rules.Codes;

namespace Lettra.Server.Entries;

/// <summary>
/// An entry's id carries where its row lives: the match code, then the player's bucket and 80
/// random bits ("1ABCD-EFGHK.2a6f1c…"). Entries and results are keyed by (code, bucket), so an id
/// finds its row with no lookup, and the daily board, one code for everyone, spreads over buckets.
/// </summary>
public readonly record struct EntryId(string Code, short Bucket, string Text)
{
    public const int Buckets = 64;
    private const int RandomHexDigits = 20;

    public override string ToString() => Text;

    public static EntryId New(string code, Guid playerId)
    {
        var bucket = BucketOf(playerId);
        var random = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(RandomHexDigits / 2));
        return new EntryId(code, bucket, $"{code}.{bucket.ToString("x2", CultureInfo.InvariantCulture)}{random}");
    }

    /// <summary>A player's bucket: the same for every entry of the player, spread evenly over players.</summary>
    public static short BucketOf(Guid playerId)
    {
        Span<byte> id = stackalloc byte[16];
        playerId.TryWriteBytes(id);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(id, hash);
        return (short)(hash[0] % Buckets);
    }

    /// <summary>Reads an id from a path; false for anything that is not one of ours.</summary>
    public static bool TryParse(string? text, out EntryId id)
    {
        id = default;
        if (text is null || text.Length > 64)
        {
            return false;
        }

        var dot = text.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || text.Length - dot - 1 != 2 + RandomHexDigits)
        {
            return false;
        }

        var code = text[..dot];
        var tail = text.AsSpan(dot + 1);
        foreach (var ch in tail)
        {
            if (!char.IsAsciiHexDigitLower(ch) && !char.IsAsciiDigit(ch))
            {
                return false;
            }
        }

        var reading = MatchCode.Read(code);
        if (reading.Problem != MatchCodeProblem.None || MatchCode.Format(reading.Seed, reading.RulesVersion) != code)
        {
            return false;
        }

        var bucket = short.Parse(tail[..2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        if (bucket >= Buckets)
        {
            return false;
        }

        id = new EntryId(code, bucket, text);
        return true;
    }
}
