/*
 * Copies the shipped translation files over the default folder of the test, then starts the
 * service once for each language code in the shipped list. Every start has to load the three named
 * files, the main file and the language list without logging the missing-file error.
 */
using Tavlo.App.Core.Preferences;
using Tavlo.App.Localization;

namespace Tavlo.App.Tests.Localization;

/// <summary>A start from the translation files the app ships finds every file it loads without the server.</summary>
public sealed class ShippedTranslationStartTests : LocalizationTest
{
    private static readonly string ShippedFolder = Path.Combine(AppContext.BaseDirectory, "resources", "APPTranslationFiles");

    [Fact]
    public void Every_listed_language_loads_its_files_from_the_shipped_folder_with_the_server_down()
    {
        foreach (string file in Directory.GetFiles(ShippedFolder))
            File.Copy(file, Path.Combine(DefaultFolder, Path.GetFileName(file)), overwrite: true);
        var codes = SupportedLanguageList.AppCodes(File.ReadAllText(Path.Combine(ShippedFolder, TranslationPaths.LanguageListFileName)));

        foreach (string code in codes)
        {
            // The stored choice has to be set before the start, because the service takes its
            // first language from it.
            TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, code);
            TranslationManager service = StartService(false, "SignInSystem", "Marketing", "ARPopup");

            Assert.Equal(code, service.currentLanguage);
            // The order counts here: named files come as requested and the language list comes
            // last.
            Assert.Equal(new[] { "SignInSystem", "Marketing", "ARPopup", "", TranslationManager.LanguageListName }, service.LoadedFileNames);
            Assert.DoesNotContain(Errors, message => message.StartsWith("There is no translation file in streaming for:", StringComparison.Ordinal));
            Restart();
        }
    }
}
