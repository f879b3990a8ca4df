/*
 * Runs the translation tool inside the test process, on a temporary data folder, and checks the
 * exit code, the printed text and the files it leaves. The tool reads English files from the
 * default folder and exports from the import folder, and writes its converted files and character
 * lists to the test folder. Every test fills its input folders first, since the temporary folder
 * starts with nothing but an empty default folder.
 */
using Tavlo.App.Core.Storage;
using Tavlo.App.Tests.Core;
using Tavlo.TranslationTool;

namespace Tavlo.App.Tests.Localization;

/// <summary>Runs the authoring tool's command line on a small read-only data folder.</summary>
public sealed class TranslationToolTests : IDisposable
{
    private readonly TempFolder data = new();

    private string DefaultFolder => Path.Combine(data.Path, "APPTranslationFiles");
    private string TestFolder => Path.Combine(data.Path, "APPTranslationFilesTest");
    private string ImportFolder => Path.Combine(data.Path, "APPTranslationImports");

    public TranslationToolTests() => Directory.CreateDirectory(DefaultFolder);

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Adds the data folder to every call, so the tool works on the temporary files, and catches
    /// both output streams in strings instead of the console.
    /// </summary>
    private (int Code, string Output, string Errors) Tool(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Tavlo.TranslationTool.Program.Run([.. args, "--data", data.Path], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Creates the parent folders as well, because exports lie one level deeper, in a folder named
    /// after their English file.
    /// </summary>
    private static void Write(string path, params (string Key, string Value)[] entries)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, TavloJson.DictToJson(entries.Select(e => new KeyValuePair<string, string>(e.Key, e.Value))));
    }

    private static Dictionary<string, string> Read(string path) => new(TavloJson.JsonToStrDict(File.ReadAllText(path)));

    /// <summary>
    /// Lists files with forward slashes and in ordinal order, so the same expected lists hold on
    /// each platform. In that order '-' comes before '/' and '.', which puts "en-GB/" before "en/".
    /// </summary>
    private string[] FilesUnder(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Three actions run on the same folder: one makes the main file for the given languages, one
    /// does it for a single named file, and one covers the main and the named files together. The
    /// placeholder text is the language code, so a text shows at once which file it came from.
    /// </summary>
    [Fact]
    public void Placeholder_languages_copy_the_english_keys_with_the_code_as_every_text()
    {
        Write(Path.Combine(DefaultFolder, "en.json"), ("Home", "Home"), ("Close", "Close"));
        Write(Path.Combine(DefaultFolder, "SignInSystem_en.json"), ("SignedIn", "Signed In"));
        // A .meta file ends differently from a translation file and has to be passed over.
        // Marketing has no real English file, so no Marketing_nl.json may appear.
        Write(Path.Combine(DefaultFolder, "Marketing_en.json.meta"), ("x", "y"));

        var (code, output, _) = Tool("CreateFakeDefaultLocalization", "--languages", "de,fr");
        Assert.Equal(0, code);
        Assert.Equal(new Dictionary<string, string> { ["Home"] = "de", ["Close"] = "de" }, Read(Path.Combine(DefaultFolder, "de.json")));
        Assert.Equal(new Dictionary<string, string> { ["Home"] = "fr", ["Close"] = "fr" }, Read(Path.Combine(DefaultFolder, "fr.json")));
        Assert.Contains("Created:" + Path.Combine(DefaultFolder, "fr.json"), output);

        Assert.Equal(0, Tool("CreateFakeOtherLanguagesID", "--id", "SignInSystem", "--languages", "lt").Code);
        Assert.Equal("lt", Read(Path.Combine(DefaultFolder, "SignInSystem_lt.json"))["SignedIn"]);

        (code, output, _) = Tool("CreateFakeMetasInStreamingAssets", "--languages", "nl");
        Assert.Equal(0, code);
        Assert.Equal("nl", Read(Path.Combine(DefaultFolder, "nl.json"))["Home"]);
        Assert.Equal("nl", Read(Path.Combine(DefaultFolder, "SignInSystem_nl.json"))["SignedIn"]);
        Assert.False(File.Exists(Path.Combine(DefaultFolder, "Marketing_nl.json")));
        Assert.EndsWith("Finished making all fake files in streaming assets" + Environment.NewLine, output);
    }

    /// <summary>
    /// An export folder carries the name of the English file and holds one file per language. The
    /// conversion turns this around: "SignInSystem_en.json/de.json" becomes
    /// "de/SignInSystem_de.json".
    /// </summary>
    [Fact]
    public void Exports_become_the_apps_files_in_one_folder_per_language()
    {
        Write(Path.Combine(ImportFolder, "SignInSystem_en.json", "de.json"), ("SignedIn", "Angemeldet"));
        // The region is dropped for this code, giving "pt", while zh-TW below keeps its region.
        Write(Path.Combine(ImportFolder, "SignInSystem_en.json", "pt-BR.json"), ("SignedIn", "Conectado"));
        Write(Path.Combine(ImportFolder, "SignInSystem_en.json", "en.json"), ("SignedIn", "Signed In"));
        Write(Path.Combine(ImportFolder, "SignInSystem_en.json", "zh-TW.json"), ("SignedIn", "已登入"));
        Write(Path.Combine(ImportFolder, "SignInSystem_en.json", "de.json.meta"), ("x", "y"));
        Write(Path.Combine(ImportFolder, "en.json", "en.json"), ("Home", "Home"));
        // This export produces no file of its own: the expected list has no en-GB.json for the
        // main texts.
        Write(Path.Combine(ImportFolder, "en.json", "en-GB.json"), ("Home", "Home page"));
        Write(Path.Combine(ImportFolder, "en.json", "ja.json"), ("Home", "ホーム"));

        Assert.Equal(0, Tool("ConvertImportedFiles").Code);
        Assert.Equal(
            ["de/SignInSystem_de.json", "en-GB/SignInSystem_en-GB.json", "en/SignInSystem_en.json", "en/en.json",
             "ja/ja.json", "pt/SignInSystem_pt.json", "zh-TW/SignInSystem_zh-TW.json"],
            FilesUnder(TestFolder));
        Assert.Equal("Conectado", Read(Path.Combine(TestFolder, "pt", "SignInSystem_pt.json"))["SignedIn"]);
        // SignInSystem had no en-GB export, so the British file is filled with the English text.
        Assert.Equal("Signed In", Read(Path.Combine(TestFolder, "en-GB", "SignInSystem_en-GB.json"))["SignedIn"]);

        // The results of the first run are removed, or they would appear in the listing of the
        // flat run.
        Directory.Delete(TestFolder, true);
        Assert.Equal(0, Tool("ConvertImportedFiles", "--flat").Code);
        Assert.Equal(
            ["SignInSystem_de.json", "SignInSystem_en-GB.json", "SignInSystem_en.json", "SignInSystem_pt.json",
             "SignInSystem_zh-TW.json", "en.json", "ja.json"],
            FilesUnder(TestFolder));
    }

    /// <summary>
    /// The character lists are made before the texts are spaced, because the second action rewrites
    /// the translation files in place.
    /// </summary>
    [Fact]
    public void Japanese_and_chinese_texts_are_spaced_and_their_characters_collected_for_the_fonts()
    {
        Write(Path.Combine(DefaultFolder, "ja.json"), ("Home", "ホーム"), ("Close", "閉じる"));
        Write(Path.Combine(DefaultFolder, "zh.json"), ("Home", "主页"));
        Write(Path.Combine(DefaultFolder, "de.json"), ("Home", "Start"));

        Assert.Equal(0, Tool("GetCharacterFilesForFontFiles").Code);
        string japanese = File.ReadAllText(Path.Combine(TestFolder, "charFile_ja.txt"));
        // The list opens with a fixed set of characters, and those of the translations follow in
        // the order they first occur: ホーム, then 閉じる.
        Assert.StartsWith("123456789TavloSrikLumceQnby$€£¥", japanese);
        Assert.EndsWith("ホーム閉じる", japanese);
        Assert.EndsWith("主页", File.ReadAllText(Path.Combine(TestFolder, "charFile_zh.txt")));
        Assert.DoesNotContain("S t", File.ReadAllText(Path.Combine(TestFolder, "charFile_zh-TW.txt")));
        // No character may occur twice. Counting runes instead of chars keeps a character made of
        // two UTF-16 units as one.
        Assert.Equal(japanese.EnumerateRunes().Count(), japanese.EnumerateRunes().Distinct().Count());

        Assert.Equal(0, Tool("SanatizeAsianLanguages").Code);
        // A space goes between neighbouring characters, so three become five. The German file has
        // to stay as it was.
        Assert.Equal("ホ ー ム", Read(Path.Combine(DefaultFolder, "ja.json"))["Home"]);
        Assert.Equal("主 页", Read(Path.Combine(DefaultFolder, "zh.json"))["Home"]);
        Assert.Equal("Start", Read(Path.Combine(DefaultFolder, "de.json"))["Home"]);
    }

    /// <summary>
    /// In the second case "de" is valid and comes first, yet no de.json may be written, so the
    /// whole list has to be checked before the first file is made.
    /// </summary>
    [Theory]
    [InlineData("CreateFakeOtherLanguagesID", "--id", "../../etc/x")]
    [InlineData("CreateFakeDefaultLocalization", "--languages", "de,../x")]
    [InlineData("NoSuchAction")]
    public void Names_that_lead_out_of_the_folder_and_unknown_actions_are_refused(params string[] args)
    {
        // The English source gives the first two actions something to copy. Without it an
        // unchanged folder would prove nothing about the refusal.
        Write(Path.Combine(DefaultFolder, "en.json"), ("Home", "Home"));
        Assert.NotEqual(0, Tool(args).Code);
        Assert.Equal(["en.json"], FilesUnder(DefaultFolder));
    }

    [Fact]
    public void Tabs_are_escaped_for_json() => Assert.Equal("a\\\tb", LocalizationCreationHelper.SanatizeForJSON("a\tb"));
}
