namespace PobbleRise.Content;

/// <summary>Turns the bytes of a downloaded game-data file back into the serialized table record.</summary>
public interface IGameDataDecipher
{
    /// <param name="cipherBytes">The file as downloaded.</param>
    /// <param name="passPhrase">See <see cref="DesignTableLoader.PassPhrase"/>.</param>
    /// <param name="iv">The file's IV text from the patch list.</param>
    /// <exception cref="System.Security.Cryptography.CryptographicException">The bytes do not decipher.</exception>
    byte[] Decipher(byte[] cipherBytes, string passPhrase, string iv);
}
