using Tavlo.Engine.Textures;

namespace Tavlo.App.Localization;

/// <summary>The sprite an image shows in one language.</summary>
public sealed class StringSpritePair
{
    public string language = "en";
    public Sprite? sprite;
}
