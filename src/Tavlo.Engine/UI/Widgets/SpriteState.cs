using Tavlo.Engine.Textures;

namespace Tavlo.Engine.UI;

/// <summary>The sprites a selectable's target image shows per state when its transition swaps sprites.</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}
