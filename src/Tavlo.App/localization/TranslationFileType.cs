/*
 * Distinguishes two kinds of translation file by fixed integer values.
 */
namespace Tavlo.App.Localization;

public enum TranslationFileType
{
    SDK = 0,
    APP = 1,
}
