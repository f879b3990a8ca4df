using System.Security.Cryptography;

namespace Tavlo.Service.Accounts;

/// <summary>Random texts from the system's cryptographic generator: user ids, tokens, passwords and content codes.</summary>
internal static class RandomText
{
    public const string Alphanumeric = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    public const string UpperAlphanumeric = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    public static string Create(int length, string alphabet = Alphanumeric) =>
        RandomNumberGenerator.GetString(alphabet, length);
}
