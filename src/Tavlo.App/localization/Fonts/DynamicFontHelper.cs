using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>The font a group of texts uses in one language.</summary>
public sealed class DynamicFontHelper
{
    public string language = "en";
    public Font? fontForLangugae;
}
