/*
 * Works on folders of JSON translation tables that map a key to a text. The placeholder methods
 * copy the keys of an English table into one file per language code; ConvertImportedFiles renames
 * and sorts exported files into the test folder; the spacing methods rewrite Japanese and Chinese
 * tables in place; GetCharacterFilesForFontFiles collects the characters used. The public fields
 * are settings that a caller changes before calling a method. A usual order for imports is to
 * convert first and then space out the test folder, since the second step works on what the first
 * one wrote.
 */
using System.Globalization;
using System.Text;
using Tavlo.App.Core.Storage;

namespace Tavlo.TranslationTool;

/// <summary>
/// Prepares the app's translation files inside a read-only data folder: placeholder languages, exports of
/// the translation service converted to the app's names and folders, spaced Japanese and Chinese texts, and
/// the character lists that the fonts of those languages must cover.
/// </summary>
public sealed class LocalizationCreationHelper
{
    public const string DefaultFolderName = "APPTranslationFiles";
    public const string TestFolderName = "APPTranslationFilesTest";
    public const string DefaultImportFolderName = "APPTranslationImports";

    private const string EnglishSuffix = "_en.json";
    private const string BritishEnglish = "en-GB";
    private const string TraditionalChinese = "zh-TW";

    /// <summary>
    /// Matched as parts of file names, so zh also finds files named zh-TW.
    /// </summary>
    private static readonly string[] AsianLanguages = ["ja", "zh", "zh-TW"];

    // Characters every font file must carry whatever the texts hold: digits, the product names and currency signs.
    private const string CharacterSeed =
        "123456789" + "Tavlo" + "Sorvik" + "Lumacle" + "Quenby" +
        "$€£¥₣₹﷼\u200E₻₽₾₺₼₸₴₷฿원₫₮₯₱₳₵₲₪₰" + "د.ك" + "د.إ";

    /// <summary>
    /// The three folder paths end in a separator, because file names are appended to them by plain
    /// concatenation.
    /// </summary>
    private readonly string defaultFolder;
    private readonly string testFolder;
    private readonly string importFolder;
    private readonly TextWriter log;

    /// <summary>
    /// Must be set before CreateFakeOtherLanguagesID, which rejects the empty default with an
    /// ArgumentException.
    /// </summary>
    public string id = "";
    /// <summary>
    /// Each code serves both as part of a file name and as the placeholder text inside that file.
    /// </summary>
    public List<string> languageCodes = ["de", "nl", "en", "en-GB", "es", "fr", "hi", "it", "ja", "lt", "pt", "ru", "zh", "zh-ZW"];
    public bool putImportedFilesIntoFolders = true;

    public LocalizationCreationHelper(string dataFolder, TextWriter log, string importFolderName = DefaultImportFolderName)
    {
        // Checked before the paths are built, so the import folder stays a direct child of the
        // data folder. No folder is created here.
        RequirePlainName(importFolderName, "import folder");
        defaultFolder = Path.Combine(dataFolder, DefaultFolderName) + Path.DirectorySeparatorChar;
        testFolder = Path.Combine(dataFolder, TestFolderName) + Path.DirectorySeparatorChar;
        importFolder = Path.Combine(dataFolder, importFolderName) + Path.DirectorySeparatorChar;
        this.log = log;
    }

    /// <summary>
    /// With the id Card, the keys come from Card_en.json and go to Card_de.json, Card_nl.json and
    /// so on.
    /// </summary>
    public void CreateFakeOtherLanguagesID()
    {
        RequirePlainName(id, "id");
        string source = defaultFolder + id + EnglishSuffix;
        log.WriteLine("referencing:" + source);
        WritePlaceholders(source, code => defaultFolder + id + "_" + code + ".json");
    }

    public void CreateFakeDefaultLocalization()
    {
        string source = defaultFolder + "en.json";
        log.WriteLine("referencing:" + source);
        WritePlaceholders(source, code => defaultFolder + code + ".json");
    }

    public void CreateFakeCardLocalizationMetaFiles()
    {
    }

    public void CreateFakeActivityLocalizationMetaFiles()
    {
    }

    public void CreateFakeMetasInStreamingAssets()
    {
        log.WriteLine("referencing:" + defaultFolder);
        // The list is complete before the first write, so files created in the loop are not
        // visited by it.
        foreach (string path in TranslationFiles(defaultFolder, recursive: false))
        {
            string name = Path.GetFileName(path);
            // The main table has no base name, so its targets are just the code. For Card_en.json
            // the eight characters of the suffix are cut off, which leaves Card and gives
            // Card_de.json. Card_en-GB.json does not contain the suffix and is passed over.
            if (name == "en.json")
                WritePlaceholders(path, code => defaultFolder + code + ".json");
            else if (name.Contains(EnglishSuffix, StringComparison.Ordinal))
                WritePlaceholders(path, code => defaultFolder + name[..^EnglishSuffix.Length] + "_" + code + ".json");
        }
        log.WriteLine("Finished making all fake files in streaming assets");
    }

    public void RemoveAllButEnglishFiles()
    {
    }

    /// <summary>Turns each exported file's folder of per-language files into the app's file names, in the test folder.</summary>
    public void ConvertImportedFiles()
    {
        foreach (string folder in Directory.GetDirectories(importFolder).Order(StringComparer.Ordinal))
        {
            // Each export is a folder named after its English file: Card_en.json becomes Card,
            // while en.json becomes en and marks the main table.
            string baseName = Path.GetFileName(folder).Replace("_en", "", StringComparison.Ordinal).Replace(".json", "", StringComparison.Ordinal);
            string[] files = TranslationFiles(folder, recursive: false);
            // Has to be known before the loop, because the English file may come up before a
            // British one.
            bool noBritishExport = !files.Any(f => Path.GetFileName(f).Contains(BritishEnglish, StringComparison.Ordinal));
            bool mainFile = baseName == "en";
            // Main files are named by language alone, as in es.json; others carry their base name,
            // as in Card_es.json.
            string prefix = mainFile ? "" : baseName + "_";
            foreach (string file in files)
            {
                string name = Path.GetFileName(file);
                if (name.Contains(BritishEnglish, StringComparison.Ordinal))
                {
                    log.WriteLine(name);
                    // A British file of the main table is only logged; for other tables it is
                    // copied under its full code, which the general rule below would cut to en.
                    if (!mainFile)
                        CopyInto(file, BritishEnglish, prefix + name);
                    continue;
                }
                // Without a British export the English file stands in for it. There is no continue
                // here, so the same file is also copied as English further down.
                if (noBritishExport && name.Contains("en", StringComparison.Ordinal))
                    CopyInto(file, BritishEnglish, prefix + BritishEnglish + ".json");
                // Handled before the region is cut off; otherwise zh-TW.json would turn into
                // zh.json and collide with the other Chinese file.
                if (name == TraditionalChinese + ".json")
                {
                    CopyInto(file, TraditionalChinese, prefix + name);
                    continue;
                }
                // Drops the extension and then the region: es-ES.json gives the language es and
                // the file part es.json. A name without a hyphen, such as de.json, already keeps
                // its extension, so none is added.
                string language = BeforeFirst(BeforeFirst(name, '.'), '-');
                string filePart = BeforeFirst(name, '-') + (name.Contains('-') ? ".json" : "");
                CopyInto(file, language, prefix + filePart);
            }
        }
        log.WriteLine("Finished converting the imported files");
    }

    /// <summary>Escapes tab characters for a JSON text.</summary>
    public static string SanatizeForJSON(string text) => text.Replace("\t", "\\\t", StringComparison.Ordinal);

    public void SanatizeAsianLanguages() => SpaceOutAsianTexts(defaultFolder);

    /// <summary>
    /// Meant for the output of ConvertImportedFiles; the search includes subfolders because the
    /// converted files may lie in one folder per language.
    /// </summary>
    public void SanatizeAsianLanguagesInTestFolder() => SpaceOutAsianTexts(testFolder);

    /// <summary>Writes, per Japanese and Chinese code, every character their texts use after the seed characters, each once.</summary>
    public void GetCharacterFilesForFontFiles()
    {
        Directory.CreateDirectory(testFolder);
        foreach (string code in AsianLanguages)
        {
            // Created anew for each code, so every list is complete by itself. Runes keep a
            // character made of two UTF-16 units whole.
            var seen = new HashSet<Rune>();
            var characters = new StringBuilder();
            // Appends a character only at its first appearance, so the file keeps the order of
            // discovery, with the seed characters in front.
            void Add(string text)
            {
                foreach (Rune rune in text.EnumerateRunes())
                {
                    if (seen.Add(rune))
                        characters.Append(rune.ToString());
                }
            }
            Add(CharacterSeed);
            foreach (string path in TranslationFiles(defaultFolder, recursive: false))
            {
                if (!Path.GetFileName(path).Contains(code, StringComparison.Ordinal))
                    continue;
                // Only the texts count; the keys are never displayed through this list and are
                // left out.
                foreach (string text in ReadTable(path).Values)
                    Add(text);
            }
            File.WriteAllText(testFolder + "charFile_" + code + ".txt", characters.ToString());
        }
        log.WriteLine("Finished Creating character files");
    }

    private void WritePlaceholders(string englishPath, Func<string, string> targetOf)
    {
        // All codes are checked before anything is written, so one bad code cannot leave a
        // half-finished set of files.
        foreach (string code in languageCodes)
            RequirePlainName(code, "language code");
        // Read once before the first write, so every target gets its keys from the same table.
        TavloJson.JsonToStringDictionary english = ReadTable(englishPath);
        foreach (string code in languageCodes)
        {
            string target = targetOf(code);
            // Each text is replaced by the code: with de, "Home":"Home" becomes "Home":"de", so a
            // screen shows which file a text came from.
            File.WriteAllText(target, TavloJson.DictToJson(english.Select(e => new KeyValuePair<string, string>(e.Key, code))));
            log.WriteLine("Created:" + target);
        }
    }

    /// <summary>
    /// Rewrites files in place, and existing spaces count as characters, so every run widens the
    /// gaps: "ab" becomes "a b", and a second run puts three spaces between the letters.
    /// </summary>
    private void SpaceOutAsianTexts(string folder)
    {
        foreach (string path in TranslationFiles(folder, recursive: true))
        {
            string name = Path.GetFileName(path);
            // Looks at the file name alone; the name of the language folder around it does not
            // matter.
            if (!AsianLanguages.Any(code => name.Contains(code, StringComparison.Ordinal)))
                continue;
            TavloJson.JsonToStringDictionary table = ReadTable(path);
            File.WriteAllText(path, TavloJson.DictToJson(table.Select(e => new KeyValuePair<string, string>(e.Key, SpaceOut(e.Value)))));
        }
        log.WriteLine("Finished shanatizing");
    }

    /// <summary>The text with a space between every two characters; a character made of several code units stays whole.</summary>
    private static string SpaceOut(string text)
    {
        var spaced = new StringBuilder();
        // Text elements also keep a base character together with its combining marks, so no space
        // separates them.
        TextElementEnumerator elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            // Adds the space before every element but the first, so there is none at either end
            // and an empty text stays empty.
            if (spaced.Length > 0)
                spaced.Append(' ');
            spaced.Append(elements.GetTextElement());
        }
        return spaced.ToString();
    }

    private void CopyInto(string source, string languageFolder, string fileName)
    {
        // With the flag off, files land side by side in the test folder and are told apart by the
        // code in their names.
        string target = putImportedFilesIntoFolders
            ? Path.Combine(testFolder, languageFolder, fileName)
            : Path.Combine(testFolder, fileName);
        // File.Copy does not create missing folders, so the target's folder is made first.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(source, target, overwrite: true);
    }

    private static TavloJson.JsonToStringDictionary ReadTable(string path) => TavloJson.JsonToStrDict(File.ReadAllText(path));

    /// <summary>
    /// Sorted because the file system promises no order, which keeps the output and log the same
    /// between runs. Returning a finished array also lets callers write into the folder while they
    /// loop.
    /// </summary>
    private static string[] TranslationFiles(string folder, bool recursive) =>
        Directory.GetFiles(folder, "*", recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
            .Where(path => !Path.GetFileName(path).Contains(".meta", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();

    /// <summary>
    /// Returns the whole text when the separator is absent, so names without a region pass through
    /// unchanged.
    /// </summary>
    private static string BeforeFirst(string text, char separator)
    {
        int index = text.IndexOf(separator);
        return index < 0 ? text : text[..index];
    }

    /// <summary>Names from the command line become parts of file names, so they must not lead out of their folder.</summary>
    private static void RequirePlainName(string name, string what)
    {
        // Both slashes are tested by hand because the list of invalid characters depends on the
        // platform; on Linux it does not include the backslash.
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException("The " + what + " '" + name + "' is not a plain name.");
    }
}
