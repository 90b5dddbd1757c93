using System.Security.Cryptography;
using System.Text;

namespace PobbleRise;

/// <summary>
/// The cipher of the downloaded game-data files: AES-256 in CBC mode with PKCS#7 padding, key and IV
/// derived from two phrases. The content builder encrypts with <see cref="Encrypt256"/>, the game reads
/// with <see cref="Decrypt256"/>; a wrong phrase shows up as the cipher's padding error.
/// </summary>
public sealed class EncFile : IDisposable
{
    private const int KeyBytes = 32;
    private const int IvBytes = 16;

    private readonly byte[] _IV;
    private readonly byte[] _Key;
    private readonly bool _bUseBase64;
    private readonly Action<string>? _log;
    private bool _disposed;

    /// <param name="log">Where the "Disposed" line goes (the game's log).</param>
    public EncFile(string secretPhrase, string IVWord, bool bUseBase64, Action<string>? log = null)
    {
        _IV = GetIV(IVWord);
        _Key = GetKey(secretPhrase);
        _bUseBase64 = bUseBase64;
        _log = log;
    }

    /// <summary>Plaintext of an encrypted file. Throws <see cref="CryptographicException"/> on a wrong key or damaged input.</summary>
    public byte[] Decrypt256(byte[] inputBuf)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var cipher = _bUseBase64 ? Convert.FromBase64String(Encoding.UTF8.GetString(inputBuf)) : inputBuf;
        using var aes = Aes.Create();
        aes.Key = _Key;
        return aes.DecryptCbc(cipher, _IV, PaddingMode.PKCS7);
    }

    /// <summary>The inverse of <see cref="Decrypt256"/>, for the content builder.</summary>
    public byte[] Encrypt256(byte[] plain)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var aes = Aes.Create();
        aes.Key = _Key;
        var cipher = aes.EncryptCbc(plain, _IV, PaddingMode.PKCS7);
        return _bUseBase64 ? Encoding.UTF8.GetBytes(Convert.ToBase64String(cipher)) : cipher;
    }

    public static byte[] GetKey(string secretPhrase) => GetEncryptPhrase(secretPhrase, KeyBytes);

    public static byte[] GetIV(string IVWord) => GetEncryptPhrase(IVWord, IvBytes);

    /// <summary>
    /// Key material: byte i is SHA-1(phrase)[i mod 20] XOR phrase[i mod length], top bit cleared.
    /// Shorter material is therefore a prefix of longer material of the same phrase.
    /// </summary>
    public static byte[] GetEncryptPhrase(string phrase, int countResult)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(countResult);
        var p = Encoding.UTF8.GetBytes(phrase);
        // An empty phrase has nothing to cycle through; say so rather than divide by zero.
        if (p.Length == 0)
            throw new ArgumentException("The phrase must not be empty.", nameof(phrase));
        var h = SHA1.HashData(p);
        var result = new byte[countResult];
        for (var i = 0; i < countResult; i++)
            result[i] = (byte)((h[i % h.Length] ^ p[i % p.Length]) & 0x7F);
        return result;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // The key is derived from a phrase built at run time; do not leave it lying in memory.
        CryptographicOperations.ZeroMemory(_Key);
        CryptographicOperations.ZeroMemory(_IV);
        _log?.Invoke("Disposed");
    }
}
