/*
 * Checks pass-phrase encryption of text by round trips, by message size, and against a message
 * built here with another library. A message is Base64 over a 32-byte salt, a 32-byte vector and a
 * body of whole 32-byte blocks. The remaining tests feed Decrypt malformed messages or the wrong
 * phrase and look at the exception type.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;
using Tavlo.App.Core.Security;

namespace Tavlo.App.Tests.Core.Security;

public class StringCipherTests
{
    [Theory]
    [InlineData("")]
    [InlineData("plain ascii")]
    [InlineData("Ünïcødé ✓ 漢字 العربية 🙂")]
    [InlineData("exactly thirty-two bytes long!!!")]
    public void Encrypted_texts_decrypt_back(string plain)
    {
        string first = StringCipher.Encrypt(plain, "pass");
        string second = StringCipher.Encrypt(plain, "pass");

        // The same text and phrase must give different messages, so the salt or vector has to
        // change from call to call.
        Assert.NotEqual(first, second);
        Assert.Equal(plain, StringCipher.Decrypt(first, "pass"));
        Assert.Equal(plain, StringCipher.Decrypt(second, "pass"));
    }

    [Fact]
    public void Long_texts_round_trip()
    {
        // One repeat is 22 characters but 23 bytes, as é takes two in UTF-8. The text is thus
        // 115,000 bytes and the body chains thousands of blocks.
        string plain = string.Concat(Enumerable.Repeat("a long line of text é\n", 5000));
        Assert.Equal(plain, StringCipher.Decrypt(StringCipher.Encrypt(plain, "pass"), "pass"));
    }

    /// <summary>
    /// Padding adds at least one byte. 31 bytes fill one block, giving 64 + 32 = 96, while 32 bytes
    /// need a second block, giving 64 + 64 = 128.
    /// </summary>
    [Theory]
    [InlineData("", 96)]
    [InlineData("exactly thirty-two bytes long!!!", 128)]
    [InlineData("thirty-one bytes long text.....", 96)]
    public void Messages_are_salt_vector_and_whole_blocks(string plain, int expectedBytes)
    {
        byte[] message = Convert.FromBase64String(StringCipher.Encrypt(plain, "pass"));
        Assert.Equal(expectedBytes, message.Length);
    }

    /// <summary>
    /// Pins the message format: changing the iteration count, hash, key size or part order in
    /// StringCipher would make existing messages unreadable, and a plain round trip would not
    /// notice.
    /// </summary>
    [Fact]
    public void Messages_use_the_stored_salt_vector_and_derived_key()
    {
        byte[] salt = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        byte[] iv = Enumerable.Range(100, 32).Select(i => (byte)i).ToArray();
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes("pass"), salt, 1000, HashAlgorithmName.SHA1, 32);
        // The block size here is 256 bits. AES fixes it at 128, so the platform's Aes class cannot
        // stand in for this engine.
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(true, new ParametersWithIV(new KeyParameter(key), iv));
        byte[] body = cipher.DoFinal(Encoding.UTF8.GetBytes("written elsewhere"));

        string message = Convert.ToBase64String(salt.Concat(iv).Concat(body).ToArray());

        Assert.Equal("written elsewhere", StringCipher.Decrypt(message, "pass"));
    }

    /// <summary>
    /// The first three rows fail on form: invalid Base64, one byte short of the 64-byte header, and
    /// a body of 31 bytes. The last has a valid length, so only the padding check can reject it.
    /// </summary>
    public static TheoryData<string, string, Type> BrokenMessages => new()
    {
        { "not base64", "!!not base64!!", typeof(FormatException) },
        { "too short", Convert.ToBase64String(new byte[63]), typeof(CryptographicException) },
        { "partial block", Convert.ToBase64String(new byte[64 + 31]), typeof(CryptographicException) },
        { "bad padding", Convert.ToBase64String(new byte[96]), typeof(CryptographicException) },
    };

    [Theory]
    [MemberData(nameof(BrokenMessages))]
    public void Broken_messages_fail_cleanly(string situation, string message, Type expected)
    {
        Exception exception = Assert.ThrowsAny<Exception>(() => StringCipher.Decrypt(message, "pass"));
        // Accepts subclasses of the expected type too.
        Assert.True(expected.IsInstanceOfType(exception), situation + ": " + exception.GetType());
    }

    [Fact]
    public void Another_pass_phrase_fails_the_check()
    {
        // A wrong key can by chance yield valid padding, roughly once in 256 tries. Such a message
        // must still decrypt to other text, and the threshold of 15 in 20 leaves room for it.
        int failures = 0;
        for (int i = 0; i < 20; i++)
        {
            string message = StringCipher.Encrypt("secret record " + i, "right");
            try
            {
                Assert.NotEqual("secret record " + i, StringCipher.Decrypt(message, "wrong"));
            }
            catch (CryptographicException)
            {
                failures++;
            }
        }
        Assert.True(failures >= 15, "padding check failed only " + failures + " times in 20");
    }
}
