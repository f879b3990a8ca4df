using System.Text.Json;
using Tavlo.Service.Functions;

namespace Tavlo.Service.Translations;

/// <summary>
/// "Translation_Check": compares the app's translation version with the published one. Answers "-1" when
/// a field is missing, "-2" when nothing is published for the app, "0" when the versions match, and
/// otherwise {"SupportLanguage": the language list, "Version": the published version}.
/// </summary>
internal static class TranslationCheck
{
    public const string Name = "Translation_Check";

    public static DatabaseFunctionResult Handle(DatabaseFunctionRequest request)
    {
        string? appFolder = request.Field("AppID");
        string? version = request.Field("Version");
        if (string.IsNullOrEmpty(appFolder) || string.IsNullOrEmpty(version))
            return DatabaseFunctionResult.Text("-1");
        if (!TranslationApp.IsValidAppFolder(appFolder))
            return DatabaseFunctionResult.Text("-2");
        string? published = TranslationStore.ReadVersion(request.Connection, request.Transaction, appFolder);
        string? listPath = request.Service.Files.ResolveExistingFile(TranslationApp.StorePath(appFolder, TranslationApp.LanguageListFileName));
        if (published is null || listPath is null)
            return DatabaseFunctionResult.Text("-2");
        if (published == version)
            return DatabaseFunctionResult.Text("0");
        var reply = new Dictionary<string, string>
        {
            ["SupportLanguage"] = File.ReadAllText(listPath),
            ["Version"] = published,
        };
        return DatabaseFunctionResult.Json(JsonSerializer.Serialize(reply));
    }
}
