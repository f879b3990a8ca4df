using System.Security.Cryptography;

namespace Tavlo.Service.Accounts;

/// <summary>Salted PBKDF2-SHA256 password hashes; the iteration count is stored with each hash so it can be raised later.</summary>
internal static class PasswordHasher
{
    public const int Iterations = 210_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static (byte[] Hash, byte[] Salt, int Iterations) Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (Derive(password, salt, Iterations), salt, Iterations);
    }

    public static bool Verify(string password, byte[] hash, byte[] salt, int iterations)
    {
        if (iterations <= 0 || hash.Length != HashBytes)
            return false;
        return CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), hash);
    }

    private static readonly byte[] NobodysSalt = RandomNumberGenerator.GetBytes(SaltBytes);
    private static readonly byte[] NobodysHash = RandomNumberGenerator.GetBytes(HashBytes);

    /// <summary>Spends the work of one check for a name that has no account; always false.</summary>
    public static bool VerifyNobody(string password)
    {
        Verify(password, NobodysHash, NobodysSalt, Iterations);
        return false;
    }

    /// <summary>The hashing rounds spent on the calling thread, so a check can show that every answer costs the same.</summary>
    [ThreadStatic]
    private static int iterationsOnThisThread;

    internal static int IterationsOnThisThread => iterationsOnThisThread;

    private static byte[] Derive(string password, byte[] salt, int iterations)
    {
        iterationsOnThisThread += iterations;
        return Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, HashBytes);
    }
}
