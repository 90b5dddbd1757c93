using System.Security.Cryptography;
using System.Text;

namespace PobbleRise.Server.Security;

/// <summary>
/// Keys and player names. Keys are 256 random bits as URL-safe Base64; the store only ever sees
/// their SHA-256, so a copy of the database cannot be used to read or write anyone's metas.
/// A plain hash is enough here: the keys carry full entropy, nothing to brute-force.
/// </summary>
public static class Credentials
{
    public static string NewKey() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A player's public name: 96 random bits as hex, also used as the game's analytics id.</summary>
    public static string NewPlayerName() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    /// <summary>Lower-case hex SHA-256 of the text's UTF-8 bytes.</summary>
    public static string Hash(string text)
    {
        // keys are short: hash them from the stack, so a request allocates only the hex answer
        var max = Encoding.UTF8.GetMaxByteCount(text.Length);
        var bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes[..Encoding.UTF8.GetBytes(text, bytes)], hash);
        return Convert.ToHexStringLower(hash);
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
