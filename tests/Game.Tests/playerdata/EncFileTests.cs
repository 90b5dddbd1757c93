using System.Security.Cryptography;
using System.Text;

namespace PobbleRise.Game.Tests.playerdata;

public class EncFileTests
{
    private const string Phrase = "com.pobble.rise|https://cdn.example/gd/stage.gd";
    private const string IvWord = "iv-2024";
    private static readonly byte[] Plain = Encoding.UTF8.GetBytes("{\"uid\":\"stage_1\",\"gold_rate\":1.5}");

    // Written by `openssl enc -aes-256-cbc` with the key and IV of Phrase and IvWord.
    private static readonly byte[] OpensslCipher = Convert.FromHexString(
        "6bc33f3f58e1574babaa4169936d33c6fa6d8794ee9bdd703938329837cc99eb83a5925716e2529d510e902995cc9acc");

    public static TheoryData<string> Phrases => new()
    {
        "a", "abc", Phrase, "골드와 진주", "emoji 😀 and NUL \0 inside", new string('z', 100), "\u00ff\u00fe\u00fd",
    };

    [Theory, MemberData(nameof(Phrases))]
    public void Key_material_is_below_128_in_every_byte_and_the_IV_is_a_prefix_of_the_key(string phrase)
    {
        var key = EncFile.GetKey(phrase);
        var iv = EncFile.GetIV(phrase);

        Assert.Equal(32, key.Length);
        Assert.Equal(16, iv.Length);
        Assert.All(key, b => Assert.True(b < 128, $"byte {b}"));
        Assert.Equal(key[..16], iv);
        Assert.Equal(EncFile.GetEncryptPhrase(phrase, 100)[..32], key);
    }

    [Fact]
    public void Key_material_follows_the_hash_of_the_phrase()
    {
        // SHA-1("abc") = a9 99 3e 36 ..., XOR "abca", top bit cleared: 48 7b 5d 57.
        Assert.Equal([0x48, 0x7b, 0x5d, 0x57], EncFile.GetEncryptPhrase("abc", 4));
    }

    [Fact]
    public void An_empty_phrase_is_refused_by_name()
    {
        var error = Assert.Throws<ArgumentException>(() => EncFile.GetKey(""));
        Assert.Equal("phrase", error.ParamName);
    }

    [Fact]
    public void Reads_what_a_standard_tool_wrote_and_writes_the_same_bytes()
    {
        using var file = new EncFile(Phrase, IvWord, bUseBase64: false);

        Assert.Equal(Plain, file.Decrypt256(OpensslCipher));
        Assert.Equal(OpensslCipher, file.Encrypt256(Plain));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(false, 4096)]
    [InlineData(true, 15)]
    [InlineData(true, 16)]
    [InlineData(true, 1000)]
    public void Encrypt_then_decrypt_gives_back_the_bytes(bool base64, int length)
    {
        var plain = Enumerable.Range(0, length).Select(i => (byte)(i * 31 + 7)).ToArray();
        using var file = new EncFile(Phrase, IvWord, base64);

        var cipher = file.Encrypt256(plain);

        Assert.Equal(plain, file.Decrypt256(cipher));
        using var raw = new EncFile(Phrase, IvWord, bUseBase64: false);
        var binary = raw.Encrypt256(plain);
        Assert.Equal((length / 16 + 1) * 16, binary.Length);
        Assert.Equal(base64 ? Encoding.UTF8.GetBytes(Convert.ToBase64String(binary)) : binary, cipher);
    }

    [Theory]
    [InlineData("com.pobble.rise|https://cdn.example/gd/other.gd", IvWord)]
    [InlineData("wrong", IvWord)]
    [InlineData(Phrase + " ", IvWord)]
    public void A_wrong_key_fails_with_the_padding_error(string phrase, string ivWord)
    {
        using var wrong = new EncFile(phrase, ivWord, bUseBase64: false);

        var error = Assert.ThrowsAny<CryptographicException>(() => wrong.Decrypt256(OpensslCipher));

        Assert.Contains("Padding", error.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Damaged_input_fails_with_a_cipher_error()
    {
        using var file = new EncFile(Phrase, IvWord, bUseBase64: false);

        Assert.ThrowsAny<CryptographicException>(() => file.Decrypt256(OpensslCipher[..^1]));
    }

    [Fact]
    public void Dispose_logs_once_and_the_cipher_is_gone()
    {
        var lines = new List<string>();
        var file = new EncFile(Phrase, IvWord, false, lines.Add);

        file.Dispose();
        file.Dispose();

        Assert.Equal(["Disposed"], lines);
        Assert.Throws<ObjectDisposedException>(() => file.Decrypt256(OpensslCipher));
    }
}
