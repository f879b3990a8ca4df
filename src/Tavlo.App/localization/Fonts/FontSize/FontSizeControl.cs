using System.Globalization;
using Tavlo.App.Core.Logging;

namespace Tavlo.App.Localization.FontSize;

/// <summary>The font size that lets a text of a given length fit the room its language was sized for.</summary>
public static class FontSizeControl
{
    /// <summary>The size for a text of <paramref name="length"/> characters in the current language; −1 when the language has no entry.</summary>
    public static int GetFontSize(int length, DynamicSizeHelper[] sizes)
    {
        string? language = TranslationManager.Instance?.currentLanguage;
        DynamicSizeHelper? entry = language == null ? null : Array.Find(sizes, e => e.language == language);
        if (entry == null)
            return -1;
        int size;
        if (entry.maxCharacters < length)
        {
            float ratio = entry.maxCharacters / (float)length;
            TavloDebugLogger.LogInfo(ratio.ToString(CultureInfo.InvariantCulture));
            size = (int)MathF.Floor(ratio * entry.maxFontSize);
        }
        else
        {
            size = entry.maxFontSize;
        }
        TavloDebugLogger.LogInfo("size:" + size);
        return size;
    }
}
