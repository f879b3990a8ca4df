using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>The regular and bold plain-text fonts of one language.</summary>
public sealed class LanguageFontHelper
{
    public string languageCode = "";
    public Font? regularFont;
    public Font? boldFont;
}
