using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Tavlo.App.Core.Security;

/// <summary>
/// Pass-phrase text encryption: PBKDF2 (HMAC-SHA1) derives the key, Rijndael with 256-bit blocks in CBC mode
/// with PKCS#7 padding encrypts, and every message gets a fresh random salt and initialisation vector. The
/// result is Base64 of salt, vector and ciphertext. The block is 256 bits wide, so this is not AES.
/// </summary>
public static class StringCipher
{
    public const int Keysize = 256;
    public const int DerivationIterations = 1000;

    private const int KeyBytes = Keysize / 8;
    private const int HeaderBytes = KeyBytes * 2;

    public static string Encrypt(string plainText, string passPhrase)
    {
        byte[] salt = Generate256BitsOfRandomEntropy();
        byte[] iv = Generate256BitsOfRandomEntropy();
        byte[] plainBytes = Encoding.UTF8.GetBytes(plainText);

        byte[] cipherBytes = Run(forEncryption: true, plainBytes, DeriveKey(passPhrase, salt), iv);

        var message = new byte[HeaderBytes + cipherBytes.Length];
        salt.CopyTo(message, 0);
        iv.CopyTo(message, KeyBytes);
        cipherBytes.CopyTo(message, HeaderBytes);
        return Convert.ToBase64String(message);
    }

    /// <summary>
    /// Raises <see cref="FormatException"/> for text that is not Base64 and <see cref="CryptographicException"/>
    /// for a message that is too short, not whole blocks, or fails the padding check (a wrong pass phrase or
    /// damaged text).
    /// </summary>
    public static string Decrypt(string cipherText, string passPhrase)
    {
        byte[] message = Convert.FromBase64String(cipherText);
        if (message.Length < HeaderBytes)
            throw new CryptographicException("The encrypted text is too short to hold its salt and initialisation vector.");
        int cipherLength = message.Length - HeaderBytes;
        if (cipherLength % KeyBytes != 0)
            throw new CryptographicException("The encrypted text is not a whole number of cipher blocks.");

        byte[] salt = message[..KeyBytes];
        byte[] iv = message[KeyBytes..HeaderBytes];
        byte[] cipherBytes = message[HeaderBytes..];

        byte[] plainBytes = Run(forEncryption: false, cipherBytes, DeriveKey(passPhrase, salt), iv);
        return Encoding.UTF8.GetString(plainBytes);
    }

    private static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(KeyBytes);

    private static byte[] DeriveKey(string passPhrase, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, DerivationIterations, HashAlgorithmName.SHA1, KeyBytes);

    private static byte[] Run(bool forEncryption, byte[] input, byte[] key, byte[] iv)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        try
        {
            return cipher.DoFinal(input);
        }
        catch (Exception exception) when (exception is InvalidCipherTextException or DataLengthException)
        {
            throw new CryptographicException("The encrypted text could not be decrypted with this pass phrase.", exception);
        }
    }
}
