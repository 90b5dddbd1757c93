namespace PobbleRise.Content;

/// <summary>Game-data files are enciphered with the file cipher, without a Base64 layer.</summary>
public sealed class EncFileGameDataDecipher : IGameDataDecipher
{
    public byte[] Decipher(byte[] cipherBytes, string passPhrase, string iv)
    {
        using var enc = new EncFile(passPhrase, iv, false);
        return enc.Decrypt256(cipherBytes);
    }
}
