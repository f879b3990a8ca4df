/*
 * Holds one entry of the list that SelfImageAgent searches by language code when it starts.
 */
using Tavlo.Engine.Textures;

namespace Tavlo.App.Localization;

/// <summary>A sprite for one language code.</summary>
public struct ImageLocalizationPair
{
    public string key;
    public Sprite? value;

    public ImageLocalizationPair(string key, Sprite? value)
    {
        this.key = key;
        this.value = value;
    }
}
