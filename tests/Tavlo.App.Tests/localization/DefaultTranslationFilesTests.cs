/*
 * Reads the translation files copied beside the test binaries and compares every listed language
 * with English. The language list supplies the codes, and TranslationPaths turns a file name and a
 * code into the name to open. Missing keys, extra keys, blank texts and lost placeholders are
 * gathered as messages, so one run reports them together.
 */
using Tavlo.App.Core.Storage;
using Tavlo.App.Localization;

namespace Tavlo.App.Tests.Localization;

/// <summary>
/// The shipped translation files: English is the source of every key, every listed language has every file and key,
/// the language list's own translation file among them (without it every start would download a language archive).
/// </summary>
public sealed class DefaultTranslationFilesTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "resources", "APPTranslationFiles");
    private static readonly string[] FileNames = ["", "SignInSystem", "Marketing", "ARPopup", TranslationManager.LanguageListName];

    [Fact]
    public void The_language_list_names_the_required_languages_with_their_web_codes()
    {
        var table = SupportedLanguageList.Parse(File.ReadAllText(Path.Combine(Folder, TranslationPaths.LanguageListFileName)));
        foreach (string code in new[] { "en", "de", "fr", "es", "ar", "ja" })
            Assert.Equal(code, table[code]);
    }

    [Fact]
    public void Every_language_has_exactly_the_english_keys_with_their_placeholders()
    {
        // The codes come from the shipped list itself, so a language added there is checked
        // without changing this test.
        var codes = SupportedLanguageList.AppCodes(File.ReadAllText(Path.Combine(Folder, TranslationPaths.LanguageListFileName)));
        var problems = new List<string>();
        foreach (string name in FileNames)
        {
            var english = Read(TranslationPaths.FileName(name, "en"));
            foreach (string code in codes.Where(c => c != "en"))
            {
                string fileName = TranslationPaths.FileName(name, code);
                var translated = Read(fileName);
                // The difference is taken both ways, since equal key counts could still hide one
                // missing and one extra key.
                problems.AddRange(english.Keys.Except(translated.Keys).Select(key => fileName + " lacks " + key));
                problems.AddRange(translated.Keys.Except(english.Keys).Select(key => fileName + " has extra " + key));
                foreach ((string key, string text) in translated)
                {
                    if (text.Trim().Length == 0)
                        problems.Add(fileName + " has an empty " + key);
                    foreach (string placeholder in new[] { "___", "AppName" })
                    {
                        // A placeholder is required only where the English text has it. A key
                        // unknown to English is passed over here, because it has already been
                        // reported as extra.
                        if (english.TryGetValue(key, out string? source) && source.Contains(placeholder) && !text.Contains(placeholder))
                            problems.Add(fileName + " loses " + placeholder + " in " + key);
                    }
                }
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// A file that does not exist makes ReadAllText throw, so it ends the test at once and is not
    /// added to the list of problems.
    /// </summary>
    private static Dictionary<string, string> Read(string fileName) =>
        new(TavloJson.JsonToStrDict(File.ReadAllText(Path.Combine(Folder, fileName))));
}
