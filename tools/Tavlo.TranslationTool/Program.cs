/*
 * Turns a command line into one call on a LocalizationCreationHelper. Main hands the arguments and
 * console writers to Run, which looks up the action by its first argument, reads the remaining
 * options, builds the helper and invokes the action on it. The helper is built only after all
 * arguments have been accepted, so a usage error ends the run before any action starts.
 */
namespace Tavlo.TranslationTool;

/// <summary>The command line of the translation authoring tool: one action on one read-only data folder.</summary>
public static class Program
{
    private const string Usage =
        "usage: Tavlo.TranslationTool <action> --data <read-only data folder> [--import <folder name>] [--id <file id>] [--languages <code,code,...>] [--flat]\n" +
        "actions: CreateFakeOtherLanguagesID, CreateFakeDefaultLocalization, CreateFakeMetasInStreamingAssets, ConvertImportedFiles,\n" +
        "         SanatizeAsianLanguages, SanatizeAsianLanguagesInTestFolder, GetCharacterFilesForFontFiles";

    /// <summary>
    /// Keys match case-sensitively, so "convertimportedfiles" is rejected. Each delegate takes the
    /// helper as a parameter because none exists until the options are parsed.
    /// </summary>
    private static readonly Dictionary<string, Action<LocalizationCreationHelper>> Actions = new(StringComparer.Ordinal)
    {
        ["CreateFakeOtherLanguagesID"] = helper => helper.CreateFakeOtherLanguagesID(),
        ["CreateFakeDefaultLocalization"] = helper => helper.CreateFakeDefaultLocalization(),
        ["CreateFakeCardLocalizationMetaFiles"] = helper => helper.CreateFakeCardLocalizationMetaFiles(),
        ["CreateFakeActivityLocalizationMetaFiles"] = helper => helper.CreateFakeActivityLocalizationMetaFiles(),
        ["CreateFakeMetasInStreamingAssets"] = helper => helper.CreateFakeMetasInStreamingAssets(),
        ["RemoveAllButEnglishFiles"] = helper => helper.RemoveAllButEnglishFiles(),
        ["ConvertImportedFiles"] = helper => helper.ConvertImportedFiles(),
        ["SanatizeAsianLanguages"] = helper => helper.SanatizeAsianLanguages(),
        ["SanatizeAsianLanguagesInTestFolder"] = helper => helper.SanatizeAsianLanguagesInTestFolder(),
        ["GetCharacterFilesForFontFiles"] = helper => helper.GetCharacterFilesForFontFiles(),
    };

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Returns 0 when the action completes, 1 when it fails with one of the caught exception types,
    /// and 2 for a usage error.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0 || !Actions.TryGetValue(args[0], out Action<LocalizationCreationHelper>? action))
        {
            errors.WriteLine(Usage);
            return 2;
        }
        string? data = null;
        string import = LocalizationCreationHelper.DefaultImportFolderName;
        string id = "";
        List<string>? languages = null;
        bool flat = false;
        for (int i = 1; i < args.Length; i++)
        {
            string option = args[i];
            // Tested before the missing-value check because this option stands alone and may come
            // last.
            if (option == "--flat")
            {
                flat = true;
                continue;
            }
            if (i + 1 >= args.Length)
            {
                errors.WriteLine("missing value after " + option + "\n" + Usage);
                return 2;
            }
            // Advancing i here keeps the loop from reading the value as an option. The value is
            // taken verbatim, so "--import --flat" sets import to "--flat". A repeated option
            // keeps its last value.
            string value = args[++i];
            switch (option)
            {
                case "--data": data = value; break;
                case "--import": import = value; break;
                case "--id": id = value; break;
                // "de, fr,," yields "de" and "fr"; "," yields an empty list, which is not null and
                // so still replaces the helper's own languageCodes below.
                case "--languages": languages = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                default:
                    errors.WriteLine("unknown option " + option + "\n" + Usage);
                    return 2;
            }
        }
        if (data is null)
        {
            errors.WriteLine("--data is required\n" + Usage);
            return 2;
        }
        // Covers construction as well as the action. Exception types outside the filter propagate
        // to the caller.
        try
        {
            var helper = new LocalizationCreationHelper(data, output, import) { id = id, putImportedFilesIntoFolders = !flat };
            if (languages is not null)
                helper.languageCodes = languages;
            action(helper);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }
}
