using PobbleRise.Server.Security;

namespace PobbleRise.Server.Tests;

public class CredentialsTests
{
    /// <summary>Stores hold these hashes: a different answer for the same key would lock every player out.</summary>
    [Theory]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("clé-ключ-鍵", "a598c1bc5bdf7c9e536653dff1a1c917fc439b8baec1c2cfdca5b823ba45e8ca")]
    [InlineData("600 k", "2d330bc98435ecd7cb32a036c14399b2ca5136f8e6f0bd5ccd2062cd04f2f944")]
    public void A_key_hashes_to_the_hex_SHA_256_of_its_UTF_8_bytes(string key, string hash) =>
        Assert.Equal(hash, Credentials.Hash(key == "600 k" ? new string('k', 600) : key));
}
