using Tavlo.Engine.Text;

namespace Tavlo.App.Localization;

/// <summary>The regular and bold rich-text font assets of one language.</summary>
public sealed class TMProLanguageFontHelper
{
    public string languageCode = "";
    public FontAsset? regularFont;
    public FontAsset? boldFont;
}
