using System.Text.RegularExpressions;

namespace Tavlo.App.Content;

/// <summary>
/// What a teacher reads when a model cannot be opened: the kind of fault, in the program's languages. The importer's
/// own words, which name the exact part of the file, go to the log.
/// </summary>
public static partial class ModelErrorText
{
    public const string DamagedKey = "ModelErrorDamaged";
    public const string MissingPartKey = "ModelErrorMissingPart";

    private const string DamagedText = "The model file is damaged and cannot be opened.";
    private const string MissingPartText = "The model refers to a part it does not contain ({0}).";

    private static readonly (string Pattern, string Key, string Text)[] Kinds =
    [
        ("outside its folder", "ModelErrorOutsideFolder", "The model refers to a file outside its folder, which is not opened."),
        ("is not a 3D model", "ModelErrorNotAModel", "This file is not a 3D model that the program can open."),
        ("nested more than", "ModelErrorTooDeep", "The model's parts are nested too deeply to open."),
        ("time limit", "ModelErrorTimeLimit", "The model took too long to open."),
        ("more than the limit", "ModelErrorTooLarge", "The model is larger than the program can open."),
        ("larger than", "ModelErrorTooLarge", "The model is larger than the program can open."),
        ("too large", "ModelErrorTooLarge", "The model is larger than the program can open."),
        ("more than the allowed size", "ModelErrorTooLarge", "The model is larger than the program can open."),
        ("needs more memory", "ModelErrorTooLarge", "The model is larger than the program can open."),
    ];

    /// <summary>Every key this class reads from the translation files.</summary>
    public static IEnumerable<string> Keys => Kinds.Select(kind => kind.Key).Append(DamagedKey).Append(MissingPartKey).Distinct();

    /// <summary>The user's words for an import error; <paramref name="translate"/> answers a key's text or the English given.</summary>
    public static string ForUser(string error, Func<string, string, string> translate)
    {
        var missing = MissingPart().Match(error);
        if (missing.Success) return translate(MissingPartKey, MissingPartText).Replace("{0}", missing.Groups[1].Value);
        foreach (var (pattern, key, text) in Kinds)
        {
            if (error.Contains(pattern, StringComparison.OrdinalIgnoreCase)) return translate(key, text);
        }
        return translate(DamagedKey, DamagedText);
    }

    [GeneratedRegex(@"The model's (.{1,60}?) does not exist")]
    private static partial Regex MissingPart();
}
