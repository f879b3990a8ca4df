using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tavlo.App.Services.DebugTools;

/// <summary>
/// The access codes of the debug console, kept only as salted PBKDF2 hashes in a settings file of the data
/// folder (a developer option of the program writes them). An entered code is hashed and compared in constant
/// time; with no codes set, nothing is accepted.
/// </summary>
public sealed class DebugAccessCodes
{
    public const string FileName = "debugAccess.json";
    public const int Iterations = 100_000;
    const int SaltBytes = 16;
    const int HashBytes = 32;

    public sealed class Entry
    {
        public string salt { get; set; } = "";
        public string hash { get; set; } = "";
    }

    sealed class Stored
    {
        public List<Entry> privateCodes { get; set; } = new();
        public List<Entry> publicCodes { get; set; } = new();
    }

    readonly Stored stored;

    DebugAccessCodes(Stored stored) => this.stored = stored;

    public static DebugAccessCodes None => new(new Stored());

    public bool HasAny => stored.privateCodes.Count + stored.publicCodes.Count > 0;

    public bool IsPrivate(string? code) => Matches(code, stored.privateCodes);

    public bool IsPublic(string? code) => Matches(code, stored.publicCodes);

    /// <summary>The codes of a settings file; none when it is missing or unreadable.</summary>
    public static DebugAccessCodes Load(string path)
    {
        try
        {
            if (File.Exists(path) && JsonSerializer.Deserialize<Stored>(File.ReadAllText(path)) is { } read)
                return new DebugAccessCodes(read);
        }
        catch (Exception failure) when (failure is IOException or JsonException or UnauthorizedAccessException)
        {
        }
        return None;
    }

    /// <summary>Writes the hashes of new codes to the settings file, replacing the old ones.</summary>
    public static void Save(string path, IEnumerable<string> privateCodes, IEnumerable<string> publicCodes)
    {
        var stored = new Stored
        {
            privateCodes = privateCodes.Where(code => code.Length > 0).Select(HashOf).ToList(),
            publicCodes = publicCodes.Where(code => code.Length > 0).Select(HashOf).ToList(),
        };
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, JsonSerializer.Serialize(stored));
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    public static Entry HashOf(string code)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new Entry { salt = Convert.ToBase64String(salt), hash = Convert.ToBase64String(Derive(code, salt)) };
    }

    static bool Matches(string? code, List<Entry> entries)
    {
        if (string.IsNullOrEmpty(code))
            return false;
        bool any = false;
        foreach (Entry entry in entries)
        {
            byte[] salt, expected;
            try
            {
                salt = Convert.FromBase64String(entry.salt);
                expected = Convert.FromBase64String(entry.hash);
            }
            catch (FormatException)
            {
                continue;
            }
            any |= expected.Length == HashBytes && CryptographicOperations.FixedTimeEquals(Derive(code, salt), expected);
        }
        return any;
    }

    static byte[] Derive(string code, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(code), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
}
