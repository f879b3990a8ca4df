using System.Security.Cryptography;
using System.Text;

namespace Tavlo.App.Accounts;

/// <summary>
/// Encrypts the stored account record with AES-256-GCM under a key made once per install and kept in a
/// user-only file of the data folder, so the record is neither readable nor silently changeable. The text
/// form is Base64 of nonce, tag and ciphertext.
/// </summary>
public sealed class AccountRecordVault
{
    public const string KeyFileName = "account-record.key";

    private const int KeyBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    private static readonly byte[] AssociatedData = Encoding.UTF8.GetBytes(TavloUserAccount.RecordPreferenceKey);

    private readonly byte[] key;

    private AccountRecordVault(byte[] key) => this.key = key;

    public static AccountRecordVault ForDataFolder(string dataFolder) =>
        new(OwnerOnlyFile.ReadOrCreate(Path.Combine(dataFolder, KeyFileName), KeyBytes, _ => true));

    public string Encrypt(string plainText)
    {
        byte[] plain = Encoding.UTF8.GetBytes(plainText);
        byte[] message = new byte[NonceBytes + TagBytes + plain.Length];
        Span<byte> nonce = message.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, plain, message.AsSpan(NonceBytes + TagBytes), message.AsSpan(NonceBytes, TagBytes), AssociatedData);
        return Convert.ToBase64String(message);
    }

    /// <summary>The plain text, or null when the text is not one of ours or was changed.</summary>
    public string? TryDecrypt(string cipherText)
    {
        byte[] message;
        try
        {
            message = Convert.FromBase64String(cipherText);
        }
        catch (FormatException)
        {
            return null;
        }
        if (message.Length < NonceBytes + TagBytes)
            return null;
        byte[] plain = new byte[message.Length - NonceBytes - TagBytes];
        try
        {
            using var aes = new AesGcm(key, TagBytes);
            aes.Decrypt(message.AsSpan(0, NonceBytes), message.AsSpan(NonceBytes + TagBytes), message.AsSpan(NonceBytes, TagBytes), plain, AssociatedData);
        }
        catch (CryptographicException)
        {
            return null;
        }
        return Encoding.UTF8.GetString(plain);
    }
}
