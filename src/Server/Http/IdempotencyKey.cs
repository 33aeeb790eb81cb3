using System.Security.Cryptography;
using System.Text;

namespace Lettra.Server.Http;

/// <summary>
/// A client's Idempotency-Key: 1 to 128 visible ASCII characters (a UUID is the usual choice).
/// The database keeps only its hash; the stored answer is sealed with a key derived from the
/// client's own key, so an answer that holds a token is no token to whoever reads the table.
/// </summary>
public sealed class IdempotencyKey
{
    public const string Header = "Idempotency-Key";
    public const int MaxLength = 128;

    private readonly string raw;

    private IdempotencyKey(string raw) => this.raw = raw;

    /// <summary>Reads the header: null when absent, or the reason it is not a key.</summary>
    public static IdempotencyKey? Read(HttpRequest request, out string? problem)
    {
        problem = null;
        if (!request.Headers.TryGetValue(Header, out var values) || values.Count == 0)
        {
            return null;
        }

        var text = values.Count == 1 ? values[0] ?? "" : "";
        if (text.Length is 0 or > MaxLength || text.Any(ch => ch is < '!' or > '~'))
        {
            problem = $"{Header} must be one value of 1 to {MaxLength} visible ASCII characters";
            return null;
        }

        return new IdempotencyKey(text);
    }

    /// <summary>Made directly from a value already checked (a result's submission id).</summary>
    public static IdempotencyKey Of(string checkedValue) => new(checkedValue);

    /// <summary>The key as stored: hashed with the scope it belongs to.</summary>
    public byte[] HashWithin(string scope) => SHA256.HashData(Encoding.UTF8.GetBytes($"lettra idempotency key\n{scope}\n{raw}"));

    public byte[] Seal(string scope, byte[] answer)
    {
        var nonce = RandomNumberGenerator.GetBytes(AesGcm.NonceByteSizes.MaxSize);
        var tag = new byte[AesGcm.TagByteSizes.MaxSize];
        var sealedAnswer = new byte[answer.Length];
        using var aes = new AesGcm(AnswerKey(scope), tag.Length);
        aes.Encrypt(nonce, answer, sealedAnswer, tag);
        return [.. nonce, .. tag, .. sealedAnswer];
    }

    /// <summary>The answer stored under this key, or null when it does not open with it.</summary>
    public byte[]? Open(string scope, byte[] stored)
    {
        var nonceSize = AesGcm.NonceByteSizes.MaxSize;
        var tagSize = AesGcm.TagByteSizes.MaxSize;
        if (stored.Length < nonceSize + tagSize)
        {
            return null;
        }

        var answer = new byte[stored.Length - nonceSize - tagSize];
        using var aes = new AesGcm(AnswerKey(scope), tagSize);
        try
        {
            aes.Decrypt(stored.AsSpan(0, nonceSize), stored.AsSpan(nonceSize + tagSize), stored.AsSpan(nonceSize, tagSize), answer);
            return answer;
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }

    private byte[] AnswerKey(string scope) =>
        HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(raw), 32, Encoding.UTF8.GetBytes(scope), "lettra idempotent answer"u8.ToArray());

    /// <summary>The hash of a parsed request, so a repeat is recognised by its content, not its bytes.</summary>
    public static byte[] RequestHash(string operation, string canonicalContent) =>
        SHA256.HashData(Encoding.UTF8.GetBytes($"{operation}\n{canonicalContent}"));
}
