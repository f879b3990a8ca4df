using System.Globalization;
using System.IO.Compression;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Hosting;

namespace Tavlo.Service.Translations;

/// <summary>
/// The published translation files: one folder per application under the file store's translations
/// folder, holding the language list and one archive per language (a folder named after the code with
/// that language's files), and one version number per application.
/// </summary>
public sealed class TranslationStore
{
    private const int FirstVersion = 3;

    private readonly ServiceState service;

    internal TranslationStore(ServiceState service) => this.service = service;

    /// <summary>
    /// Publishes a folder laid out like the app's default translation folder (the language list and, per
    /// language, its main file "{code}.json" and named files "{name}_{code}.json") and raises the version.
    /// Returns the new version.
    /// </summary>
    public string Publish(string appFolder, string sourceFolder)
    {
        RequireAppFolder(appFolder);
        string listText = File.ReadAllText(Path.Combine(sourceFolder, TranslationApp.LanguageListFileName));
        service.Files.Write(TranslationApp.StorePath(appFolder, TranslationApp.LanguageListFileName), File.ReadAllBytes(Path.Combine(sourceFolder, TranslationApp.LanguageListFileName)));
        foreach (string code in TranslationApp.LanguageCodes(listText))
            service.Files.Write(TranslationApp.StorePath(appFolder, code + ".zip"), BuildArchive(sourceFolder, code));
        return RaiseVersion(appFolder);
    }

    /// <summary>Raises the application's version by one (to the first version when none was published) and returns it.</summary>
    public string RaiseVersion(string appFolder)
    {
        RequireAppFolder(appFolder);
        using SqliteConnection connection = service.Database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        string? current = ReadVersion(connection, transaction, appFolder);
        int next = current is not null && int.TryParse(current, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)
            ? number + 1
            : FirstVersion;
        string version = next.ToString(CultureInfo.InvariantCulture);
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = "INSERT INTO translation_versions (app_id, version) VALUES ($app, $version) "
                + "ON CONFLICT(app_id) DO UPDATE SET version = excluded.version;";
            command.Parameters.AddWithValue("$app", appFolder);
            command.Parameters.AddWithValue("$version", version);
            command.ExecuteNonQuery();
        }
        transaction.Commit();
        return version;
    }

    /// <summary>The published version of an application, or null when none was published.</summary>
    public string? CurrentVersion(string appFolder)
    {
        using SqliteConnection connection = service.Database.Open();
        return ReadVersion(connection, null, appFolder);
    }

    internal static string? ReadVersion(SqliteConnection connection, SqliteTransaction? transaction, string appFolder)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT version FROM translation_versions WHERE app_id = $app;";
        command.Parameters.AddWithValue("$app", appFolder);
        return command.ExecuteScalar() as string;
    }

    private static byte[] BuildArchive(string sourceFolder, string code)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (string file in Directory.GetFiles(sourceFolder).Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileName(file);
                if (name == code + ".json" || name.EndsWith("_" + code + ".json", StringComparison.Ordinal))
                    archive.CreateEntryFromFile(file, code + "/" + name);
            }
        }
        return buffer.ToArray();
    }

    private static void RequireAppFolder(string appFolder)
    {
        if (!TranslationApp.IsValidAppFolder(appFolder))
            throw new ArgumentException("Not a valid application folder name: " + appFolder, nameof(appFolder));
    }
}
